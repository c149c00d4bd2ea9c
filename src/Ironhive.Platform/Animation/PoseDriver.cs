using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Animation;

/// <summary>
/// Procedural animation for models built from parts: finds the joints by name among the object's
/// descendants and swings them from the animator's parameters every late hook. Each joint turns
/// about its own origin, so a limb's pivot (shoulder, hip) must be its object's origin with the
/// limb hanging down along -Y. A positive pitch swings a hanging limb backward and leans an
/// upright part forward.
/// </summary>
public sealed class PoseDriver : Behaviour, IAnimatorListener
{
    public static readonly string[] BipedJoints = { "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" };
    public static readonly string[] QuadrupedJoints = { "Body", "Head", "LegFL", "LegFR", "LegBL", "LegBR", "Tail" };

    // Biped slots.
    const int Hips = 0, Torso = 1, BHead = 2, ArmL = 3, ArmR = 4, LegL = 5, LegR = 6;
    // Quadruped slots.
    const int Body = 0, QHead = 1, LegFL = 2, LegFR = 3, LegBL = 4, LegBR = 5, Tail = 6;
    const int JointCount = 7;

    const float Tau = MathF.PI * 2f;
    const float ThrowRelease = 1.28f;

    Animator? _animator;
    PoseInputs _inputs = PoseInputs.For(PosePreset.GroundEnemy);
    int _speedId, _runId, _walkId, _idleId, _backId, _groundId, _aimId, _throwId, _slamId, _recoilId;

    readonly Transform?[] _joints = new Transform?[JointCount];
    readonly Quaternion[] _restRotation = new Quaternion[JointCount];
    readonly Vector3[] _restPosition = new Vector3[JointCount];
    bool _bound;
    float _unit = 1f;

    float _gait, _phase, _idleClock, _air, _aim, _recoil;
    float _throwTime = -1f, _throwWeight, _slamTime = -1f, _slamWeight;

    public PoseDriver() => ResolveIds();

    /// <summary>The controller read each frame; when unset, the one on this object or the nearest above it.</summary>
    public Animator? Animator
    {
        get => _animator;
        set
        {
            if (ReferenceEquals(_animator, value)) return;
            _animator?.RemoveListener(this);
            _animator = value;
            _animator?.AddListener(this);
        }
    }

    public PoseInputs Inputs
    {
        get => _inputs;
        set
        {
            _inputs = value ?? throw new ArgumentNullException(nameof(value));
            ResolveIds();
            // The joints go back to rest first, so the next binding does not take a swung pose for rest.
            if (_bound) ResetPose();
            _bound = false;
        }
    }

    public void UsePreset(PosePreset preset) => Inputs = PoseInputs.For(preset);

    /// <summary>Full walk and run cycles per second (two steps each).</summary>
    public float WalkCycleRate { get; set; } = 1.0f;
    public float RunCycleRate { get; set; } = 1.6f;
    /// <summary>Leg swing in degrees at a full walk and a full run.</summary>
    public float WalkSwing { get; set; } = 28f;
    public float RunSwing { get; set; } = 45f;
    /// <summary>How fast the gait follows its target, in gait units per second.</summary>
    public float BlendRate { get; set; } = 4f;

    /// <summary>-1 backward walk, 0 stand, 1 walk, 2 run, as blended this frame.</summary>
    public float Gait => _gait;
    public int BoundJointCount { get; private set; }

    public Transform? GetJoint(int slot) => _joints[slot];

    /// <summary>The joint of that name (see <see cref="BipedJoints"/> / <see cref="QuadrupedJoints"/>), if the model has it.</summary>
    public Transform? GetJoint(string name)
    {
        var names = _inputs.Rig == PoseRig.Biped ? BipedJoints : QuadrupedJoints;
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return _joints[i];
        return null;
    }

    /// <summary>A gun volley's kick; adds up to a full kick and dies away in a fraction of a second.</summary>
    public void Kick(float strength = 1f) => _recoil = MathF.Min(1f, _recoil + strength);

