/*
 * Checks that triggers report entries to both sides without affecting motion. The scenes pair a
 * trigger volume with a dynamic or kinematic body, step the runtime, and compare the EventLog
 * lists of the two objects. Since a log gains one line per entry, comparing the whole list also
 * catches a repeated or missing event.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_ball_falls_through_a_trigger_unslowed_and_both_sides_hear_of_the_entry_once()
    {
        var rt = new Runtime();
        SceneObject volume = null!, ball = null!, twin = null!;
        rt.Build(() =>
        {
            volume = Box(rt, "Pickup", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true, tag: "WalkPoint");
            ball = Ball(rt, "Robot", new Vector3(0, 4, 0), tag: "PlayerTag");
            // Same fall with nothing in the way, to compare against.
            twin = Ball(rt, "Twin", new Vector3(10, 4, 0));
        });

        // This is 1.2 s of falling, long enough to pass right through the volume, which spans y =
        // 1.5 to 2.5.
        rt.Steps(60);

        Assert.Equal(new[] { "Robot" }, volume.Log().Triggers);
        Assert.Equal(new[] { "PlayerTag" }, volume.Log().TriggerTags);
        Assert.Equal(new[] { "Pickup" }, ball.Log().Triggers);
        Assert.Equal(new[] { "WalkPoint" }, ball.Log().TriggerTags);
        Assert.Empty(ball.Log().Contacts);
        Assert.Empty(volume.Log().Contacts);
        // The twin falls at x = 10, well outside the volume, so any slowing by the trigger would
        // show as a difference in height.
        Assert.Equal(twin.Position.Y, ball.Position.Y, 3);
    }

    public enum Mover { Dynamic, Kinematic }

    // A walker (kinematic, moved by its transform) or a thrown body (dynamic) crossing a waypoint
    // volume that is scenery, or a volume carried by a kinematic body.
    [Theory]
    [InlineData(Mover.Kinematic, false)]
    [InlineData(Mover.Kinematic, true)]
    [InlineData(Mover.Dynamic, false)]
    [InlineData(Mover.Dynamic, true)]
    public void A_moving_body_crossing_a_trigger_enters_it_once(Mover mover, bool volumeOnKinematicBody)
    {
        var rt = new Runtime();
        SceneObject volume = null!, walker = null!;
        rt.Build(() =>
        {
            volume = Box(rt, "WayPoint", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true, tag: "WalkPoint");
            // The body is added to an object that already has its collider, so the volume then
            // belongs to a kinematic body instead of being scenery.
            if (volumeOnKinematicBody) volume.AddComponent<RigidBody>().IsKinematic = true;
            walker = Ball(rt, "Enemy", new Vector3(0, 1, 0), radius: 0.4f, gravity: false,
                kinematic: mover == Mover.Kinematic, velocity: mover == Mover.Dynamic ? new Vector3(0, 0, 3) : default);
        });

        for (int i = 0; i < 300; i++)
        {
            // 3 units a second times 0.02 s is 0.06 per step, the same pace as the dynamic case.
            // Over 300 steps the walker covers 18 units and leaves the volume, which ends at z =
            // 6, far behind.
            if (mover == Mover.Kinematic) walker.Position += new Vector3(0, 0, 3f * rt.Time.FixedDeltaTime);
            rt.Steps(1);
        }

        Assert.True(walker.Position.Z > 12f);
        Assert.Equal(new[] { "WayPoint" }, walker.Log().Triggers);
        Assert.Equal(new[] { "Enemy" }, volume.Log().Triggers);
    }

    [Fact]
    public void A_trigger_on_a_body_never_pushes_what_it_overlaps()
    {
        var rt = new Runtime();
        SceneObject player = null!, crate = null!;
        rt.Build(() =>
        {
            Ground(rt);
            crate = rt.Create("Crate", new Vector3(0, 0.5f, 2));
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
            // A damage volume carried by the player, sliding over the crate.
            player = Ball(rt, "Player", new Vector3(0, 0.5f, 0), radius: 1.5f, gravity: false, kinematic: true, trigger: true);
        });
        // Lets the crate settle first, so the rest position does not include its landing.
        rt.Steps(20);
        var rest = crate.Position;

        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.05 carry the sphere's centre from z = 0 to 5, right over the crate at
            // z = 2.
            player.Position += new Vector3(0, 0, 0.05f);
            rt.Steps(1);
        }

        // Height is left out of the comparison; a sideways push would show in X or Z.
        Assert.Equal(rest.X, crate.Position.X, 3);
        Assert.Equal(rest.Z, crate.Position.Z, 3);
        // It was told of everything it swept over, the ground included.
        Assert.Equal(new[] { "Crate", "Ground" }, player.Log().Triggers.OrderBy(x => x).ToArray());
        // The sweep must show up as trigger entries alone, so the contact list stays empty even
        // though the sphere cuts into the ground.
        Assert.Empty(player.Log().Contacts);
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again()
    {
        var rt = new Runtime();
        SceneObject volume = null!, walker = null!;
        rt.Build(() =>
        {
            volume = Box(rt, "Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            walker = Ball(rt, "Walker", new Vector3(0, 0, -3), gravity: false, kinematic: true);
        });

        // The walker starts outside at z = -3, goes in, out past the face at z = 1, and in again.
        // The steps after each move let the physics register that place before the next jump;
        // without them the exit could go unnoticed.
        foreach (var z in new[] { 0f, 3f, 0f })
        {
            walker.Position = new Vector3(0, 0, z);
            rt.Steps(3);
        }

        Assert.Equal(new[] { "Walker", "Walker" }, volume.Log().Triggers);
    }
}
