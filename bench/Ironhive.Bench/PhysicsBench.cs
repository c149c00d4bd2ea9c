/*
 * Runs three independent measurements, each on a runtime of its own with a fixed random seed.
 * StepCost and RayCasts share the scene built by City; StepCost drives the physics world directly,
 * without whole frames, and relaunches spent bullets between steps so the load stays up. Walkers
 * builds a smaller scene, bakes a navigation grid over it and times whole frames instead.
 */
using System.Diagnostics;
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Physics;

namespace Ironhive.Bench;

/// <summary>
/// Physics and navigation costs on a city-sized scene: one fixed step with 300 crates, 1,000 bullets in
/// flight and 500 buildings; ray casts against it; 100 walkers chasing a moving target on a 200×200 grid.
/// </summary>
public static class PhysicsBench
{
    const int Buildings = 500, Crates = 300, Bullets = 1000;
    const float BulletSpeed = 70f;

    public static void Run()
    {
        StepCost(multiThreaded: false);
        StepCost(multiThreaded: true);
        RayCasts();
        Walkers();
    }

    /// <summary>
    /// Objects draw from the generator in a fixed order: buildings, crates, then bullets. Changing
    /// one of the counts therefore shifts every later position, and the figures no longer compare
    /// with earlier runs.
    /// </summary>
    static Runtime City(out List<RigidBody> bullets, Random rng)
    {
        var rt = new Runtime();
        // A lambda cannot capture an out parameter, so the bullets gather in this local and are
        // assigned to the parameter after the build.
        var list = new List<RigidBody>(Bullets);
        rt.Build(() =>
        {
            var ground = rt.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            for (int i = 0; i < Buildings; i++)
            {
                // A centre height of 4 with a box 8 high puts the base at 0, level with the top of
                // the ground box.
                var b = rt.Create("Building", new Vector3(rng.Next(-190, 190), 4, rng.Next(-190, 190)));
                b.Tag = "building";
                b.Transform.Rotation = MathUtil.Euler(0, rng.Next(0, 90), 0);
                b.AddComponent<BoxCollider>().Size = new Vector3(6, 8, 6);
            }
            for (int i = 0; i < Crates; i++)
            {
                var c = rt.Create("Crate", new Vector3(rng.Next(-150, 150), 1 + rng.Next(0, 6), rng.Next(-150, 150)));
                c.AddComponent<BoxCollider>();
                c.AddComponent<RigidBody>().Mass = 5f;
            }
            for (int i = 0; i < Bullets; i++)
            {
                var s = rt.Create("Bullet");
                s.Tag = "PlayerBullet";
                s.AddComponent<SphereCollider>().Radius = 0.1f;
                var rb = s.AddComponent<RigidBody>();
                rb.UseGravity = false;
                list.Add(rb);
                Launch(rb, rng);
            }
        });
        bullets = list;
        return rt;
    }

