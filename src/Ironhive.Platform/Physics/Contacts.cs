using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Physics;

public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other collider, toward the receiving one.</summary>
    public Vector3 Normal;
}

/// <summary>
/// What a contact hook receives: the other side and where they touched. The physics layer
/// reuses these records, so a hook reads what it needs during the call and keeps no reference.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedBody;
    /// <summary>The receiver's velocity relative to the other side at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    internal readonly List<ContactPoint> ContactList = new(4);
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public ContactPoint GetContact(int i) => ContactList[i];
    public int ContactCount => ContactList.Count;
}

/// <summary>The first thing a ray or sweep met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at <see cref="Point"/>, facing back along the ray.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? RigidBody => Collider.AttachedBody;
}

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next step (mass matters).</summary>
    Force,
    /// <summary>Units per second squared over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant kick in mass times units per second.</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move or turn along, in world space.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
