using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Mission;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

// Small behaviours the mission scene's builders attach: presentation glue between the game's
// behaviours and what the player sees. None of them changes a rule of the game.

/// <summary>
/// Carries the look the mission controller gave the robot's two dressed parts (body and visor
/// materials in slots 0 and 1) over to every other part of the model.
/// </summary>
public sealed class RobotDresser : Behaviour
{
    protected override void Start()
    {
        var torso = Models.FindPart(Object, "Torso")?.GetComponent<MeshRenderer>();
        if (torso is null || torso.Materials.Length < 2) return;
        var body = torso.Materials[0];
        var face = torso.Materials[1];
        var kept = torso.Materials;
        var hips = Models.FindPart(Object, "Hips")?.GetComponent<MeshRenderer>();
        var keptHips = hips?.Materials;
        Models.DressRobot(Object, body, face);
        // The two dressed parts keep their two slots, as the mission controller expects them.
        torso.Materials = kept;
        if (hips is not null && keptHips is not null) hips.Materials = keptHips;
    }
}

/// <summary>The robot's jet trails: on while it is in the air or running.</summary>
public sealed class JetTrail : Behaviour
{
    TrailRenderer? _trail;
    public ThirdPersonController? Walker;

    protected override void Awake() => _trail = GetComponent<TrailRenderer>();

    protected override void Update()
    {
        if (_trail is null || Walker is null) return;
        var v = Walker.Velocity;
        bool fast = v.X * v.X + v.Z * v.Z > (Walker.WalkSpeed + 1f) * (Walker.WalkSpeed + 1f);
        _trail.Emitting = Walker.JetsFiring || !Walker.IsGrounded || fast;
    }
}

/// <summary>The blast's look: rings of light that swell out from the robot while the effect shows, started over by a rebind.</summary>
public sealed class BlastWave : Behaviour
{
    static readonly Lazy<Mesh> Ring = new(() => BuildRing(48, 0.82f, 0.35f));

    readonly Transform[] _rings = new Transform[3];
    readonly MeshRenderer[] _renderers = new MeshRenderer[3];
    Animator? _animator;

    public float Radius = 6f;
    public float Period = 1.2f;

    /// <summary>The pellet each wave sends out; none means the blast is only a light show.</summary>
    public Template? Shock;
    public int ShockCount = 16;
    public float ShockSpeed = 28f;
    int _wavesSent;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        var material = new Material("Blast", Palette.Visor) { Unlit = true, Transparent = true };
        for (int i = 0; i < _rings.Length; i++)
        {
            var o = Runtime.Create("Wave" + i, Object);
            o.Transform.LocalPosition = new Vector3(0, 0.2f + i * 0.5f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Ring.Value;
            r.Material = material;
            _rings[i] = o.Transform;
            _renderers[i] = r;
        }
    }

    void SendWave()
    {
        var centre = Transform.Position + new Vector3(0f, 1f, 0f);
        for (int i = 0; i < ShockCount; i++)
        {
            float a = MathF.Tau * i / ShockCount;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var pellet = Runtime.Spawn(Shock!, centre + dir * 0.8f, MathUtil.LookRotation(dir));
            var rb = pellet.GetComponent<Ironhive.Platform.Physics.RigidBody>();
            if (rb is not null) rb.Velocity = dir * ShockSpeed;
        }
    }

    /// <summary>A band of light: a flat annulus from <paramref name="inner"/> to radius 1 and a low wall round its rim.</summary>
    static Mesh BuildRing(int segments, float inner, float wall)
    {
        var v = new Vector3[segments * 4];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var idx = new int[segments * 12];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[i * 4] = d * inner; v[i * 4 + 1] = d; v[i * 4 + 2] = d; v[i * 4 + 3] = d + new Vector3(0, wall, 0);
            n[i * 4] = n[i * 4 + 1] = Vector3.UnitY;
            n[i * 4 + 2] = n[i * 4 + 3] = d;
            uv[i * 4 + 3] = Vector2.UnitY;
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 4, b = (i + 1) % segments * 4, k = i * 12;
            // Top face, wound to face up; then the outer wall, wound to face out.
            idx[k] = a; idx[k + 1] = a + 1; idx[k + 2] = b;
            idx[k + 3] = b; idx[k + 4] = a + 1; idx[k + 5] = b + 1;
            idx[k + 6] = a + 2; idx[k + 7] = b + 2; idx[k + 8] = a + 3;
            idx[k + 9] = b + 2; idx[k + 10] = b + 3; idx[k + 11] = a + 3;
        }
        var m = new Mesh("BlastRing") { Vertices = v, Normals = n, UVs = uv, Indices = idx };
        m.MarkChanged();
        return m;
    }

    protected override void OnEnable() => _wavesSent = 0;

    protected override void LateUpdate()
    {
        float t = _animator is not null ? _animator.StateTime : 0f;
        // A rebind starts the time line over; every ring that starts sends its pellets.
        if (t < Period * (_wavesSent - 1)) _wavesSent = 0;
        while (Shock is not null && t >= Period * _wavesSent)
        {
            SendWave();
            _wavesSent++;
        }
        for (int i = 0; i < _rings.Length; i++)
        {
            float phase = (t / Period + i / 3f) % 1f;
            float s = 0.3f + phase * Radius;
            _rings[i].LocalScale = new Vector3(s, 1f, s);
            _renderers[i].Alpha = (1f - phase) * 0.8f;
        }
    }
}