    /// <summary>
    /// Places a bullet at a random point 1 to 13 units up and sends it off horizontally at full
    /// speed. Spin is cleared because a relaunched bullet may carry some from its last collision.
    /// </summary>
    static void Launch(RigidBody rb, Random rng)
    {
        var p = new Vector3(rng.Next(-180, 180), 1f + (float)rng.NextDouble() * 12f, rng.Next(-180, 180));
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        rb.MovePosition(p);
        rb.Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * BulletSpeed;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Bullets that hit something or left the map fly again from somewhere else.</summary>
    static void Relaunch(List<RigidBody> bullets, Random rng)
    {
        foreach (var rb in bullets)
        {
            var p = rb.Transform.Position;
            // Half the squared speed is 2,450, so a bullet slower than about 49.5 units a second
            // counts as having hit something. The limit of 195 lies just inside the ground's edge
            // at 200.
            if (rb.Velocity.LengthSquared() < BulletSpeed * BulletSpeed * 0.5f || MathF.Abs(p.X) > 195 || MathF.Abs(p.Z) > 195)
                Launch(rb, rng);
        }
    }

    static void StepCost(bool multiThreaded)
    {
        // The same seed for both calls gives the single-threaded and multi-threaded runs the same
        // starting scene.
        var rng = new Random(7);
        using var rt = City(out var bullets, rng);
        rt.Physics.MultiThreaded = multiThreaded;
        float dt = rt.Time.FixedDeltaTime;
        // A hundred unmeasured steps let the crates begin to settle and first-call costs pass.
        for (int i = 0; i < 100; i++)
        {
            rt.Physics.Step(dt);
            rt.Physics.DeliverEvents();
            Relaunch(bullets, rng);
        }
        const int steps = 500;
        var times = new double[steps];
        long bytes = 0;
        for (int i = 0; i < steps; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Physics.Step(dt);
            rt.Physics.DeliverEvents();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Added up before Relaunch, which stays outside both the time and the byte count. The
            // counter covers the calling thread only, so allocations made on other threads do not
            // appear in it.
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            Relaunch(bullets, rng);
        }
        Array.Sort(times);
        Console.WriteLine($"physics: {Crates} crates + {Bullets} bullets at {BulletSpeed} u/s + {Buildings} buildings, {(multiThreaded ? "multi-threaded" : "single-threaded")}");
        Console.WriteLine($"physics: median {times[steps / 2]:F3} ms/step, p95 {times[steps * 95 / 100]:F3} ms, allocated {bytes / (double)steps:F1} bytes/step");
    }

    static void RayCasts()
    {
        var rng = new Random(11);
        using var rt = City(out _, rng);
        rt.Physics.Step(rt.Time.FixedDeltaTime);
        const int n = 200_000;
        // The length is a power of two, so the loops can wrap with a mask: i = 1025 & 1023 gives
        // 1. If the size changes, the mask must change with it.
        var origins = new Vector3[1024];
        var dirs = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rng.Next(-190, 190), 1.5f, rng.Next(-190, 190));
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // The slight downward slope brings a ray from height 1.5 to ground level after 75
            // units, well within its 200, so a ray that misses the buildings can still hit the
            // ground unless it leaves the edge first.
            dirs[i] = new Vector3(MathF.Cos(a), -0.02f, MathF.Sin(a));
        }
        int hits = 0;
        for (int i = 0; i < 10_000; i++) if (rt.Physics.Raycast(origins[i & 1023], dirs[i & 1023], 200f, out _)) hits++;
        // Drops the hits of the 10,000 warm-up rays so the percentage covers the measured ones
        // alone.
        hits = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) if (rt.Physics.Raycast(origins[i & 1023], dirs[i & 1023], 200f, out _)) hits++;
        double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"raycast: {n / s:F0} rays/s of up to 200 units ({hits * 100.0 / n:F0}% hit), allocated {bytes / (double)n:F2} bytes/ray");
    }

    static void Walkers()
    {
        var rng = new Random(5);
        using var rt = new Runtime();
        var agents = new List<NavAgent>();
        // Assigned inside the build callback and read by Frame later, so Frame must not run before
        // the build has.
        SceneObject target = null!;
        rt.Build(() =>
        {
            var ground = rt.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            for (int i = 0; i < 150; i++)
            {
                var b = rt.Create("Building", new Vector3(rng.Next(-90, 90), 4, rng.Next(-90, 90)));
                b.AddComponent<BoxCollider>().Size = new Vector3(rng.Next(3, 10), 8, rng.Next(3, 10));
            }
            target = rt.Create("Player", new Vector3(0, 0, 0));
            for (int i = 0; i < 100; i++)
            {
                var e = rt.Create("Enemy", new Vector3(rng.Next(-95, 95), 0, rng.Next(-95, 95)));
                var agent = e.AddComponent<NavAgent>();
                agent.Speed = 3.5f;
                agents.Add(agent);
            }
        });
        var nav = rt.Navigation;
        // Bounds 200 units wide with cells of 1 give the 200×200 grid. The buildings must already
        // exist, and Configure comes before Bake.
        nav.Configure(new Vector3(-100, 0, -100), new Vector3(100, 0, 100), cellSize: 1f, agentRadius: 0.5f);
        long b0 = Stopwatch.GetTimestamp();
        nav.Bake();
        double bakeMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;

        // The player runs a loop; every enemy chases it, asking for a path every frame.
        float angle = 0f;
        void Frame()
        {
            // At radius 60, a turn of 0.01 radians moves the target 0.6 units a frame, about 36
            // units a second against the agents' 3.5. They never catch up by speed alone, and
            // their destination changes every frame.
            angle += 0.01f;
            target.Position = new Vector3(MathF.Cos(angle) * 60f, 0, MathF.Sin(angle) * 60f);
            foreach (var a in agents) a.SetDestination(target.Position);
            rt.Step(1f / 60f);
        }
        for (int i = 0; i < 120; i++) Frame();
        const int frames = 600;
        var times = new double[frames];
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Array.Sort(times);
        // Nothing here resets the search counters after the warm-up frames, so they are not
        // limited to the 600 timed ones. Math.Max keeps the average from dividing by zero when no
        // search ran.
        Console.WriteLine($"navigation: 200x200 grid baked in {bakeMs:F1} ms; 100 agents chasing a moving target, destination set every frame: {nav.PathsSearched} searches, {nav.CellsExpanded / Math.Max(1, nav.PathsSearched)} cells each on average");
        Console.WriteLine($"navigation: median {times[frames / 2]:F3} ms/frame, p95 {times[frames * 95 / 100]:F3} ms, allocated {bytes / (double)frames:F1} bytes/frame");
    }
}