    void ResolveIds()
    {
        _speedId = Id(_inputs.SpeedFloat);
        _runId = Id(_inputs.RunBool);
        _walkId = Id(_inputs.WalkBool);
        _idleId = Id(_inputs.IdleBool);
        _backId = Id(_inputs.BackBool);
        _groundId = Id(_inputs.GroundDistanceFloat);
        _aimId = Id(_inputs.AimBool);
        _throwId = Id(_inputs.ThrowBool);
        _slamId = Id(_inputs.SlamBool);
        _recoilId = Id(_inputs.RecoilTrigger);
    }

    static int Id(string? name) => name == null ? 0 : Animator.StringToHash(name);

    /// <summary>Finds the joints and takes their current local pose as the rest pose.</summary>
    public void Bind()
    {
        var names = _inputs.Rig == PoseRig.Biped ? BipedJoints : QuadrupedJoints;
        BoundJointCount = 0;
        for (int i = 0; i < JointCount; i++)
        {
            var t = FindDescendant(Transform, names[i]);
            _joints[i] = t;
            if (t == null) continue;
            _restRotation[i] = t.LocalRotation;
            _restPosition[i] = t.LocalPosition;
            BoundJointCount++;
        }
        // Bob and crouch scale with the model: the height of its hips (or body) above the root.
        var pelvis = _joints[0];
        float h = pelvis == null ? 0f : MathF.Abs(_restPosition[0].Y);
        _unit = h > 0.05f ? h : 1f;
        _bound = true;
    }

    static Transform? FindDescendant(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.Name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDescendant(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Puts every joint back to its rest pose and forgets the motion so far.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < JointCount; i++)
        {
            var t = _joints[i];
            if (t == null) continue;
            t.LocalRotation = _restRotation[i];
            t.LocalPosition = _restPosition[i];
        }
        _gait = _phase = _idleClock = _air = _aim = _recoil = 0f;
        _throwTime = _slamTime = -1f;
        _throwWeight = _slamWeight = 0f;
    }

    void IAnimatorListener.OnRebind(Animator animator) { if (_bound) ResetPose(); }

    protected internal override void Start()
    {
        if (_animator is null) Animator = GetComponent<Animator>() ?? Object.GetComponentInParent<Animator>();
        if (!_bound) Bind();
    }

    protected internal override void OnDestroy() => _animator?.RemoveListener(this);

    protected internal override void LateUpdate()
    {
        var a = _animator;
        // A switched-off controller holds the pose it had.
        if (a is null || !a.IsActiveAndEnabled) return;
        if (!_bound) Bind();
        float dt = Runtime.Time.DeltaTime * a.Speed;
        // Also a speed or a frame time that is not a number: the pose holds rather than turning to NaN.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        Advance(a, dt);
        if (_inputs.Rig == PoseRig.Biped) PoseBiped();
        else PoseQuadruped();
    }

    // ---------- state from parameters ----------

    float TargetGait(Animator a)
    {
        var p = _inputs;
        if (_speedId != 0)
        {
            float v = a.GetFloat(_speedId);
            if (MathF.Abs(v) < p.StandBelow) return 0f;
            if (v < 0f) return MathF.Max(-1f, v / p.WalkAt);
            if (v <= p.WalkAt) return v / p.WalkAt;
            return 1f + MathUtil.Clamp01((v - p.WalkAt) / MathF.Max(1e-4f, p.RunAt - p.WalkAt));
        }
        if (_runId != 0 && a.GetBool(_runId)) return 2f;
        bool idle = _idleId != 0 && a.GetBool(_idleId);
        if (_backId != 0 && a.GetBool(_backId) && (_idleId == 0 || idle)) return -1f;
        if (idle) return 0f;
        if (_walkId != 0) return a.GetBool(_walkId) ? 1f : 0f;
        return 1f;
    }

