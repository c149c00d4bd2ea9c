/*
 * Creates collider objects in the caller's runtime, sets them up from plain arguments and returns
 * them. Box adds a collider but no rigid body, while Ball adds both, so only Ball takes velocity,
 * gravity and kinematic settings.
 */
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.TestSupport;

/// <summary>Physical stand-ins both test projects build their fixtures from: volumes and balls.</summary>
internal static class TestBodies
{
    public static SceneObject Box(Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null)
    {
        var o = rt.Create(name, position);
        // A null tag keeps whatever tag the new object already has.
        if (tag != null) o.Tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(Runtime rt, string name, Vector3 position, float radius, Vector3 velocity,
        bool gravity, bool kinematic, bool trigger, string? tag)
    {
        var o = rt.Create(name, position);
        if (tag != null) o.Tag = tag;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        rb.Velocity = velocity;
        return o;
    }
}
