/*
 * Steps an AnimalAI through whole frames and checks which waypoint it heads for, when it runs and
 * what leaves it unmoved. A test builds its animal with the Animal helper, advances the runtime,
 * then reads the agent's destination and speed and the animator's "run" flag. ProcessState is
 * static and so outlives a runtime, which is why it is reset both before and after a test.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Actors;

public sealed class AnimalTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly Runtime _rt = new(new RuntimeOptions { Seed = 11 });

    public AnimalTests() => ProcessState.Reset();

    public void Dispose()
    {
        _rt.Dispose();
        ProcessState.Reset();
    }

    /// <summary>An animal like the park's: walker, "run" parameter, kinematic capsule and its waypoint group.</summary>
    AnimalAI Animal(Vector3 at, float moveSpeed, float runningRange, params Vector3[] waypoints)
    {
        AnimalAI ai = null!;
        _rt.Build(() =>
        {
            // Without waypoints the group is still a real object, just one with no children made
            // here, so waypointGO is not null in that case.
            var group = waypoints.Length > 0 ? EnemyKit.WaypointLoop(_rt, "Waypoints", waypoints) : _rt.Create("Waypoints");
            var o = _rt.Create("Animal", at);
            o.AddComponent<NavAgent>();
            o.AddComponent<Animator>().AddBool("run");
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1f;
            capsule.Center = new Vector3(0, 0.5f, 0);
            o.AddComponent<RigidBody>().IsKinematic = true;
            ai = o.AddComponent<AnimalAI>();
            ai.waypointGO = group;
            ai.moveSpeed = moveSpeed;
            ai.runningRange = runningRange;
        });
        return ai;
    }

    /// <summary>
    /// Finds the waypoint within 0.1 units of the agent's destination (0.01 is the squared
    /// distance), or -1 if there is none. The destination's height is flattened to 0 but the
    /// waypoint's is not, so waypoints must lie at y = 0 to be recognised.
    /// </summary>
    int Heading(AnimalAI ai)
    {
        var dest = ai.navAgent.Destination;
        for (int i = 0; i < ai.WalkingPoint.Length; i++)
            if (Vector3.DistanceSquared(new Vector3(dest.X, 0, dest.Z), ai.WalkingPoint[i].Position) < 0.01f) return i;
        return -1;
    }

    static bool Runs(AnimalAI ai) => ai.GetComponent<Animator>()!.GetBool("run");

    [Fact]
    public void With_three_waypoints_it_alternates_between_0_and_1_and_never_heads_for_2()
    {
        // It starts outside every volume, so each entry is one it walked into.
        var ai = Animal(new Vector3(6, 0, -6), 4f, 0f, new Vector3(0, 0, 0), new Vector3(12, 0, 0), new Vector3(6, 0, 30));
        var visits = new List<int>();
        for (int i = 0; i < 60 * 40; i++)
        {
            _rt.Step(Frame);
            int h = Heading(ai);
            // Records a heading only when it changes, so 2400 frames shrink to the sequence of
            // legs. At 4 units a second a 12-unit leg takes about 3 s, which leaves ample time in
            // 40 s for the six entries asked for below.
            if (visits.Count == 0 || visits[^1] != h) visits.Add(h);
        }
        Assert.DoesNotContain(2, visits);
        Assert.True(visits.Count >= 6, $"only {string.Join(",", visits)}");
        // After 0 must come 1 and after 1 must come 0. A heading of -1 fails as well: it is not
        // the 1 or 0 expected after its neighbour, and as the first entry it would demand a 2.
        for (int i = 1; i < visits.Count; i++) Assert.Equal(1 - visits[i - 1], visits[i]);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(9f, true)]
    [InlineData(10.01f, false)]
    public void The_player_at_running_range_or_nearer_makes_it_run_at_three_times_its_walk(float distance, bool runs)
    {
        var ai = Animal(new Vector3(0, 0, 0), 1.25f, 10f, new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(40, 0, 0));
        Assert.Equal(1.25f, ai.navAgent.Speed);
        ai.player = _rt.Create("Player", new Vector3(0, 0, distance));
        // Put back on the origin and stopped, so that the gap measured in the next step is the
        // distance given: 10 still counts as in range, 10.01 does not.
        ai.Transform.Position = Vector3.Zero;
        ai.navAgent.IsStopped = true;
        _rt.Step(Frame);

        Assert.Equal(runs, ai.distflag);
        Assert.Equal(runs, Runs(ai));
        Assert.Equal(runs ? 3.75f : 1.25f, ai.navAgent.Speed);

        // Walking off again puts it back to its walk.
        ai.player.Position = new Vector3(0, 0, 50);
        _rt.Step(Frame);
        Assert.False(ai.distflag);
        Assert.False(Runs(ai));
        Assert.Equal(1.25f, ai.navAgent.Speed);
    }

    [Fact]
    public void Shots_change_neither_its_speed_nor_its_route_nor_its_existence()
    {
        var ai = Animal(new Vector3(0, 0, 0), 1.25f, 0f, new Vector3(0, 0, 20), new Vector3(20, 0, 20), new Vector3(40, 0, 40));
        _rt.Step(Frame);
        var dest = ai.navAgent.Destination;
        var at = ai.Transform.Position;
        foreach (var tag in new[] { "PlayerBullet", "PlayerMissile", "FireBall" })
            Physical.Ball(_rt, tag, at + new Vector3(-3, 0.5f, 0), radius: 0.2f, velocity: new Vector3(30, 0, 0), tag: tag);
        // The shots start 3 units away at 30 units a second, so they arrive after about 0.1 s of
        // this half second.
        _rt.Run(30, Frame);

        Assert.True(ai.Object);
        Assert.Equal(1.25f, ai.navAgent.Speed);
        Assert.Equal(dest, ai.navAgent.Destination);
    }

    [Fact]
    public void With_two_waypoints_a_walk_point_keeps_its_destination_instead_of_drawing_for_ever()
    {
        var ai = Animal(new Vector3(0, 0, 0), 4f, 0f, new Vector3(0, 0, 0), new Vector3(12, 0, 0));
        _rt.Step(Frame);
        Assert.Equal(0, ai.oldNum);
        // It stands in waypoint 0's volume and then in waypoint 1's as it is carried there: nothing hangs, nothing changes.
        _rt.Run(60, Frame);
        // Stopped, so the agent does not walk away from waypoint 1 while the test holds it there.
        ai.navAgent.IsStopped = true;
        ai.Transform.Position = new Vector3(12, 0, 0);
        _rt.Run(30, Frame);
        Assert.Equal(0, ai.oldNum);
        Assert.Equal(0, Heading(ai));
    }

    [Fact]
    public void With_no_waypoints_it_is_created_and_stands()
    {
        var ai = Animal(new Vector3(3, 0, 4), 1.25f, 5f);
        _rt.Run(120, Frame);
        Assert.Empty(ai.WalkingPoint);
        Assert.Equal(new Vector3(3, 0, 4), ai.Transform.Position);
    }
}
