/*
 * Checks that a kinematic body ignores gravity, velocity, force and the weight resting on it, yet
 * pushes dynamic bodies when it is moved by position. The tests build a scene inside rt.Build,
 * advance it with Steps, then read positions and logs. A crate made through rt.Create has no
 * EventLog, so Log() is called on the pusher, which is given one by hand.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

public class KinematicTests
{
    [Fact]
    public void A_projectile_made_kinematic_stops_where_it_is_and_stays_there()
    {
        var rt = new Runtime();
        SceneObject shot = null!;
        rt.Build(() => shot = Ball(rt, "Shot", new Vector3(0, 5, 0), velocity: new Vector3(10, 0, 0)));
        rt.Steps(5);

        // Five steps are 0.1 s, so the ball is still in flight here. The position is read before
        // another step runs, so the exact comparison below catches any leftover motion.
        shot.Body().IsKinematic = true;
        var held = shot.Position;
        rt.Steps(50);

        Assert.Equal(held, shot.Position);
        Assert.Equal(Vector3.Zero, shot.Body().Velocity);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_velocity_or_what_lands_on_it()
    {
        var rt = new Runtime();
        SceneObject platform = null!, crate = null!;
        rt.Build(() =>
        {
            platform = rt.Create("Platform", new Vector3(0, 1, 0));
            platform.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 4);
            var rb = platform.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(5, 0, 0);
            rb.AddForce(new Vector3(0, 1000, 0));
            crate = rt.Create("Crate", new Vector3(0, 4, 0));
            // No size is set, and the expected height relies on a unit cube: 1 + 0.25 + 0.5 puts
            // the centre at 1.75.
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>().Mass = 50f;
        });

        rt.Steps(120);

        Assert.Equal(new Vector3(0, 1, 0), platform.Position);
        // The crate rests on top of it: half the platform plus half the crate above its centre.
        Assert.InRange(crate.Position.Y, 1.7f, 1.8f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_dynamic_bodies_aside()
    {
        var rt = new Runtime();
        SceneObject pusher = null!, crate = null!;
        rt.Build(() =>
        {
            Ground(rt);
            pusher = rt.Create("Pusher", new Vector3(-3, 0.5f, 0));
            pusher.AddComponent<BoxCollider>();
            pusher.AddComponent<RigidBody>().IsKinematic = true;
            pusher.AddComponent<EventLog>();
            crate = rt.Create("Crate", new Vector3(0, 0.5f, 0));
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
        });
        rt.Steps(10);

        for (int i = 0; i < 100; i++)
        {
            // 0.05 per 0.02 s step is 2.5 units a second, the velocity expected below; 100 moves
            // cover 5 units, from -3 to 2.
            pusher.Body().MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            rt.Steps(1);
        }

        Assert.Equal(2f, pusher.Position.X, 3);
        Assert.True(crate.Position.X > 2.5f, $"crate at {crate.Position}");
        Assert.Equal(new[] { "Crate" }, pusher.Log().Contacts);
        Assert.InRange(pusher.Body().Velocity.X, 2.4f, 2.6f);
    }
}
