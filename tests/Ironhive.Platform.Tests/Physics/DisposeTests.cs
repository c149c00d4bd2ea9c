/*
 * Disposes the physics world while its scene is still alive, then goes on using the scene. Bodies,
 * colliders and queries must keep answering, with counts at zero and casts that hit nothing, and
 * destroying the objects afterwards must still work.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

public class DisposeTests
{
    [Fact]
    public void A_disposed_world_lets_go_of_everything_and_the_scene_can_still_be_torn_down()
    {
        var rt = new Runtime();
        SceneObject ball = null!, ground = null!;
        rt.Build(() =>
        {
            ground = Ground(rt);
            ball = Ball(rt, "Ball", new Vector3(0, 3, 0));
        });
        rt.Steps(10);
        Assert.Equal(1, rt.Physics.BodyCount);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        // Read while the world still exists, to be compared with what the body answers after
        // disposal.
        var fallSpeed = ball.Body().Velocity;
        Assert.True(fallSpeed.Y < -1f);

        rt.Physics.Dispose();
        // A second call must do nothing.
        rt.Physics.Dispose();

        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.Equal(0, rt.Physics.StaticColliderCount);
        Assert.Equal(fallSpeed, ball.Body().Velocity);
        // Whatever the scene does afterwards touches no freed memory and finds nothing.
        ball.Body().Mass = 4f;
        ball.Body().IsKinematic = true;
        ball.Transform.Position = new Vector3(0, 8, 0);
        // An object added after disposal gets no body either, as the count below shows.
        rt.Build(() => Ball(rt, "Late", new Vector3(2, 3, 0)));
        rt.Steps(3);
        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        Assert.False(rt.Physics.SphereCast(new Vector3(0, 10, 0), 0.5f, -Vector3.UnitY, 20f, out _));
        Assert.Equal(0, rt.Physics.OverlapSphere(Vector3.Zero, 5f, new List<Collider>()));
        // Three steps have passed without a fall, so nothing moves the ball from where the scene
        // put it.
        Assert.Equal(new Vector3(0, 8, 0), ball.Transform.Position);
        rt.Destroy(ball);
        rt.Destroy(ground);
        rt.Steps(1);
    }
}
