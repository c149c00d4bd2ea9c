/*
 * Supplies the scene objects and the event recorder that the physics tests share. Box and Ball
 * delegate to TestBodies and then attach an EventLog, so whatever they build can be asked for its
 * contacts and triggers through Log(). Steps drives the runtime, and the logs fill up while it
 * runs. Nothing here clears a log, so its lists cover the object's whole life in the test.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.TestSupport;

namespace Ironhive.Platform.Tests.Physics;

/// <summary>Writes down every contact and trigger entry its object receives.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Contacts = new();
    public readonly List<string> ContactTags = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector3> Points = new();
    public readonly List<string> Triggers = new();
    public readonly List<string> TriggerTags = new();
    public Action<Collision>? OnContact;
    public Action<Collider>? OnTrigger;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Contacts.Add(collision.Object.Name);
        ContactTags.Add(collision.Object.Tag);
        // One entry can carry several contact points, so Normals and Points may be longer than
        // Contacts and do not line up with it by index.
        for (int i = 0; i < collision.ContactCount; i++)
        {
            Normals.Add(collision.GetContact(i).Normal);
            Points.Add(collision.GetContact(i).Point);
        }
        // The callback runs after the lists are filled, so a handler that reads this log already
        // sees the current entry.
        OnContact?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.Object.Name);
        TriggerTags.Add(other.Object.Tag);
        OnTrigger?.Invoke(other);
    }
}

internal static class PhysicsKit
{
    public static SceneObject Box(Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null)
    {
        var o = TestBodies.Box(rt, name, position, size, trigger, tag);
        o.AddComponent<EventLog>();
        return o;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static SceneObject Ground(Runtime rt, float halfSize = 50f) =>
        Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(halfSize * 2, 1, halfSize * 2), tag: "ground");

    public static SceneObject Ball(Runtime rt, string name, Vector3 position, float radius = 0.25f, Vector3 velocity = default,
        bool gravity = true, bool kinematic = false, bool trigger = false, string? tag = null)
    {
        var o = TestBodies.Ball(rt, name, position, radius, velocity, gravity, kinematic, trigger, tag);
        o.AddComponent<EventLog>();
        return o;
    }

    /// <summary>
    /// The null is suppressed, not handled: on an object without an EventLog the failure appears
    /// where the result is used.
    /// </summary>
    public static EventLog Log(this SceneObject o) => o.GetComponent<EventLog>()!;

    public static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;

    /// <summary>Steps whole fixed steps (one fixed step of 0.02 s per frame).</summary>
    public static void Steps(this Runtime rt, int n)
    {
        // Passing exactly the fixed step as frame time keeps frames and physics steps one to one,
        // so 50 calls advance 1 s.
        for (int i = 0; i < n; i++) rt.Step(rt.Time.FixedDeltaTime);
    }
}
