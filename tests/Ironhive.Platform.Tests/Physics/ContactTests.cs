/*
 * Checks which contact and trigger events the physics world sends, to whom and how often, and how
 * bodies respond to changes made by the scene. Each test builds a small scene with the PhysicsKit
 * helpers, steps the world, then reads the event logs and transforms of its objects. Comparing
 * whole event lists catches duplicates as well as missing events. Several tests change colliders,
 * activity or positions between steps, or inside a handler, to see that the physics side follows.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_and_the_ground_each_hear_of_the_contact_once_with_the_other_side_and_facing_normals()
    {
        var rt = new Runtime();
        SceneObject ground = null!, ball = null!;
        rt.Build(() =>
        {
            ground = Ground(rt);
            ball = Ball(rt, "Bullet", new Vector3(0, 2, 0), tag: "PlayerBullet");
        });

        rt.Steps(150);

        // The ball goes on resting for many steps, yet the list must hold one entry: the event
        // marks the start of a contact, not its duration.
        Assert.Equal(new[] { "Ground" }, ball.Log().Contacts);
        Assert.Equal(new[] { "ground" }, ball.Log().ContactTags);
        Assert.Equal(new[] { "Bullet" }, ground.Log().Contacts);
        Assert.Equal(new[] { "PlayerBullet" }, ground.Log().ContactTags);
        // Each side's normal points away from the other, toward itself.
        Assert.All(ball.Log().Normals, n => Assert.True(n.Y > 0.9f, $"ball normal {n}"));
        Assert.All(ground.Log().Normals, n => Assert.True(n.Y < -0.9f, $"ground normal {n}"));
        Assert.All(ball.Log().Points, p => Assert.InRange(p.Y, -0.1f, 0.1f));
        // At rest on the ground, the pose was written back to the transform.
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_body_made_of_child_colliders_reports_on_the_child_and_on_the_body_object()
    {
        var rt = new Runtime();
        SceneObject root = null!, part = null!, ground = null!;
        rt.Build(() =>
        {
            ground = Ground(rt);
            root = rt.Create("Robot", new Vector3(0, 3, 0));
            // The root has a body but no collider of its own; its shape comes entirely from the
            // child.
            root.AddComponent<RigidBody>();
            root.AddComponent<EventLog>();
            part = rt.Create("Foot", root);
            part.Transform.LocalPosition = new Vector3(0, -1, 0);
            // Scale applies to the collider, so the box measures 1 × 0.5 × 1. Its underside is 1 +
            // 0.25 below the root, which therefore rests at 1.25.
            part.Transform.LocalScale = new Vector3(2, 1, 2);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            part.AddComponent<EventLog>();
        });

        rt.Steps(150);

        Assert.Equal(new[] { "Ground" }, root.Log().Contacts);
        Assert.Equal(new[] { "Ground" }, part.Log().Contacts);
        // The other side is named after the object that holds the collider, not the one that holds
        // the body.
        Assert.Equal(new[] { "Foot" }, ground.Log().Contacts);
        // The foot (0.5 high, its centre one unit below the body) rests on the ground.
        Assert.InRange(root.Position.Y, 1.2f, 1.3f);
        Assert.InRange(part.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Scenery_against_scenery_reports_nothing()
    {
        var rt = new Runtime();
        SceneObject a = null!, b = null!, t = null!;
        rt.Build(() =>
        {
            // The three boxes overlap from the start but none has a rigid body, so there is
            // nothing for them to report.
            a = Box(rt, "A", Vector3.Zero, Vector3.One);
            b = Box(rt, "B", new Vector3(0.5f, 0, 0), Vector3.One);
            t = Box(rt, "T", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
        });

        rt.Steps(5);
        // Moving A keeps the overlaps and makes the world look at them again, which must not raise
        // events either.
        a.Position += new Vector3(0.1f, 0, 0);
        rt.Steps(5);

        Assert.Empty(a.Log().Contacts);
        Assert.Empty(a.Log().Triggers);
        Assert.Empty(b.Log().Contacts);
        Assert.Empty(t.Log().Triggers);
    }

    [Fact]
    public void A_handler_that_takes_the_other_side_out_of_play_loses_no_event_and_duplicates_none()
    {
        var rt = new Runtime();
        SceneObject wall = null!, b1 = null!, b2 = null!;
        rt.Build(() =>
        {
            wall = Box(rt, "Wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.5f));
            // Both balls start level and at the same speed, so they reach the wall together and
            // the first one's removal happens while the second contact is still to be told.
            b1 = Ball(rt, "B1", new Vector3(-1, 1, -0.6f), velocity: new Vector3(0, 0, 10), gravity: false);
            b2 = Ball(rt, "B2", new Vector3(1, 1, -0.6f), velocity: new Vector3(0, 0, 10), gravity: false);
        });
        // The wall's handler takes whatever hits it out of play at once and destroys it.
        wall.Log().OnContact = c =>
        {
            c.Collider.Enabled = false;
            rt.Destroy(c.Object);
        };

        // The logs are fetched beforehand because the balls are destroyed during the run; the log
        // objects can still be read afterwards.
        var log1 = b1.Log();
        var log2 = b2.Log();

        rt.Steps(10);

        // Sorted because the order in which the two hits are reported is not part of the rule.
        Assert.Equal(new[] { "B1", "B2" }, wall.Log().Contacts.OrderBy(x => x).ToArray());
        Assert.Equal(new[] { "Wall" }, log1.Contacts);
        Assert.Equal(new[] { "Wall" }, log2.Contacts);
        // A destroyed object converts to false although the reference itself is not null.
        Assert.False(b1);
        Assert.False(b2);
    }

    [Fact]
    public void A_disabled_collider_leaves_at_once_and_a_ball_resting_on_it_falls_through()
    {
        var rt = new Runtime();
        SceneObject floor = null!, ball = null!;
        rt.Build(() =>
        {
            floor = Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(rt, "Ball", new Vector3(0, 0.25f, 0));
        });
        rt.Steps(30);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        // No step lies between disabling and casting, so the query must see the change immediately
        // rather than at the next step.
        Assert.False(rt.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 100f, out _));
        rt.Steps(30);

        Assert.True(ball.Position.Y < -1f);
        // The one entry dates from before the floor was disabled; falling through adds none.
        Assert.Single(ball.Log().Contacts);
    }

    [Fact]
    public void A_collider_on_a_deactivated_object_leaves_and_comes_back_with_a_new_contact()
    {
        var rt = new Runtime();
        SceneObject floor = null!, ball = null!;
        rt.Build(() =>
        {
            floor = Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(rt, "Ball", new Vector3(0, 0.5f, 0));
        });
        rt.Steps(30);
        ball.SetActive(false);
        // Moved while out of the world, the ball has to start from here when it returns, not from
        // its old resting place.
        ball.Position = new Vector3(0, 1, 0);
        rt.Steps(5);
        // The floor is a collider without a body, so the count drops to zero with the ball.
        Assert.Equal(0, rt.Physics.BodyCount);

        ball.SetActive(true);
        rt.Steps(60);

        // Leaving the world ends the old contact, so landing again counts as a new one.
        Assert.Equal(new[] { "Floor", "Floor" }, ball.Log().Contacts);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_it_lands_on_an_edge()
    {
        var rt = new Runtime();
        SceneObject free = null!, upright = null!;
        rt.Build(() =>
        {
            Ground(rt);
            foreach (var (name, x) in new[] { ("Free", -3f), ("Upright", 3f) })
            {
                var o = rt.Create(name, new Vector3(x, 1.5f, 0));
                o.Transform.Rotation = MathUtil.Euler(0, 0, 30);
                o.AddComponent<BoxCollider>();
                // Both boxes start with the same 30 degree tilt; only the freeze flag differs, so
                // the free one serves as the control.
                o.AddComponent<RigidBody>().FreezeRotation = name == "Upright";
                if (name == "Free") free = o; else upright = o;
            }
        });

        rt.Steps(150);

        var start = MathUtil.Euler(0, 0, 30);
        // The dot of two unit quaternions is the cosine of half the angle between them, and Abs is
        // needed because q and -q are the same rotation. Above 0.99999 allows about half a degree;
        // below 0.999 requires more than about five.
        Assert.True(MathF.Abs(Quaternion.Dot(start, upright.Transform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(start, free.Transform.Rotation)) < 0.999f);
    }

    [Fact]
    public void Setting_a_dynamic_body_by_its_transform_places_it_there()
    {
        var rt = new Runtime();
        SceneObject ball = null!;
        rt.Build(() => { Ground(rt); ball = Ball(rt, "Ball", new Vector3(0, 0.25f, 0)); });
        rt.Steps(10);

        ball.Position = new Vector3(5, 3, 5);
        rt.Steps(1);

        // One step of falling takes a little off the height of 3, while X must stay where it was
        // put.
        Assert.InRange(ball.Position.X, 4.99f, 5.01f);
        Assert.InRange(ball.Position.Y, 2.9f, 3f);
    }

    // A shot and the body that fired it on layers told to ignore each other; debris sharing a group.
    [Theory]
    [InlineData("layers", false)]
    [InlineData("group", false)]
    [InlineData("none", true)]
    public void Ignored_layers_and_shared_groups_pass_through_each_other(string separation, bool meet)
    {
        var rt = new Runtime();
        // The rule is set in all three cases but matters only where the balls are put on layers 8
        // and 9.
        rt.Physics.IgnoreLayerCollision(8, 9);
        SceneObject lower = null!, upper = null!;
        rt.Build(() =>
        {
            Ground(rt);
            lower = Ball(rt, "Lower", new Vector3(0, 0.5f, 0), radius: 0.5f);
            upper = Ball(rt, "Upper", new Vector3(0, 2.5f, 0), radius: 0.5f);
            if (separation == "layers") { lower.Layer = 8; upper.Layer = 9; }
            if (separation == "group") { lower.Body().CollisionGroup = 3; upper.Body().CollisionGroup = 3; }
        });

        rt.Steps(150);

        Assert.Equal(meet, upper.Log().Contacts.Contains("Lower"));
        // If they meet, the upper ball rests on the lower at about 1.5; if not, it sinks through
        // to the ground at about 0.5.
        Assert.Equal(meet, upper.Position.Y > 1.2f);
    }
}
