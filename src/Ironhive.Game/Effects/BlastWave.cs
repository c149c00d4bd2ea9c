using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Effects;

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
