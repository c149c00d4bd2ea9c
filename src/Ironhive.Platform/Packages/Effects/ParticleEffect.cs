/*
 * Plays layered particles by moving pooled child objects in the effect's local space. Play resets
 * the clock and the slots; Update then builds the pool if it is dirty, advances the clock, spawns
 * slots whose birth time has come, simulates the living ones and finally wraps the cycle or
 * finishes. The particle, object, transform, renderer and material arrays share one slot index and
 * are replaced together in BuildPool. Changes to the layer list reach the pool only once it is
 * marked dirty.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Effects;

/// <summary>
/// A particle effect made of plain mesh renderers: a fixed pool of child objects per effect,
/// created when it first plays, each with its own unlit (or lit), transparent material whose
/// colour and the renderer's alpha change over the particle's life. The effect runs on game time
/// and draws its randomness from the runtime's seeded generator, so a run with the same seed
/// plays out the same.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>
    /// One pool slot, reused each cycle. BuildPool fixes Layer and Birth; Spawn draws the rest
    /// anew.
    /// </summary>
    struct Particle
    {
        public int Layer;
        public float Birth;
        /// <summary>
        /// Kept apart from Alive so that a particle that has died is not born again before the
        /// cycle wraps.
        /// </summary>
        public bool BornThisCycle;
        public bool Alive;
        /// <summary>
        /// Age and Life are in seconds, Size is the size at birth, and Spin is in radians per
        /// second.
        /// </summary>
        public float Age, Life, Size, Spin;
        public Vector3 Position, Velocity, SpinAxis;
        public Quaternion Rotation;
    }

    EffectKind _kind;
    bool _poolDirty = true;
    Particle[] _particles = Array.Empty<Particle>();
    SceneObject[] _objects = Array.Empty<SceneObject>();
    Transform[] _transforms = Array.Empty<Transform>();
    MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    Material[] _materials = Array.Empty<Material>();
    /// <summary>
    /// The layers as they were when the pool was built. Particle.Layer indexes this array, so
    /// adding to or clearing Layers cannot shift the index under living particles.
    /// </summary>
    ParticleLayer[] _layerSnapshot = Array.Empty<ParticleLayer>();

    bool _playing, _emitting;
    float _time;

    public List<ParticleLayer> Layers { get; } = new();

    /// <summary>Loads the layers, duration and looping of a ready-made effect.</summary>
    public EffectKind Kind
    {
        get => _kind;
        // Replaces Layers, Duration and Looping, so own settings for these must follow it.
        set { _kind = value; EffectPresets.Apply(this, value); _poolDirty = true; }
    }

    /// <summary>Length of one cycle in seconds of game time; a one-shot effect ends here.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    /// <summary>Starts over each time the object (or the behaviour) is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Removes the effect's object when a one-shot effect ends or a stopped one has died out.</summary>
    public bool DestroyOnEnd { get; set; }
    /// <summary>Multiplies every particle's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float Elapsed => _time;

    public int AliveCount
    {
        get { int n = 0; for (int i = 0; i < _particles.Length; i++) if (_particles[i].Alive) n++; return n; }
    }

    /// <summary>The end of the last particle's life within a cycle, from the layers.</summary>
    public float LastParticleEnds()
    {
        float end = 0f;
        foreach (var l in Layers) end = MathF.Max(end, l.LastsUntil);
        return end;
    }

    /// <summary>Call after changing <see cref="Layers"/> of an effect that has already played.</summary>
    public void MarkLayersChanged() => _poolDirty = true;

    /// <summary>
    /// Spawns nothing itself. The pool is built in the next Update, so layers set after OnEnable
    /// but before that still count.
    /// </summary>
    public void Play()
    {
        _playing = _emitting = true;
        _time = 0f;
        for (int i = 0; i < _particles.Length; i++) { Kill(i); _particles[i].BornThisCycle = false; }
    }

    /// <summary>No more births; the living particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops at once and hides every particle.</summary>
    public void Clear()
    {
        _playing = _emitting = false;
        for (int i = 0; i < _particles.Length; i++) Kill(i);
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < _objects.Length; i++) if (_objects[i]) Runtime.Destroy(_objects[i]);
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        if (_poolDirty) BuildPool();
        float dt = Runtime.Time.DeltaTime;
        // With game time stopped, particles stay frozen where they are.
        if (dt <= 0f) return;

        _time += dt;
        // Births come before the simulation, so a newborn already ages by dt in its first frame.
        if (_emitting)
            for (int i = 0; i < _particles.Length; i++)
                if (!_particles[i].BornThisCycle && _time >= _particles[i].Birth) Spawn(i);

        var gravity = LocalGravity();
        bool anyAlive = false;
        for (int i = 0; i < _particles.Length; i++)
        {
            if (!_particles[i].Alive) continue;
            Simulate(i, dt, gravity);
            anyAlive |= _particles[i].Alive;
        }

        if (_time >= Duration)
        {
            if (Looping && _emitting)
            {
                // Subtracting keeps the overshoot: 3.02 s in a 3 s cycle goes on from 0.02, so the
                // rhythm does not drift.
                _time -= Duration;
                for (int i = 0; i < _particles.Length; i++) _particles[i].BornThisCycle = false;
            }
            else if (!Looping)
            {
                Finish();
                return;
            }
        }
        // Reached by a stopped effect, looping or not, once its last particle is gone. While
        // emitting, a moment with none alive does not end it.
        if (!_emitting && !anyAlive) Finish();
    }

    void Finish()
    {
        Clear();
        if (DestroyOnEnd) Runtime.Destroy(Object);
    }

    /// <summary>
    /// Leaves the clock alone, so after a rebuild in mid-cycle, slots whose birth time has passed
    /// all spawn in that frame.
    /// </summary>
    void BuildPool()
    {
        _poolDirty = false;
        for (int i = 0; i < _objects.Length; i++) if (_objects[i]) Runtime.Destroy(_objects[i]);

        int total = 0;
        foreach (var l in Layers) total += Math.Max(0, l.Count);
        _layerSnapshot = new ParticleLayer[Layers.Count];
        _particles = new Particle[total];
        _objects = new SceneObject[total];
        _transforms = new Transform[total];
        _renderers = new MeshRenderer[total];
        _materials = new Material[total];

        int k = 0;
        for (int li = 0; li < Layers.Count; li++)
        {
            var l = Layers[li];
            _layerSnapshot[li] = l;
            int count = Math.Max(0, l.Count);
            string name = "Particle " + l.Name;
            for (int j = 0; j < count; j++, k++)
            {
                var o = Runtime.Create(name, Object);
                var r = o.AddComponent<MeshRenderer>();
                // One material per slot, because Draw writes a different colour to each.
                var m = new Material(l.Name, l.StartColor) { Unlit = !l.Lit, Transparent = true, Gloss = 0f };
                r.Mesh = l.Shape == ParticleShape.Sphere ? Primitives.IcosphereWith(1, flat: true) : Primitives.Box;
                r.Material = m;
                r.Visible = false;
                _objects[k] = o;
                _transforms[k] = o.Transform;
                _renderers[k] = r;
                _materials[k] = m;
                // Spaces births evenly from Delay: with Delay 0.1, EmitOver 0.5 and 10 particles
                // they fall at 0.1, 0.15 and so on to 0.55. With EmitOver 0 all are born at Delay.
                _particles[k] = new Particle { Layer = li, Birth = l.Delay + (l.EmitOver > 0f ? l.EmitOver * j / count : 0f) };
            }
        }
    }

    /// <summary>
    /// World down in local space, divided by the Y scale so that the fall keeps its world speed: at
    /// scale 2 the local pull is 0.5. A scale near zero skips the division.
    /// </summary>
    Vector3 LocalGravity()
    {
        float scale = MathF.Abs(Transform.LossyScale.Y);
        var down = Transform.InverseTransformDirection(-Vector3.UnitY);
        return scale > 1e-4f ? down / scale : down;
    }

    /// <summary>
    /// The order and number of random draws are part of a seeded run; adding, dropping or moving
    /// one changes all that follow.
    /// </summary>
    void Spawn(int i)
    {
        ref var p = ref _particles[i];
        var l = _layerSnapshot[p.Layer];
        var rng = Runtime.Random;
        p.BornThisCycle = true;
        p.Alive = true;
        p.Age = 0f;
        // The floor keeps Age / Life from dividing by zero.
        p.Life = MathF.Max(1e-3f, rng.Range(l.LifetimeMin, l.LifetimeMax));
        p.Size = rng.Range(l.SizeMin, l.SizeMax);
        p.Velocity = RandomDirection(rng, l.Direction, l.Spread) * rng.Range(l.SpeedMin, l.SpeedMax);
        // The cube root spreads points evenly through the ball; without it they crowd the centre.
        // A draw of 0.125 lands at half the radius, which encloses an eighth of the volume.
        p.Position = l.SpawnRadius > 0f ? RandomDirection(rng, Vector3.UnitY, 2f) * (l.SpawnRadius * MathF.Cbrt(rng.Value)) : Vector3.Zero;
        p.Rotation = l.Shape == ParticleShape.Box
            ? Quaternion.CreateFromAxisAngle(RandomDirection(rng, Vector3.UnitY, 2f), rng.Range(0f, MathF.PI * 2f))
            : Quaternion.Identity;
        p.SpinAxis = RandomDirection(rng, Vector3.UnitY, 2f);
        p.Spin = rng.Range(-l.SpinRate, l.SpinRate) * MathUtil.Deg2Rad;
        _renderers[i].Visible = true;
        Draw(i, l, 0f);
    }

    void Simulate(int i, float dt, Vector3 gravity)
    {
        ref var p = ref _particles[i];
        var l = _layerSnapshot[p.Layer];
        p.Age += dt;
        if (p.Age >= p.Life) { Kill(i); return; }
        p.Velocity += gravity * (l.Gravity * dt);
        // Dividing slows the velocity but cannot reverse it, however long the frame.
        if (l.Drag > 0f) p.Velocity /= 1f + l.Drag * dt;
        p.Position += p.Velocity * dt;
        if (p.Spin != 0f) p.Rotation = Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Spin * dt));
        Draw(i, l, p.Age / p.Life);
    }

    void Draw(int i, ParticleLayer l, float t)
    {
        ref var p = ref _particles[i];
        var tr = _transforms[i];
        float size = p.Size * (1f + (l.EndSize - 1f) * t);
        tr.LocalPosition = p.Position;
        if (l.Shape == ParticleShape.Spark)
        {
            float speed = p.Velocity.Length();
            // The up vector must not be parallel to the flight direction, so within about 8
            // degrees of vertical X takes over. An almost still spark keeps its last rotation.
            if (speed > 1e-4f) tr.LocalRotation = MathUtil.LookRotation(p.Velocity / speed, MathF.Abs(p.Velocity.Y) < 0.99f * speed ? Vector3.UnitY : Vector3.UnitX);
            tr.LocalScale = new Vector3(size, size, size + l.Stretch * speed);
        }
        else
        {
            tr.LocalRotation = p.Rotation;
            tr.LocalScale = new Vector3(size);
        }

        Color c;
        // Each half of life has its own blend: t 0.25 is halfway from start to mid, t 0.75 halfway
        // from mid to end.
        if (l.MidColor is { } mid) c = t < 0.5f ? Color.Lerp(l.StartColor, mid, t * 2f) : Color.Lerp(mid, l.EndColor, t * 2f - 1f);
        else c = Color.Lerp(l.StartColor, l.EndColor, t);
        var tint = Tint;
        if (tint != Color.White)
            c = new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
        _materials[i].Color = c;

        // FadeFrom of 1 or more would divide by zero or less, so it means no fade. With 0.7, t
        // 0.85 gives 0.5.
        float fade = l.FadeFrom >= 1f ? 0f : MathUtil.Clamp01((t - l.FadeFrom) / (1f - l.FadeFrom));
        _renderers[i].Alpha = l.StartAlpha + (l.EndAlpha - l.StartAlpha) * fade;
    }

    void Kill(int i)
    {
        _particles[i].Alive = false;
        if (i < _renderers.Length) _renderers[i].Visible = false;
    }

    // A unit vector within the cone around axis whose cosine runs from 1 down to 1 - spread.
    static Vector3 RandomDirection(GameRandom rng, Vector3 axis, float spread)
    {
        // Spread 0 gives the axis itself, 1 a half sphere, 2 the full sphere. An even draw of the
        // cosine covers the cap evenly by area.
        float cosMin = 1f - Math.Clamp(spread, 0f, 2f);
        float z = rng.Range(cosMin, 1f);
        float phi = rng.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Normalizing a zero axis would give NaN.
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
        axis = Vector3.Normalize(axis);
        // The helper must not be parallel to the axis, or the cross product vanishes.
        var helper = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return u * local.X + v * local.Y + axis * local.Z;
    }
}
