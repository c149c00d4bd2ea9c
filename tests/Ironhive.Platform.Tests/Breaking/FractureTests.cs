/*
 * Checks Fracture.Break: it takes an object out of view and play, and scatters short-lived
 * fragments in its place. Robot builds a target with collider, body, walker and two visible boxes;
 * tests break it and then follow the original, or the pieces found by their FragmentLife
 * component, while the runtime steps. The broken object stays alive until the caller destroys it,
 * whereas the fragments disappear by themselves.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Tests.Physics;

namespace Ironhive.Platform.Tests.Breaking;

public class FractureTests
{
    /// <summary>
    /// One shared instance, so the test can check by reference that fragments reuse the material
    /// instead of receiving a new one.
    /// </summary>
    static readonly Material Paint = new("EnemyPaint", new Color(200, 40, 40));

    /// <summary>
    /// The mesh holds just two opposite corners, which span a unit cube; the object's scale then
    /// sets the real size.
    /// </summary>
    static Mesh UnitBox()
    {
        var m = new Mesh("box") { Vertices = new[] { new Vector3(-0.5f), new Vector3(0.5f) } };
        m.MarkChanged();
        return m;
    }

    /// <summary>A robot: body and head meshes, a kinematic body with a box collider, a walker.</summary>
    static SceneObject Robot(Runtime rt, Vector3 at)
    {
        var root = rt.Create("Robot", at);
        root.Tag = "Enemy";
        // Two units high and centred on the root, so a robot placed at y = 1 has its underside at
        // y = 0.
        root.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2f, 1.2f);
        root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<NavAgent>();
        root.AddComponent<EventLog>();
        var body = rt.Create("Body", root);
        body.Transform.LocalScale = new Vector3(1.2f, 1.4f, 1.2f);
        body.AddComponent<MeshRenderer>().Material = Paint;
        body.GetComponent<MeshRenderer>()!.Mesh = UnitBox();
        var head = rt.Create("Head", root);
        // The head is 0.5 high around 0.9 and the body reaches up to 0.7, so the two boxes overlap
        // slightly.
        head.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        head.Transform.LocalScale = new Vector3(0.5f);
        var hr = head.AddComponent<MeshRenderer>();
        hr.Mesh = UnitBox();
        hr.Material = Paint;
        return root;
    }

    static List<FragmentLife> Fragments(Runtime rt)
    {
        var list = new List<FragmentLife>();
        rt.Objects.FindObjectsOfType(list);
        return list;
    }

    [Fact]
    public void A_broken_object_is_out_of_view_and_play_at_once_but_stays_until_destroyed()
    {
        var rt = new Runtime();
        SceneObject robot = null!, ball = null!;
        rt.Build(() =>
        {
            PhysicsKit.Ground(rt);
            robot = Robot(rt, new Vector3(0, 1, 0));
        });
        rt.Run(2);

        Fracture.Break(robot);

        // The ray runs through the spot where the collider stood. Hitting something else is
        // allowed; the check fails only if the robot itself is hit.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f, out var hit) && hit.Object == robot);
        var renderers = new List<MeshRenderer>();
        robot.GetComponentsInChildren(renderers);
        Assert.All(renderers, r => Assert.False(r.ShouldDraw));
        Assert.False(robot.GetComponent<NavAgent>()!.Enabled);

        // A bullet dropped onto where it stood meets the ground, not the robot.
        rt.Build(() => ball = PhysicsKit.Ball(rt, "Bullet", new Vector3(0, 4, 0)));
        rt.Run(120);
        Assert.Empty(robot.GetComponent<EventLog>()!.Contacts);
        // Ground as the single contact also shows that the ball touched none of the fragments.
        Assert.Equal(new[] { "Ground" }, ball.GetComponent<EventLog>()!.Contacts);
        // An object converts to true until it has been destroyed, so breaking alone must leave it
        // true.
        Assert.True(robot);

        rt.Destroy(robot);
        rt.Run(1);
        Assert.False(robot);
    }

    [Fact]
    public void Fragments_carry_the_materials_fly_outward_land_fade_and_are_gone_after_their_lifetime()
    {
        var rt = new Runtime();
        SceneObject robot = null!;
        rt.Build(() =>
        {
            PhysicsKit.Ground(rt);
            robot = Robot(rt, new Vector3(0, 1, 0));
        });
        rt.Run(2);
        // Read before the break, as the point the pieces must fly away from.
        var centre = robot.Position;

        int made = Fracture.Break(robot);

        var pieces = Fragments(rt);
        Assert.InRange(made, 3, FractureOptions.Default.MaxFragments);
        Assert.Equal(made, pieces.Count);
        foreach (var p in pieces)
        {
            Assert.Same(Paint, p.GetComponent<MeshRenderer>()!.Material);
            var rb = p.GetComponent<RigidBody>()!;
            Assert.Equal(Fracture.FragmentGroup, rb.CollisionGroup);
            Assert.True(rb.Velocity.Y > 0f, "pieces arc upward");
            var outward = p.Transform.Position - centre;
            // With the height removed, upward speed adds nothing to the dot product below, which
            // then tests sideways movement only.
            outward.Y = 0;
            // A piece almost directly above or below the centre has no clear outward direction, so
            // it is skipped.
            if (outward.Length() > 0.2f) Assert.True(Vector3.Dot(rb.Velocity, outward) > 0f, "pieces fly away from the centre");
        }

        // The condition is never true, so this always runs the full 150 frames.
        rt.RunUntil(() => false, 150); // 2.5 s: landed, fading
        Assert.All(pieces, p =>
        {
            Assert.InRange(p.Transform.Position.Y, -0.05f, 1.5f);
            // The upper bound of 0.99 requires each piece to have begun fading.
            Assert.InRange(p.GetComponent<MeshRenderer>()!.Alpha, 0f, 0.99f);
        });

        // 190 frames in total, about 3.17 s. The list kept from the start then proves that the
        // objects are destroyed and not merely hidden from the search.
        rt.Run(40); // past 3 s
        Assert.Empty(Fragments(rt));
        Assert.All(pieces, p => Assert.False(p.Object));
    }

    [Fact]
    public void Breaking_a_list_breaks_each_and_an_empty_list_or_a_second_break_makes_nothing()
    {
        var rt = new Runtime();
        SceneObject a = null!, b = null!;
        rt.Build(() =>
        {
            a = Robot(rt, new Vector3(-3, 1, 0));
            b = Robot(rt, new Vector3(3, 1, 0));
        });

        Assert.Equal(0, Fracture.Break(new List<SceneObject>()));
        int made = Fracture.Break(new List<SceneObject> { a, b });
        // No step has run since the first break, so both robots still exist; the zero comes from
        // their being broken already.
        int again = Fracture.Break(new List<SceneObject> { a, b });

        // Three pieces at least for each of the two robots, the same minimum as for a single
        // break.
        Assert.True(made >= 6, $"{made} fragments");
        Assert.Equal(0, again);
        Assert.False(a.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(b.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Fragments_pass_through_each_other_but_not_through_the_ground()
    {
        var rt = new Runtime();
        rt.Build(() => PhysicsKit.Ground(rt));
        // Two fragment-like bodies stacked: same group, so the upper one falls through the lower one.
        RigidBody lower = null!, upper = null!;
        rt.Build(() =>
        {
            // The lower box starts at its resting height and the upper one falls from 2.
            foreach (var y in new[] { 0.5f, 2f })
            {
                var o = rt.Create("Piece", new Vector3(0, y, 0));
                o.AddComponent<BoxCollider>();
                var rb = o.AddComponent<RigidBody>();
                rb.CollisionGroup = Fracture.FragmentGroup;
                if (y < 1f) lower = rb; else upper = rb;
            }
        });

        rt.Run(150);

        Assert.InRange(lower.Transform.Position.Y, 0.45f, 0.55f);
        // Both must settle at 0.5, half a box above the ground. If they collided, the upper one
        // would rest near 1.5.
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
    }
}
