/*
 * Checks the order and number of lifecycle hooks, and how creation, activation, destruction,
 * lookup, transforms and templates behave around a frame. Recorder components write entries such
 * as "A.Awake" into a shared list, and tests compare that list after Build, Spawn or Step. Build
 * holds back waking until its callback has set objects up, and destroyed objects go away when a
 * frame ends, so many results depend on whether a step has run.
 */
using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Tests.Core;

public class LifecycleTests
{
    static (Runtime rt, List<string> log) NewRuntime() => (new Runtime(), new List<string>());

    /// <summary>
    /// Journal and Label are set after the component is added. That is early enough because the
    /// calls sit inside Build, which delays Awake; the Awake entry therefore already carries the
    /// label.
    /// </summary>
    static Recorder Add(Runtime rt, List<string> log, string label, SceneObject? parent = null)
    {
        var o = rt.Create(label, parent);
        var r = o.AddComponent<Recorder>();
        r.Journal = log;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Objects_created_together_wake_in_order_then_start_before_their_first_frame()
    {
        var (rt, log) = NewRuntime();
        rt.Build(() => { Add(rt, log, "A"); Add(rt, log, "B"); });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, log);
        log.Clear();
        rt.Step(1 / 60f);
        // Each phase finishes for all objects before the next begins. No FixedUpdate appears
        // because one frame of 1/60 s is shorter than a physics step of about 1/50 s.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, log);
        log.Clear();
        rt.Step(1 / 60f);
        Assert.DoesNotContain("A.Start", log);
    }

