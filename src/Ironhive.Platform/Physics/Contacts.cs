using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Physics;

public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other collider, toward the receiving one.</summary>
    public Vector3 Normal;
}

/// <summary>What a contact hook receives: the other side and where they touched.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedBody;
    public Vector3 RelativeVelocity { get; internal set; }
    internal readonly List<ContactPoint> ContactList = new();
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public ContactPoint GetContact(int i) => ContactList[i];
    public int ContactCount => ContactList.Count;
}
