using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Fracture;

/// <summary>How a broken object flies apart.</summary>
public sealed class FractureOptions
{
    public static readonly FractureOptions Default = new();

    /// <summary>Seconds a fragment lasts, its fade included.</summary>
    public float Lifetime { get; init; } = 3f;

    /// <summary>The last seconds of its life over which a fragment fades out.</summary>
    public float FadeTime { get; init; } = 1f;

    /// <summary>Most fragments one call makes, however many parts the objects have.</summary>
    public int MaxFragments { get; init; } = 32;

    /// <summary>A part is cut along each axis into pieces of about this size (at most two per axis).</summary>
    public float PieceSize { get; init; } = 0.6f;

    /// <summary>Launch speed range away from the object's centre, units per second.</summary>
    public float MinSpeed { get; init; } = 3f;
    public float MaxSpeed { get; init; } = 8f;

    /// <summary>Extra upward share of the launch direction, so pieces arc up before they fall.</summary>
    public float Lift { get; init; } = 0.6f;

    /// <summary>Largest spin about each axis, radians per second.</summary>
    public float Spin { get; init; } = 10f;

    /// <summary>Mass per cubic unit of fragment.</summary>
    public float Density { get; init; } = 2f;
}

/// <summary>
/// Breaks objects into flying fragments. The object's visible meshes are replaced by a handful of small
/// boxes in their materials that burst outward with a spin, bounce off the ground and buildings (never off
/// each other), fade and vanish. The object itself is taken out of view and out of play at once (its
/// renderers, colliders, bodies and walkers are switched off) but stays in the scene until the game
/// destroys it.
/// </summary>
public static class Fracture
{
    /// <summary>All fragments share this group, so they pass through one another.</summary>
    public const int FragmentGroup = 0x0F4A_C7E0;

    static Mesh? _cube;

    /// <summary>The unit cube every fragment draws (centred, one unit on a side).</summary>
    public static Mesh FragmentMesh => _cube ??= BuildCube();

    public static int Break(SceneObject target) => Break(target, FractureOptions.Default);

    /// <summary>Breaks every object in the list; an empty list does nothing. Returns the fragments made.</summary>
    public static int Break(IList<SceneObject> targets) => Break(targets, FractureOptions.Default);

    public static int Break(IList<SceneObject> targets, FractureOptions options)
    {
        if (targets.Count == 0) return 0;
        int made = 0;
        int budget = options.MaxFragments;
        for (int i = 0; i < targets.Count && budget > 0; i++)
        {
            int n = BreakOne(targets[i], options, Math.Max(1, budget / (targets.Count - i)));
            made += n;
            budget -= n;
        }
        // Whatever the budget left unbroken still leaves play.
        for (int i = 0; i < targets.Count; i++) if (targets[i]) TakeOutOfPlay(targets[i]);
        return made;
    }

    /// <summary>Breaks one object; returns the fragments made (none when nothing of it is visible).</summary>
    public static int Break(SceneObject target, FractureOptions options) =>
        target ? BreakOne(target, options, options.MaxFragments) : 0;

    static int BreakOne(SceneObject target, FractureOptions options, int maxFragments)
    {
        if (!target) return 0;
        var rt = target.Runtime;
        var renderers = new List<MeshRenderer>();
        target.GetComponentsInChildren(renderers);
        renderers.RemoveAll(static r => !r.ShouldDraw);

        var parts = new List<Part>(renderers.Count);
        var centre = Vector3.Zero;
        foreach (var r in renderers)
        {
            var part = Part.Of(r);
            parts.Add(part);
            centre += part.Center;
        }
        centre = parts.Count > 0 ? centre / parts.Count : target.Position;

        // The biggest parts get their pieces first; past the budget, parts go whole or not at all.
        parts.Sort(static (a, b) => b.Volume.CompareTo(a.Volume));
        int made = 0;
        rt.Build(() =>
        {
            for (int i = 0; i < parts.Count && made < maxFragments; i++)
            {
                var p = parts[i];
                int left = maxFragments - made - (parts.Count - i - 1);
                var cuts = Cuts(p.Size, options.PieceSize, Math.Max(1, left));
                var piece = p.Size / new Vector3(cuts.X, cuts.Y, cuts.Z);
                for (int x = 0; x < cuts.X; x++)
                    for (int y = 0; y < cuts.Y; y++)
                        for (int z = 0; z < cuts.Z; z++)
                        {
                            var local = (new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * piece) - p.Size * 0.5f;
                            var pos = p.Center + Vector3.Transform(local, p.Rotation);
                            Spawn(rt, p.Renderer, pos, p.Rotation, piece, centre, options);
                            made++;
                        }
            }
        });
        TakeOutOfPlay(target);
        return made;
    }

