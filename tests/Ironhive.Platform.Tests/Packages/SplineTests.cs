/*
 * Checks that SplineMover follows a SplinePath at constant speed, stops and resumes without losing
 * its place, and returns to the path after being moved off it. Straight lays a path along X, so
 * the distance travelled can be read straight from the X coordinate; the loop test builds its own
 * ring. Each test steps the runtime and compares positions with speed × time. Pause and Enabled
 * are two separate ways of halting, and the tests combine them in differing orders.
 */
using System.Numerics;
using Ironhive.Platform.Packages.Spline;

namespace Ironhive.Platform.Tests.Packages;

public class SplineTests
{
    const float Dt = 1 / 60f;

    static (Runtime rt, SplinePath path, SplineMover mover) Straight(float speed = 6f)
    {
        var rt = new Runtime();
        SplinePath path = null!;
        SplineMover mover = null!;
        rt.Build(() =>
        {
            path = rt.Create("Path").AddComponent<SplinePath>();
            // The points are collinear and evenly spaced, so 6 units/s gives X = 6 after 60
            // frames.
            path.SetPoints(new[] { Vector3.Zero, new Vector3(50, 0, 0), new Vector3(100, 0, 0) });
            // The drone is created well off the path; the later checks near Y = 0 hold only
            // because the mover places it on the path when it starts.
            mover = rt.Create("Drone", new Vector3(3, 40, 3)).AddComponent<SplineMover>();
            mover.Path = path;
            mover.Speed = speed;
        });
        return (rt, path, mover);
    }

    // The calls a flying enemy and a traffic car make, in their order.
    [Theory]
    [InlineData("pause", "resume")]
    [InlineData("disable", "enable")]
    [InlineData("pause disable", "resume enable")]
    [InlineData("pause disable", "enable resume")]
    public void A_halted_mover_stands_still_and_goes_on_from_the_same_point(string halt, string release)
    {
        var (rt, _, mover) = Straight();
        rt.Run(60);
        var stopped = mover.Transform.Position;
        Assert.Equal(6f, stopped.X, 1);

        foreach (var op in halt.Split(' ')) Do(mover, op);
        rt.Run(90);
        // Had progress kept counting during the halt, 90 frames at 6 units/s would have added 9
        // units.
        Assert.Equal(stopped, mover.Transform.Position);

        foreach (var op in release.Split(' ')) Do(mover, op);
        rt.Step(Dt);
        var moved = mover.Transform.Position;
        // One frame's travel is 6 / 60 = 0.1 units, so neither a jump nor a lost frame fits the
        // tolerance.
        Assert.Equal(stopped.X + 6f * Dt, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
    }

    /// <summary>
    /// Carries out one word of the halt or release text; a word other than these four does nothing.
    /// </summary>
    static void Do(SplineMover m, string op)
    {
        switch (op)
        {
            case "pause": m.Pause(); break;
            case "resume": m.Resume(); break;
            case "disable": m.Enabled = false; break;
            case "enable": m.Enabled = true; break;
        }
    }

    [Fact]
    public void Resumed_after_being_moved_away_it_flies_back_to_where_it_left_the_path()
    {
        var (rt, _, mover) = Straight();
        rt.Run(60);
        var left = mover.Transform.Position;
        mover.Pause();
        mover.Enabled = false;
        mover.Transform.Position = left + new Vector3(0, 12, 0); // the enemy closed in on the player

        mover.Enabled = true;
        mover.Resume();
        rt.Step(Dt);
        var first = mover.Transform.Position;
        Assert.Equal(12f - 6f * Dt, first.Y, 3); // one step toward the path, no jump
        Assert.True(mover.IsRejoining);

        // Closing 12 units at 0.1 a frame takes about 120 frames, well inside the limit of 300.
        Assert.True(rt.RunUntil(() => !mover.IsRejoining, 300));
        Assert.Equal(left.X, mover.Transform.Position.X, 2);
        rt.Run(30);
        // Thirty more frames at 0.1 units each make 3 units, counted from the point where it left
        // the path.
        Assert.Equal(left.X + 3f, mover.Transform.Position.X, 1);
        Assert.Equal(0f, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_closed_loop_is_travelled_at_steady_speed_and_comes_round_to_the_start()
    {
        var rt = new Runtime();
        SplinePath path = null!;
        SplineMover mover = null!;
        rt.Build(() =>
        {
            path = rt.Create("Ring", new Vector3(10, 5, 0)).AddComponent<SplinePath>();
            // Points are relative to the path's object: (20, 0, 0) on a ring at (10, 5, 0) is (30,
            // 5, 0) in the world, the start checked below.
            path.SetPoints(new[] { new Vector3(20, 0, 0), new Vector3(0, 0, 20), new Vector3(-20, 0, 0), new Vector3(0, 0, -20) });
            path.Closed = true;
            mover = rt.Create("Car").AddComponent<SplineMover>();
            mover.Path = path;
            mover.Speed = 12f;
        });
        // Four points on a circle of radius 20: the loop is a little longer than the square through them.
        Assert.InRange(path.Length, 4 * 20 * MathF.Sqrt(2), 2 * MathF.PI * 20 * 1.05f);

        rt.Step(Dt);
        var start = mover.Transform.Position;
        // Placed on the first point when it starts, then moved on within the same frame.
        Assert.InRange(Vector3.Distance(new Vector3(30, 5, 0), start), 12f * Dt * 0.97f, 12f * Dt * 1.03f);
        var previous = start;
        // Frames for one lap at 0.2 units a frame; a length of 120 would give 600.
        int frames = (int)MathF.Round(path.Length / 12f / Dt);
        for (int i = 0; i < frames; i++)
        {
            rt.Step(Dt);
            var p = mover.Transform.Position;
            // Checking each step to 3% catches uneven speed between control points, which the lap
            // time alone would hide.
            Assert.InRange(Vector3.Distance(previous, p), 12f * Dt * 0.97f, 12f * Dt * 1.03f);
            // A step at right angles to the car's right axis means the car is turned along its
            // line of travel.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(p - previous), mover.Transform.Right), 1);
            previous = p;
        }
        // The frame count is rounded and each step may be slightly off, so the lap may close
        // within two steps, 0.4 units.
        Assert.True(Vector3.Distance(start, mover.Transform.Position) < 12f * Dt * 2);
    }
}