    [Fact]
    public void An_object_spawned_mid_frame_wakes_at_once_and_starts_next_frame()
    {
        var (rt, log) = NewRuntime();
        var template = new Template("C", o => { var r = o.AddComponent<Recorder>(); r.Journal = log; r.Label = "C"; });
        Recorder a = null!;
        rt.Build(() => a = Add(rt, log, "A"));
        bool spawned = false;
        // The flag limits this to one spawn; without it A would create another C in every frame.
        a.OnUpdate = _ => { if (!spawned) { spawned = true; rt.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity); } };
        rt.Step(1 / 60f);
        // C wakes inside A's Update, before Spawn returns, but gets neither Update nor LateUpdate
        // in this frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "C.Awake", "C.OnEnable", "A.LateUpdate" }, log);
        log.Clear();
        rt.Step(1 / 60f);
        // By the second frame enough time has built up for a physics step, so those entries are
        // filtered out before comparing.
        Assert.Equal(new[] { "C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate" }, WithoutPhysics(log));
        Assert.Equal(new Vector3(1, 2, 3), rt.Objects.Find("C")!.Transform.Position);
    }

    [Fact]
    public void Enable_hook_runs_each_time_the_object_becomes_active_and_start_only_once()
    {
        var (rt, log) = NewRuntime();
        Recorder child = null!;
        SceneObject parent = null!;
        rt.Build(() =>
        {
            parent = rt.Create("P");
            child = Add(rt, log, "C", parent);
        });
        rt.Step(1 / 60f);
        parent.SetActive(false);
        rt.Step(1 / 60f);
        parent.SetActive(true);
        // Switching off and on with no step between still counts as one disable and one enable, so
        // the change is not merged away.
        child.Enabled = false;
        child.Enabled = true;
        rt.Step(1 / 60f);
        // Three enables: the build, the parent's return and the component's own switch. The two
        // disables are the parent going inactive and the component being switched off.
        Assert.Equal(3, log.Count(l => l == "C.OnEnable"));
        Assert.Equal(2, log.Count(l => l == "C.OnDisable"));
        Assert.Equal(1, log.Count(l => l == "C.Start"));
        Assert.Equal(1, log.Count(l => l == "C.Awake"));
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_only_when_first_activated()
    {
        var (rt, log) = NewRuntime();
        SceneObject o = null!;
        // Deactivated before the recorder is added, so there is no moment at which it could wake.
        rt.Build(() => { o = rt.Create("X"); o.SetActive(false); var r = o.AddComponent<Recorder>(); r.Journal = log; r.Label = "X"; });
        rt.Run(3);
        Assert.Empty(log);
        o.SetActive(true);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate" }, WithoutPhysics(log));
    }

    [Fact]
    public void A_destroyed_object_tests_as_none_after_the_frame_and_its_hooks_run_once()
    {
        var (rt, log) = NewRuntime();
        Recorder r = null!;
        rt.Build(() => r = Add(rt, log, "D"));
        var o = r.Object;
        // This reference is kept to show that destruction is seen through the object's own
        // comparison: the variable is never reassigned, yet it later equals null and converts to
        // false.
        SceneObject? held = o;
        rt.Step(1 / 60f);
        Behaviour.Destroy(o);
        Assert.True(held != null); // still there until the frame ends
        rt.Step(1 / 60f);
        Assert.True(held == null);
        Assert.False(held);
        Assert.True(r == null);
        Assert.Null(rt.Objects.Find("D"));
        Assert.Equal(1, log.Count(l => l == "D.OnDestroy"));
        // Destroying an active object also disables it, once.
        Assert.Equal(1, log.Count(l => l == "D.OnDisable"));
        rt.Step(1 / 60f);
        Assert.Equal(2, log.Count(l => l == "D.Update")); // updated in the frame it was destroyed, never after
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_delayed_destroy_waits_game_time()
    {
        var (rt, log) = NewRuntime();
        SceneObject p = null!, c = null!;
        rt.Build(() => { p = rt.Create("P"); c = rt.Create("C", p); });
        // 0.5 s is 30 frames. After 29 (0.483 s) the child must still exist, and after 31 (0.517
        // s) both are gone, though only the parent was named.
        Behaviour.Destroy(p, 0.5f);
        rt.Run(29, 1 / 60f);
        Assert.True(c != null);
        rt.Run(2, 1 / 60f);
        Assert.True(p == null);
        Assert.True(c == null);
    }

    [Fact]
    public void Find_serves_only_active_objects_by_tag_name_and_type()
    {
        var rt = new Runtime();
        SceneObject a = null!, b = null!;
        rt.Build(() =>
        {
            a = rt.Create("Enemy1"); a.Tag = "Enemy"; a.AddComponent<Recorder>();
            b = rt.Create("Enemy2"); b.Tag = "Enemy";
        });
        Assert.Same(a, rt.Objects.FindWithTag("Enemy"));
        // An inactive object drops out of tag, name and type searches at once, so the tag search
        // falls through to b.
        a.SetActive(false);
        Assert.Same(b, rt.Objects.FindWithTag("Enemy"));
        Assert.Null(rt.Objects.Find("Enemy1"));
        Assert.Null(rt.Objects.FindObjectOfType<Recorder>());
        a.SetActive(true);
        Assert.NotNull(rt.Objects.FindObjectOfType<Recorder>());
        // A new tag or name takes effect without a step: b is no longer found as Enemy, and a
        // answers only to its new name.
        b.Tag = "Dead";
        var found = new List<SceneObject>();
        rt.Objects.FindAllWithTag("Enemy", found);
        Assert.Equal(new[] { a }, found);
        a.Name = "Renamed";
        Assert.Same(a, rt.Objects.Find("Renamed"));
        Assert.Null(rt.Objects.Find("Enemy1"));
    }

    [Fact]
    public void Transform_world_pose_follows_the_parent()
    {
        var rt = new Runtime();
        var p = rt.Create("P");
        var c = rt.Create("C", p);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotate(0, 90, 0); // yaw right: forward becomes +X
        // The yaw turns the child's local offset of 2 along Z into +X, so 10 + 2 = 12. Facing +X,
        // its right side is -Z.
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        AssertNear(Vector3.UnitX, c.Transform.Forward);
        AssertNear(-Vector3.UnitZ, c.Transform.Right);

        // Setting the world position recomputes the local one. The point is straight above the
        // parent, so the parent's yaw leaves the offset at (0, 5, 0).
        c.Transform.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), c.Transform.LocalPosition);

        c.Transform.LookAt(new Vector3(10, 5, -10));
        AssertNear(-Vector3.UnitZ, c.Transform.Forward);

        // Turning about the world's Y axis takes the forward direction from -Z to -X, that is from
        // a yaw of 180 to 270 degrees.
        c.Transform.Rotate(new Vector3(0, 90, 0), Space.World);
        AssertNear(-Vector3.UnitX, c.Transform.Forward);
        AssertNear(new Vector3(0, 270, 0), c.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void Templates_spawn_fresh_trees_at_their_own_pose_or_the_given_one()
    {
        var rt = new Runtime();
        var t = new Template("Tree", o => { rt.Create("Leaf", o).Transform.LocalPosition = Vector3.UnitY; })
        {
            Position = new Vector3(5, 0, 0),
        };
        // Without a given pose the template's own position applies, so the leaf ends at (5, 1, 0).
        var first = rt.Spawn(t);
        // A given pose replaces the template's position and is not added to it: X is 0 here, not
        // 5.
        var second = rt.Spawn(t, new Vector3(0, 0, 7), Quaternion.Identity);
        Assert.NotSame(first.FindChild("Leaf"), second.FindChild("Leaf"));
        AssertNear(new Vector3(5, 1, 0), first.FindChild("Leaf")!.Transform.Position);
        AssertNear(new Vector3(0, 1, 7), second.FindChild("Leaf")!.Transform.Position);
    }

    // Physics steps come at their own rate; these tests are about the other hooks.
    static IEnumerable<string> WithoutPhysics(List<string> log) => log.Where(l => !l.EndsWith(".FixedUpdate"));

    [Fact]
    public void Physics_step_hooks_run_at_the_fixed_rate_and_not_at_time_scale_zero()
    {
        var (rt, log) = NewRuntime();
        rt.Build(() => Add(rt, log, "F"));
        rt.Run(60, 1 / 60f);
        // One second at 0.02 s per step gives 50; 49 is accepted because rounding may leave the
        // last step just short.
        Assert.InRange(log.Count(l => l == "F.FixedUpdate"), 49, 50);
        log.Clear();
        rt.Time.TimeScale = 0f;
        rt.Run(60, 1 / 60f);
        Assert.DoesNotContain("F.FixedUpdate", log);
        // A time scale of zero stops the physics hooks only; Update still runs every frame.
        Assert.Contains("F.Update", log);
    }

    /// <summary>
    /// Compares by distance, so errors on the three axes count together. A NaN in either vector
    /// fails too, since the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Covers destruction where the object never ran again or where many go at once: which hooks still
/// fire, and what searches and counts return afterwards.
/// </summary>
public class DestroyTests
{
    [Fact]
    public void Destroying_a_child_of_an_inactive_parent_never_wakes_it()
    {
        var rt = new Runtime();
        var log = new List<string>();
        SceneObject parent = null!, child = null!;
        rt.Build(() =>
        {
            parent = rt.Create("P");
            child = rt.Create("C", parent);
            var r = child.AddComponent<Recorder>();
            r.Journal = log;
            r.Label = "C";
        });
        rt.Step(1 / 60f);
        parent.SetActive(false);
        rt.Step(1 / 60f);
        // Drops the wake and disable entries, so the list below holds only what the destruction
        // adds.
        log.Clear();
        Behaviour.Destroy(child);
        rt.Step(1 / 60f);
        // The child was already disabled through its parent, so neither a second OnDisable nor a
        // new Awake or OnEnable may appear.
        Assert.Equal(new[] { "C.OnDestroy" }, log);
        Assert.True(child == null);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void Indexes_forget_destroyed_objects_by_the_next_frame_while_the_rest_stay_findable()
    {
        var rt = new Runtime();
        var made = new List<SceneObject>();
        rt.Build(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = rt.Create("Shot");
                // Even indices get the tag that the loop below destroys by, which splits the 50
                // shots into 25 and 25.
                o.Tag = i % 2 == 0 ? "PlayerBullet" : "Untagged";
                o.AddComponent<Recorder>();
                rt.Create("Spark", o);
                made.Add(o);
            }
        });
        for (int i = 0; i < 50; i += 2) Behaviour.Destroy(made[i]);
        rt.Step(1 / 60f);
        Assert.Null(rt.Objects.FindWithTag("PlayerBullet"));
        var rec = new List<Recorder>();
        rt.Objects.FindObjectsOfType(rec);
        // Only the 25 odd shots keep a recorder; the sparks have none.
        Assert.Equal(25, rec.Count);
        Assert.All(rec, r => Assert.False(r.IsDestroyed));
        Assert.Equal(50, rt.Objects.Count); // 25 shots and their 25 sparks remain
        // All shots share one name, and the search returns the earliest created one that is left.
        Assert.Same(made[1], rt.Objects.Find("Shot"));
    }
}