    void Advance(Animator a, float dt)
    {
        _gait = MathUtil.MoveTowards(_gait, TargetGait(a), BlendRate * dt);
        float g = MathF.Abs(_gait);
        float rate = g <= 1f ? WalkCycleRate : WalkCycleRate + (RunCycleRate - WalkCycleRate) * (g - 1f);
        if (g > 1e-4f) _phase = (_phase + MathF.Sign(_gait) * rate * dt * Tau) % Tau;
        _idleClock += dt;

        var p = _inputs;
        float airTarget = 0f;
        if (_groundId != 0)
        {
            float h = a.GetFloat(_groundId);
            airTarget = MathUtil.Clamp01((h - p.AirborneFrom) / MathF.Max(1e-4f, p.AirborneFull - p.AirborneFrom));
        }
        _air = MathUtil.MoveTowards(_air, airTarget, 5f * dt);
        _aim = MathUtil.MoveTowards(_aim, _aimId != 0 && a.GetBool(_aimId) ? 1f : 0f, 5f * dt);

        Action(a, _throwId, dt, ref _throwTime, ref _throwWeight);
        Action(a, _slamId, dt, ref _slamTime, ref _slamWeight);

        if (_recoilId != 0 && a.ConsumeTrigger(_recoilId)) Kick();
        _recoil *= MathF.Exp(-10f * dt);
    }

    // An action plays from its rising edge while its bool holds, then blends out.
    static void Action(Animator a, int id, float dt, ref float time, ref float weight)
    {
        bool on = id != 0 && a.GetBool(id);
        if (on)
        {
            time = time < 0f ? 0f : time + dt;
            weight = MathUtil.MoveTowards(weight, 1f, 8f * dt);
        }
        else
        {
            weight = MathUtil.MoveTowards(weight, 0f, 4f * dt);
            if (weight <= 0f) time = -1f;
        }
    }

    float Swing(float g) => g <= 1f ? g * WalkSwing : WalkSwing + (RunSwing - WalkSwing) * (g - 1f);

    void Set(int slot, float pitch, float yaw, float roll, float rise = 0f)
    {
        var t = _joints[slot];
        if (t == null) return;
        t.LocalRotation = _restRotation[slot] * MathUtil.Euler(pitch, yaw, roll);
        t.LocalPosition = _restPosition[slot] + new Vector3(0f, rise, 0f);
    }

    static float Smooth(float t) { t = MathUtil.Clamp01(t); return t * t * (3f - 2f * t); }
    static float L(float a, float b, float t) => a + (b - a) * t;

    // ---------- biped ----------

