using System.Numerics;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// Moves a kinematic body through the world as a set of spheres (a capsule is two or three of them
/// stacked): the motion is cut into steps shorter than half the smallest sphere, and after each
/// step the spheres are pushed out of whatever solid they overlap, which slides them along walls
/// and up small ledges. Triggers, the body's own colliders and loose dynamic bodies (bullets,
/// debris) are passed through. Nothing is allocated per move.
/// </summary>
public sealed class KinematicMotor
{
    const int MaxSubSteps = 24;
    const int DepenetrationPasses = 3;

    readonly Vector3[] _offsets;
    readonly float[] _radii;
    readonly float _minRadius;
    readonly List<Collider> _overlaps = new(16);
    readonly Func<Collider, bool> _accept;
    readonly Runtime _rt;

    public KinematicMotor(Runtime runtime, ReadOnlySpan<Vector3> sphereOffsets, ReadOnlySpan<float> radii)
    {
        if (sphereOffsets.Length == 0 || sphereOffsets.Length != radii.Length)
            throw new ArgumentException("One radius per sphere, at least one sphere.");
        _rt = runtime;
        _offsets = sphereOffsets.ToArray();
        _radii = radii.ToArray();
        _minRadius = float.MaxValue;
        foreach (var r in _radii) _minRadius = MathF.Min(_minRadius, r);
        _accept = Blocks;
    }

    /// <summary>An upright capsule with its base at the origin: spheres at the bottom, middle and top.</summary>
    public static KinematicMotor Capsule(Runtime runtime, float radius, float height)
    {
        float top = MathF.Max(radius, height - radius);
        float mid = (radius + top) * 0.5f;
        Span<Vector3> offsets = stackalloc Vector3[] { new(0, radius, 0), new(0, mid, 0), new(0, top, 0) };
        Span<float> radii = stackalloc float[] { radius, radius, radius };
        return new KinematicMotor(runtime, offsets, radii);
    }

    /// <summary>The body whose colliders are its own (never pushed against).</summary>
    public RigidBody? OwnBody { get; set; }

    /// <summary>Layers that block; the others are passed through.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Set by the last <see cref="Move"/>: the spheres were pushed out of something.</summary>
    public bool Touched { get; private set; }

    /// <summary>Set by the last <see cref="Move"/>: the most upward-facing normal it was pushed along.</summary>
    public Vector3 LastNormal { get; private set; }

    /// <summary>Set by the last <see cref="Move"/>: it was pushed sideways (a wall, not a floor).</summary>
    public bool HitWall { get; private set; }

