using Ironhive.Platform.Core;

namespace Ironhive.Platform.Physics;

// Placeholder shapes of the physics layer; the Jitter2-backed implementation replaces these.
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();
}

public sealed class RigidBody : Behaviour
{
}

public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime rt) { _ = rt; }
    internal void Step(float dt) { _ = dt; }
    internal void DeliverEvents() { }
}