/// <summary>Turns a pickup slowly so it catches the eye.</summary>
public sealed class PickupMotion : Behaviour
{
    public float SpinRate = 90f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) Transform.Rotate(0f, SpinRate * dt, 0f);
    }
}

/// <summary>
/// A hidden form's controls are scaled to nothing rather than switched off; this switches their
/// content off too, so a hidden form's buttons take no keys.
/// </summary>
public sealed class ScaleGate : Behaviour
{
    public SceneObject? Content;

    protected override void LateUpdate()
    {
        var c = Content;
        if (c is null) return;
        bool shown = Transform.LocalScale.X > 1e-4f;
        if (c.ActiveSelf != shown) c.SetActive(shown);
    }
}

/// <summary>A second key for a button (Escape for pause and back): clicks it when that key goes down.</summary>
public sealed class KeyClick : Behaviour
{
    public Key Key;
    public Button? Target;

    protected override void Update()
    {
        var b = Target;
        if (b is null || !Input.GetKeyDown(Key) || !b.IsActiveAndEnabled || !b.Interactable) return;
        b.Click();
    }
}

/// <summary>
/// Starts the mission controller's typewriter each time the objective panel opens, on a clean label,
/// and stops it when the panel closes: the typewriter ends by freezing the game for the OK button,
/// which must not happen to a player who pressed OK before the text was out.
/// </summary>
public sealed class ObjectiveTyper : Behaviour
{
    public UIScript? Mission;
    bool _started;
    Ironhive.Platform.Time.Routine? _typing;

    protected override void Start()
    {
        _started = true;
        Type();
    }

    protected override void OnEnable()
    {
        // The first opening waits for the start hook, when the controller has been set up.
        if (_started) Type();
    }

    protected override void OnDisable()
    {
        var m = Mission;
        if (m is not null && _typing is not null) m.StopCoroutine(_typing);
        _typing = null;
    }

    void Type()
    {
        var m = Mission;
        if (m is null || !m.MissionBuilt) return;
        m.textComp.Value = "";
        _typing = m.StartCoroutine(m.TypeText());
    }
}

/// <summary>The score pop-up: grows in and fades out, starting over whenever its controller is rebound.</summary>
public sealed class PopUpPulse : Behaviour
{
    Animator? _animator;
    Text? _text;
    Color _base;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _text = GetComponent<Text>();
        if (_text is not null) _base = _text.Color;
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _text is null) return;
        float t = _animator.StateTime;
        float grow = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - MathF.Min(0.2f, (t - 0.15f) * 0.8f);
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        float fade = t < 0.8f ? 1f : MathF.Max(0f, 1f - (t - 0.8f) / 0.4f);
        _text.Color = _base.WithAlpha(_base.A / 255f * fade);
    }
}

/// <summary>
/// Shows a special's cool-down on its button: while the button is not interactable a dark radial
/// fill winds down over the expected time and the seconds left count down on it.
/// </summary>
public sealed class CooldownDial : Behaviour
{
    static readonly string[] Seconds = BuildSeconds();

    public Button? Button;
    public Image? Fill;
    public Text? Label;
    /// <summary>Expected length of the cool-down, seconds of game time.</summary>
    public float Duration = 1f;
    float _left;
    bool _running;

    protected override void Update()
    {
        var b = Button;
        if (b is null) return;
        if (!b.Interactable)
        {
            if (!_running) { _running = true; _left = Duration; }
            _left = MathF.Max(0f, _left - Time.DeltaTime);
        }
        else _running = false;

        float fraction = _running && Duration > 0f ? _left / Duration : 0f;
        if (Fill is not null)
        {
            Fill.FillAmount = fraction;
            Fill.Enabled = _running;
        }
        if (Label is not null)
        {
            int s = (int)MathF.Ceiling(_left);
            Label.Value = _running && s > 0 ? Seconds[Math.Min(s, Seconds.Length - 1)] : "";
        }
    }

    static string[] BuildSeconds()
    {
        var s = new string[61];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
}

/// <summary>Keeps firing while a fire button is held: a volley at the press, then one every <see cref="Interval"/> seconds.</summary>
public sealed class AutoFire : Behaviour
{
    public Button? Button;
    public Action? Fire;
    public float Interval = 0.22f;
    float _wait;
    bool _was;

    protected override void Update()
    {
        var b = Button;
        bool held = b is not null && b.IsHeld && b.Interactable && b.IsActiveAndEnabled;
        if (held && !_was) { Fire?.Invoke(); _wait = Interval; }
        else if (held)
        {
            _wait -= Time.DeltaTime;
            if (_wait <= 0f) { Fire?.Invoke(); _wait += Interval; }
        }
        _was = held;
    }
}

/// <summary>Lights the form button of the form in play.</summary>
public sealed class FormHighlighter : Behaviour
{
    public CanvasController? Forms;
    public readonly Image?[] Buttons = new Image?[3];
    public Color Active = Palette.AccentGold;
    public Color Idle = Palette.Panel;

    protected override void LateUpdate()
    {
        var f = Forms;
        if (f is null) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var img = Buttons[i];
            if (img is null) continue;
            var want = i == f.currentPlayer ? Active : Idle;
            if (img.Color != want) img.Color = want;
        }
    }
}

/// <summary>The loading screen's "LOADING..." with dots that come and go, in real time.</summary>
public sealed class LoadingDots : Behaviour
{
    static readonly string[] Frames = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };
    Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null) return;
        int f = (int)(Time.RealTime * 3f) % Frames.Length;
        _text.Value = Frames[f];
    }
}