    void PoseBiped()
    {
        float g = MathF.Abs(_gait);
        float run = MathUtil.Clamp01(g - 1f);
        float idle = 1f - MathUtil.Clamp01(g);
        float s = MathF.Sin(_phase);
        float swing = Swing(g);
        float breath = MathF.Sin(_idleClock * Tau * 0.25f);

        // Legs: opposite swings, tucked up in the air.
        float legL = L(swing * s, -45f, _air);
        float legR = L(-swing * s, -20f, _air);

        // Arms: counter-swing, held forward to aim, thrown up in the air.
        float armSwing = swing * 0.8f;
        float armL = -armSwing * s - 15f * run;
        float armR = armSwing * s - 15f * run;
        armL = L(armL, -85f + 3f * s * g, _aim);
        armR = L(armR, -85f - 3f * s * g, _aim);
        armL = L(armL, -35f, _air * 0.7f);
        armR = L(armR, -35f, _air * 0.7f);
        float armRollL = 2f * breath * idle + 25f * _air;
        float armRollR = -2f * breath * idle - 25f * _air;

        float lean = 10f * run + 1.5f * breath * idle - 6f * _recoil;
        float hipsRise = -0.04f * _unit * (s * s) * MathUtil.Clamp01(g) * (1f + run) + 0.008f * _unit * breath * idle;
        float hipsYaw = 0.15f * swing * s;
        float torsoYaw = -0.25f * swing * s;
        float headYaw = 6f * MathF.Sin(_idleClock * Tau * 0.13f) * idle;
        float headPitch = -0.5f * lean;

        // Fireball: wind up overhead, release at the launch moment, follow through.
        if (_throwWeight > 0f)
        {
            float t = MathF.Max(0f, _throwTime), w = _throwWeight;
            float arm = t < 0.9f ? L(0f, -170f, Smooth(t / 0.9f))
                : t < ThrowRelease ? -170f
                : L(-170f, -70f, Smooth((t - ThrowRelease) / 0.17f));
            float bend = t < ThrowRelease ? -10f * Smooth(t / 0.9f) : L(-10f, 15f, Smooth((t - ThrowRelease) / 0.17f));
            armR = L(armR, arm, w);
            armL = L(armL, -30f, w);
            lean = L(lean, bend, w);
            torsoYaw = L(torsoYaw, t < ThrowRelease ? 20f : -10f, w);
        }

        // Blast: both arms up, then slammed down with a crouch.
        if (_slamWeight > 0f)
        {
            float t = MathF.Max(0f, _slamTime), w = _slamWeight;
            float up = Smooth(t / 0.35f), down = Smooth((t - 0.35f) / 0.2f);
            float arm = L(L(0f, -165f, up), -40f, down);
            armL = L(armL, arm, w);
            armR = L(armR, arm, w);
            lean = L(lean, L(L(0f, -8f, up), 20f, down), w);
            hipsRise = L(hipsRise, -0.15f * _unit * down, w);
            legL = L(legL, -20f * down, w);
            legR = L(legR, -20f * down, w);
        }

        armL -= 12f * _recoil;
        armR -= 12f * _recoil;

        Set(Hips, 0f, hipsYaw, 0f, hipsRise);
        Set(Torso, lean, torsoYaw, 0f);
        Set(BHead, headPitch, headYaw - 0.5f * torsoYaw, 0f);
        Set(ArmL, armL, 0f, armRollL);
        Set(ArmR, armR, 0f, armRollR);
        Set(LegL, legL, 0f, 0f);
        Set(LegR, legR, 0f, 0f);
    }

    // ---------- quadruped ----------

    void PoseQuadruped()
    {
        float g = MathF.Abs(_gait);
        float run = MathUtil.Clamp01(g - 1f);
        float idle = 1f - MathUtil.Clamp01(g);
        float s = MathF.Sin(_phase);
        float swing = Swing(g) * 0.85f;
        float breath = MathF.Sin(_idleClock * Tau * 0.3f);

        // Walk is a trot (diagonal pairs together); a run turns into a bound (front pair, then back pair).
        float fl = swing * s;
        float fr = swing * s * (2f * run - 1f);
        float bl = -swing * s;
        float br = swing * s * (1f - 2f * run);

        float rise = -0.03f * _unit * (s * s) * MathUtil.Clamp01(g) * (1f + run) + 0.006f * _unit * breath * idle;
        float rock = 6f * run * MathF.Cos(_phase);
        float nod = 4f * MathUtil.Clamp01(g) * MathF.Sin(2f * _phase) - 0.5f * rock;
        float look = 10f * MathF.Sin(_idleClock * Tau * 0.11f) * idle;
        float wag = (10f + 15f * run) * MathF.Sin(2f * _phase) * MathUtil.Clamp01(g)
                    + 8f * MathF.Sin(_idleClock * Tau * 0.5f) * idle;

        Set(Body, rock, 0f, 0f, rise);
        Set(QHead, nod, look, 0f);
        Set(LegFL, fl, 0f, 0f);
        Set(LegFR, fr, 0f, 0f);
        Set(LegBL, bl, 0f, 0f);
        Set(LegBR, br, 0f, 0f);
        Set(Tail, 0f, wag, 0f);
    }
}