    /// <summary>
    /// Moves the spheres (placed by <paramref name="rotation"/> around <paramref name="position"/>) by
    /// <paramref name="delta"/>; the velocity loses the part that drove it into what it met.
    /// </summary>
    public Vector3 Move(Vector3 position, Quaternion rotation, Vector3 delta, ref Vector3 velocity)
    {
        Touched = false;
        HitWall = false;
        LastNormal = Vector3.Zero;
        float len = delta.Length();
        int steps = len > 0f ? (int)MathF.Ceiling(len / (_minRadius * 0.5f)) : 1;
        if (steps > MaxSubSteps) steps = MaxSubSteps;
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            position += step;
            position = Depenetrate(position, rotation, ref velocity, ref step);
        }
        return position;
    }

    /// <summary>Pushes the spheres out of every solid they overlap, in a few passes.</summary>
    public Vector3 Depenetrate(Vector3 position, Quaternion rotation, ref Vector3 velocity, ref Vector3 step)
    {
        var physics = _rt.Physics;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            bool pushed = false;
            for (int s = 0; s < _offsets.Length; s++)
            {
                float r = _radii[s];
                var centre = position + Vector3.Transform(_offsets[s], rotation);
                _overlaps.Clear();
                physics.OverlapSphere(centre, r, _overlaps, false, LayerMask);
                for (int k = 0; k < _overlaps.Count; k++)
                {
                    var c = _overlaps[k];
                    if (!Blocks(c)) continue;
                    if (!Penetration(c, centre, r, out var normal, out float depth)) continue;
                    var push = normal * (depth + 1e-4f);
                    position += push;
                    centre += push;
                    pushed = true;
                    Touched = true;
                    if (normal.Y > LastNormal.Y || LastNormal == Vector3.Zero) LastNormal = normal;
                    if (MathF.Abs(normal.Y) < 0.7f) HitWall = true;
                    float into = Vector3.Dot(velocity, normal);
                    if (into < 0f) velocity -= normal * into;
                    float stepInto = Vector3.Dot(step, normal);
                    if (stepInto < 0f) step -= normal * stepInto;
                }
            }
            if (!pushed) break;
        }
        _overlaps.Clear();
        return position;
    }

    /// <summary>The nearest blocking surface straight below <paramref name="from"/> within <paramref name="distance"/>.</summary>
    public bool ProbeDown(Vector3 from, float distance, out RaycastHit hit) =>
        _rt.Physics.Raycast(from, -Vector3.UnitY, distance, _accept, out hit);

    /// <summary>The nearest blocking surface along a ray.</summary>
    public bool Probe(Vector3 from, Vector3 direction, float distance, out RaycastHit hit) =>
        _rt.Physics.Raycast(from, direction, distance, _accept, out hit);

    bool Blocks(Collider c)
    {
        if (c.IsTrigger) return false;
        if ((LayerMask & (1 << (c.Object.Layer & 31))) == 0) return false;
        var body = c.AttachedBody;
        if (body is null) return true;
        if (OwnBody is not null && ReferenceEquals(body, OwnBody)) return false;
        // Loose dynamic things are shoved by the kinematic body instead of stopping it.
        return body.IsKinematic;
    }

    /// <summary>How far a sphere sits inside a collider, and the way out.</summary>
    static bool Penetration(Collider c, Vector3 centre, float r, out Vector3 normal, out float depth)
    {
        c.GetWorldBox(out var bc, out var half, out var rot);
        switch (c)
        {
            case SphereCollider:
                return SphereOut(centre, r, bc, half.X, out normal, out depth);
            case CapsuleCollider:
                {
                    float cr = half.X;
                    float seg = MathF.Max(0f, half.Y - cr);
                    var axis = Vector3.Transform(Vector3.UnitY, rot);
                    float t = Math.Clamp(Vector3.Dot(centre - bc, axis), -seg, seg);
                    return SphereOut(centre, r, bc + axis * t, cr, out normal, out depth);
                }
            default:
                return BoxOut(centre, r, bc, half, rot, out normal, out depth);
        }
    }

    static bool SphereOut(Vector3 centre, float r, Vector3 other, float otherR, out Vector3 normal, out float depth)
    {
        var d = centre - other;
        float dist = d.Length();
        depth = r + otherR - dist;
        if (depth <= 0f) { normal = Vector3.Zero; return false; }
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        return true;
    }

    static bool BoxOut(Vector3 centre, float r, Vector3 bc, Vector3 half, Quaternion rot, out Vector3 normal, out float depth)
    {
        var inv = Quaternion.Inverse(rot);
        var local = Vector3.Transform(centre - bc, inv);
        var clamped = Vector3.Clamp(local, -half, half);
        var diff = local - clamped;
        float d2 = diff.LengthSquared();
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r) { normal = Vector3.Zero; depth = 0f; return false; }
            float d = MathF.Sqrt(d2);
            normal = Vector3.Transform(diff / d, rot);
            depth = r - d;
            return true;
        }
        // The centre is inside the box: leave by the nearest face.
        float dx = half.X - MathF.Abs(local.X), dy = half.Y - MathF.Abs(local.Y), dz = half.Z - MathF.Abs(local.Z);
        Vector3 n;
        if (dy <= dx && dy <= dz) { n = new Vector3(0, local.Y >= 0 ? 1 : -1, 0); depth = dy + r; }
        else if (dx <= dz) { n = new Vector3(local.X >= 0 ? 1 : -1, 0, 0); depth = dx + r; }
        else { n = new Vector3(0, 0, local.Z >= 0 ? 1 : -1); depth = dz + r; }
        normal = Vector3.Transform(n, rot);
        return true;
    }
}