    readonly record struct Part(MeshRenderer Renderer, Vector3 Center, Vector3 Size, Quaternion Rotation)
    {
        public float Volume => Size.X * Size.Y * Size.Z;

        /// <summary>The renderer's mesh bounds as a box in the world, turned with its object.</summary>
        public static Part Of(MeshRenderer r)
        {
            var t = r.Transform;
            var mesh = r.Mesh!;
            var scale = Collider.Abs(t.LossyScale);
            var size = Vector3.Max((mesh.BoundsMax - mesh.BoundsMin) * scale, new Vector3(0.05f));
            var center = t.TransformPoint(mesh.BoundsCenter);
            return new Part(r, center, size, t.Rotation);
        }
    }

    static (int X, int Y, int Z) Cuts(Vector3 size, float pieceSize, int most)
    {
        int Axis(float s) => Math.Clamp((int)MathF.Round(s / MathF.Max(pieceSize, 0.05f)), 1, 2);
        int x = Axis(size.X), y = Axis(size.Y), z = Axis(size.Z);
        // Drop cuts, thinnest axis first, until the part fits what is left of the budget.
        while (x * y * z > most)
        {
            if (y > 1 && (size.Y <= size.X || x == 1) && (size.Y <= size.Z || z == 1)) y = 1;
            else if (x > 1 && (size.X <= size.Z || z == 1)) x = 1;
            else if (z > 1) z = 1;
            else if (y > 1) y = 1;
            else x = 1;
        }
        return (x, y, z);
    }

    static void Spawn(Runtime rt, MeshRenderer from, Vector3 position, Quaternion rotation, Vector3 size, Vector3 centre, FractureOptions o)
    {
        var rng = rt.Random;
        var go = rt.Create("Fragment", position);
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = size * 0.9f;

        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = FragmentMesh;
        mr.Materials = from.Materials;

        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<RigidBody>();
        rb.CollisionGroup = FragmentGroup;
        rb.Mass = MathF.Max(0.05f, size.X * size.Y * size.Z * o.Density);
        rb.Bounciness = 0.2f;
        rb.AngularDrag = 0.5f;

        var away = position - centre;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f));
        var jitter = new Vector3(rng.Range(-0.35f, 0.35f), rng.Range(-0.1f, 0.35f), rng.Range(-0.35f, 0.35f));
        var dir = away + jitter + Vector3.UnitY * o.Lift;
        // Pieces from low down would only hit the ground: every piece goes up a little first.
        dir.Y = MathF.Max(dir.Y, 0.25f);
        rb.Velocity = Vector3.Normalize(dir) * rng.Range(o.MinSpeed, o.MaxSpeed);
        rb.AngularVelocity = new Vector3(rng.Range(-o.Spin, o.Spin), rng.Range(-o.Spin, o.Spin), rng.Range(-o.Spin, o.Spin));

        var life = go.AddComponent<FragmentLife>();
        life.Lifetime = o.Lifetime;
        life.FadeTime = o.FadeTime;
        life.Renderer = mr;
    }

    /// <summary>Out of view and out of play, but still in the scene.</summary>
    static void TakeOutOfPlay(SceneObject target)
    {
        var renderers = new List<MeshRenderer>();
        target.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) { r.Visible = false; r.Enabled = false; }
        var colliders = new List<Collider>();
        target.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
        var bodies = new List<RigidBody>();
        target.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var b in bodies) b.Enabled = false;
        var walkers = new List<NavAgent>();
        target.GetComponentsInChildren(walkers, includeInactive: true);
        foreach (var w in walkers) w.Enabled = false;
    }

    static Mesh BuildCube()
    {
        var verts = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var idx = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners counter-clockwise seen from outside (from the +n side).
            int b = verts.Count;
            var c = n * 0.5f;
            verts.Add(c - u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f + v * 0.5f);
            verts.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(0, 0));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
        }
        // u × v = n keeps every face wound the same way.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh("Fragment")
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}

/// <summary>A fragment's life: it fades over its last moments and then leaves the scene.</summary>
public sealed class FragmentLife : Behaviour
{
    public float Lifetime { get; set; } = 3f;
    public float FadeTime { get; set; } = 1f;
    public float Age { get; private set; }
    internal MeshRenderer? Renderer;

    protected internal override void Update()
    {
        Age += Time.DeltaTime;
        float fadeStart = Lifetime - FadeTime;
        if (Renderer != null && Age > fadeStart)
            Renderer.Alpha = FadeTime > 0f ? MathUtil.Clamp01((Lifetime - Age) / FadeTime) : 0f;
        if (Age >= Lifetime) Runtime.Destroy(Object);
    }
}
