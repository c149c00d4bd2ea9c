/*
 * Checks how street traffic reacts to the player and to shots: spline cars that halt near the
 * player, parked cars that explode, spawned vehicles and walkers that lose health, and the tank's
 * tracks and explosion. The helpers build objects in the runtime held by the test instance, and
 * template callbacks raise the explosion and blast counters that the tests read. Time moves only
 * when a test steps or runs the runtime. Tests that need the mission's score or the player's forms
 * use a MissionFixture with its own runtime and dispose of that themselves.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Spline;
using Ironhive.Platform.Packages.Traffic;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Actors;

public sealed class TrafficTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly Runtime _rt = new(new RuntimeOptions { Seed = 3 });

    /// <summary>
    /// Field initialisers run first, so the runtime already exists when this reset happens; Dispose
    /// takes down the runtime and then resets the state.
    /// </summary>
    public TrafficTests() => ProcessState.Reset();

    public void Dispose()
    {
        _rt.Dispose();
        ProcessState.Reset();
    }

    // ---------- TrafficMovement ----------

    (TrafficMovement car, SplineMover mover, SceneObject player) SplineCar(float range)
    {
        TrafficMovement car = null!;
        SplineMover mover = null!;
        SceneObject player = null!;
        _rt.Build(() =>
        {
            var path = _rt.Create("Path").AddComponent<SplinePath>();
            path.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) }, local: false);
            var o = _rt.Create("Car");
            mover = o.AddComponent<SplineMover>();
            mover.Path = path;
            // A standing mover leaves the car at the path's start, the origin, so the distance
            // depends on the player's position alone.
            mover.Speed = 0f;
            car = o.AddComponent<TrafficMovement>();
            car.range = range;
            player = _rt.Create("Player");
        });
        // The player is handed back but not assigned to the car, so this first frame runs without
        // a target and sets neither flag.
        _rt.Step(Frame);
        return (car, mover, player);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10.001f, false)]
    [InlineData(30f, false)]
    public void The_player_at_range_halts_the_car_and_only_farther_lets_it_drive(float distance, bool halted)
    {
        var (car, mover, player) = SplineCar(range: 10f);
        player.Position = new Vector3(distance, 0, 0);
        car.player = player;

        _rt.Step(Frame);

        // The exact range still counts as near: 10 halts and 10.001 drives. Halting both pauses
        // and disables the mover.
        Assert.Equal(halted, car.isPaused);
        Assert.Equal(!halted, car.isResume);
        Assert.Equal(halted, mover.IsPaused);
        Assert.Equal(!halted, mover.Enabled);
        Assert.Equal(distance, car.dist, 3);
    }

    [Fact]
    public void The_first_frame_beyond_range_resumes_once_and_each_crossing_switches_once()
    {
        var (car, mover, player) = SplineCar(range: 10f);
        player.Position = new Vector3(50, 0, 0);
        car.player = player;
        _rt.Step(Frame);
        Assert.True(car.isResume);
        // Switched off by someone else: a frame still beyond range does not switch it on again.
        mover.Enabled = false;
        _rt.Step(Frame);
        Assert.False(mover.Enabled);

        player.Position = new Vector3(5, 0, 0);
        _rt.Step(Frame);
        Assert.True(car.isPaused);
        // Switched on by hand while halted: the next frame leaves it on, because the car acts on
        // the mover only when the player crosses the range.
        mover.Enabled = true;
        _rt.Step(Frame);
        Assert.True(mover.Enabled);

        player.Position = new Vector3(11, 0, 0);
        _rt.Step(Frame);
        Assert.True(car.isResume);
        Assert.False(mover.IsPaused);
    }

    [Fact]
    public void Without_a_player_the_car_drives_on_untouched()
    {
        // With so wide a range, an assigned player near the car would halt it; here car.player
        // stays unset and both flags stay false.
        var (car, mover, _) = SplineCar(range: 1000f);
        _rt.Step(Frame);
        Assert.False(car.isPaused);
        Assert.False(car.isResume);
        Assert.True(mover.Enabled);
    }

    [Fact]
    public void A_form_change_retargets_every_spline_car_to_the_new_body()
    {
        // The cars are added before the first frame runs, so the first step has to give them the
        // starting body, the Robot.
        var f = MissionFixture.Create(runFirstFrame: false);
        var cars = new[] { f.AddChaser<TrafficMovement>("Bus"), f.AddChaser<TrafficMovement>("Van"), f.AddChaser<TrafficMovement>("Taxi") };
        f.Step();
        Assert.All(cars, c => Assert.Same(f.Bodies[CanvasController.Robot], c.player));

        f.Forms.EnableControls(CanvasController.Car);
        f.Step();
        Assert.All(cars, c => Assert.Same(f.Bodies[CanvasController.Car], c.player));

        f.Forms.EnableControls(CanvasController.Wasp);
        f.Step();
        Assert.All(cars, c => Assert.Same(f.Bodies[CanvasController.Wasp], c.player));
        f.Rt.Dispose();
    }

    // ---------- VehicleDestruction ----------

    int _explosions, _blasts;

    /// <summary>
    /// The callback runs when the template is spawned, so the counter tells how many explosions
    /// were made.
    /// </summary>
    Template CountedExplosion() => new("Explosion", _ => _explosions++);

    void AddTraffic()
    {
        var t = _rt.Create("Traffic").AddComponent<Traffic>();
        t.BlastSound = new Template("Blast", _ => _blasts++);
        t.parking_vehicles = new Template("Parked", _ => { });
    }

    SceneObject DestructibleCar()
    {
        SceneObject car = null!;
        _rt.Build(() =>
        {
            car = _rt.Create("Parked car", new Vector3(0, 1, 0));
            // Centred at y 1 and 2 high, the box spans x -1 to 1 and z -2 to 2, the faces that the
            // shots in the tests are aimed at.
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            car.AddComponent<VehicleDestruction>().explosion = CountedExplosion();
        });
        return car;
    }

    void Shoot(string tag, Vector3 from, Vector3 velocity) =>
        Physical.Ball(_rt, tag, from, radius: 0.2f, velocity: velocity, tag: tag);

    [Fact]
    public void A_bullet_and_a_rocket_in_one_step_make_one_explosion_and_one_blast_and_the_car_leaves_after_1_5_s()
    {
        // The blast sound comes from the scene's Traffic, so without this the blast count would
        // stay at 0.
        _rt.Build(AddTraffic);
        var car = DestructibleCar();
        _rt.Step(Frame);
        // Same speed, same distance: both touch the car in the same physics step.
        Shoot("PlayerBullet", new Vector3(-3, 1, 0), new Vector3(20, 0, 0));
        // Each ball has 3 - 1 - 0.2 = 1.8 to cover at 20 a second, about 0.09 s.
        Shoot("PlayerMissile", new Vector3(3, 1, 0), new Vector3(-20, 0, 0));

        // Negative means not hit yet; the loop gives up after 60 frames, and the assertion after
        // it then fails.
        double hitAt = -1;
        for (int i = 0; i < 60 && hitAt < 0; i++)
        {
            _rt.Step(Frame);
            if (car.GetComponent<VehicleDestruction>()!.flag) hitAt = _rt.Time.TimeSinceStart;
        }
        Assert.True(hitAt > 0);
        Assert.Equal(1, _explosions);
        Assert.Equal(1, _blasts);

        // A later fireball does nothing more.
        Shoot("FireBall", new Vector3(0, 1, -3), new Vector3(0, 0, 20));
        // The fireball needs about 0.8 / 20 = 0.04 s to arrive, so 20 frames cover it while the
        // car is still there to be hit.
        _rt.Run(20, Frame);
        Assert.Equal(1, _explosions);
        Assert.Equal(1, _blasts);

        while (car && _rt.Time.TimeSinceStart < hitAt + 3) _rt.Step(Frame);
        // The loop above ends when the car is gone or 3 s after the hit, so a car that stayed
        // would fall outside the 1.45 to about 1.58 s allowed.
        Assert.InRange(_rt.Time.TimeSinceStart - hitAt, 1.5 - 0.05, 1.5 + 2 * Frame + 0.05);
    }

    [Fact]
    public void Shooting_a_vehicle_scores_nothing()
    {
        var f = MissionFixture.Create();
        f.Rt.Build(() =>
        {
            var t = f.Rt.Create("Traffic").AddComponent<Traffic>();
            t.BlastSound = new Template("Blast", _ => { });
            t.parking_vehicles = new Template("Parked", _ => { });
            var car = f.Rt.Create("Parked car", new Vector3(0, 1, 40));
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            car.AddComponent<VehicleDestruction>().explosion = new Template("Explosion", _ => { });
        });
        f.Step();
        Physical.Ball(f.Rt, "PlayerBullet", new Vector3(-3, 1, 40), radius: 0.2f, velocity: new Vector3(20, 0, 0), tag: "PlayerBullet");
        // 150 frames are 2.5 s, enough for the flight and the 1.5 s until the car is removed.
        f.Rt.Run(150, Frame);
        Assert.Null(f.Rt.Objects.Find("Parked car"));
        Assert.Equal((0, 0), (f.UI.score, f.UI.enemiesKilled));
        f.Rt.Dispose();
    }

    [Fact]
    public void Without_a_Traffic_in_the_scene_the_car_still_explodes_skips_the_sound_and_logs_once()
    {
        var first = DestructibleCar();
        var second = DestructibleCar();
        // Both cars are built at the same place, so the second has to move before the first step
        // or they would overlap.
        second.Position = new Vector3(0, 1, 20);
        _rt.Step(Frame);
        Shoot("PlayerBullet", new Vector3(-3, 1, 0), new Vector3(20, 0, 0));
        Shoot("PlayerBullet", new Vector3(-3, 1, 20), new Vector3(20, 0, 0));
        _rt.Run(30, Frame);

        Assert.Equal(2, _explosions);
        Assert.Equal(0, _blasts);
        // One line for two explosions: the log is not repeated for the second car.
        Assert.Equal(1, _rt.Log.Count(VehicleDestruction.NoTrafficLine));
    }

    // ---------- the traffic spawner's objects ----------

    (TrafficSpawner spawner, TrafficDamage vehicle, TrafficDamage walker) SpawnedPair()
    {
        TrafficSpawner spawner = null!;
        var net = new TrafficNetwork();
        var lane = net.AddLane(new Vector3(0, 0, 0), new Vector3(0, 0, 100));
        var walk = net.AddWalk(new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 50), new Vector3(14, 0, 50) });
        _rt.Build(() =>
        {
            spawner = _rt.Create("Spawner").AddComponent<TrafficSpawner>();
            spawner.Network = net;
            // The caps leave room for just the two objects placed by hand below, so the live
            // counts start at 1 and 1.
            spawner.MaxVehicles = 1;
            spawner.MaxPedestrians = 1;
            spawner.Focus = _rt.Create("Player", new Vector3(-60, 0, 0));
        });
        var record = new Template("Car", o => o.AddComponent<TrafficDamage>().explosion = CountedExplosion());
        var human = new Template("Walker", o => o.AddComponent<TrafficDamage>().explosion = CountedExplosion());
        var v = (TrafficDamage)spawner.TryPlaceVehicle(record, lane, 50f)!;
        var w = (TrafficDamage)spawner.TryPlacePedestrian(human, walk, 10f)!;
        _rt.Step(Frame);
        return (spawner, v, w);
    }

    [Fact]
    public void Four_messages_leave_20_and_the_fifth_destroys_the_root_and_lowers_the_right_count()
    {
        var (spawner, vehicle, walker) = SpawnedPair();
        Assert.True(vehicle.IsVehicle);
        Assert.True(walker.IsHuman);
        Assert.Same(vehicle.Object, vehicle.Root);

        // Health starts at 100: four messages of 20 leave 20, which is still alive.
        for (int i = 0; i < 4; i++) vehicle.RecieveDamage(20f);
        _rt.Step(Frame);
        Assert.Equal(20f, vehicle.health);
        Assert.True(vehicle.Root);
        Assert.Equal(0, _explosions);

        vehicle.RecieveDamage(20f);
        // The count and the explosion change inside the call itself; the root is seen to be gone
        // only after the next step.
        Assert.Equal(0, spawner.LiveVehicles);
        Assert.Equal(1, spawner.LivePedestrians);
        Assert.Equal(1, _explosions);
        _rt.Step(Frame);
        Assert.False(vehicle.Root);

        for (int i = 0; i < 5; i++) walker.RecieveDamage(20f);
        Assert.Equal(0, spawner.LivePedestrians);
        Assert.Equal(2, _explosions);
    }

    [Fact]
    public void Several_messages_in_one_step_explode_and_count_off_once_and_the_count_never_drifts()
    {
        var (spawner, vehicle, _) = SpawnedPair();
        // With 20 left the first message is already the fatal one, and the other six arrive before
        // a step can remove the root.
        vehicle.health = 20f;

        // Seven shots arrive in the same step: the first finishes it, the rest meet a root on its way out.
        for (int i = 0; i < 7; i++) vehicle.RecieveDamage(20f);
        Assert.Equal(1, _explosions);
        Assert.Equal(0, spawner.LiveVehicles);

        // When the spawner finds the object gone it does not count it off again.
        _rt.Run(10, Frame);
        Assert.Equal(0, spawner.LiveVehicles);
        Assert.Empty(spawner.Vehicles);
        Assert.Equal(1, spawner.LivePedestrians);
    }

    [Fact]
    public void The_players_shot_delivers_the_damage_message_to_a_spawned_object()
    {
        var (spawner, vehicle, _) = SpawnedPair();
        _rt.Build(() =>
        {
            vehicle.Object.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            var body = vehicle.Object.AddComponent<RigidBody>();
            body.IsKinematic = true;
            // The relay passes a bullet's touch on as a damage message, and the box gives the
            // bullet something to touch.
            vehicle.Object.AddComponent<ShotDamageRelay>();
        });
        _rt.Step(Frame);
        var at = vehicle.Object.Position + new Vector3(-4, 1, 0);
        Physical.Ball(_rt, "PlayerBullet", at, radius: 0.2f, velocity: new Vector3(25, 0, 0), tag: "PlayerBullet");
        _rt.Run(30, Frame);
        // 100 - 20: the shot counts exactly once.
        Assert.Equal(80f, vehicle.health);
        Assert.Equal(1, spawner.LiveVehicles);
    }

    // ---------- tank ----------

    [Fact]
    public void The_track_texture_stands_at_0_2_at_a_clock_of_10_s()
    {
        TankRollers rollers = null!;
        var material = new Material("Track", Color.White);
        _rt.Build(() =>
        {
            var o = _rt.Create("Tracks");
            o.AddComponent<MeshRenderer>().Material = material;
            rollers = o.AddComponent<TankRollers>();
        });
        Assert.Equal(0.2f, rollers.scrollSpeed);
        while (_rt.Time.TimeSinceStart < 10.0 - 1e-6) _rt.Step(Frame);

        // The offset is the clock times the scroll speed, 10 x 0.2 = 2, on Y alone. The loop's
        // margin of 1e-6 keeps rounding in the summed frame times from adding a frame past 10 s.
        var offset = material.GetTextureOffset(Material.MainTex);
        Assert.Equal(0f, offset.X);
        Assert.Equal(2f, offset.Y, 3);
        Assert.Equal((float)_rt.Time.TimeSinceStart * 0.2f, offset.Y, 5);
    }

    [Fact]
    public void ExplodeMethod_spawns_the_explosion_at_the_tank_and_the_blast_at_its_own_place()
    {
        TankExplosion tank = null!;
        var blastAt = new Vector3(1, 2, 3);
        Vector3 seenExplosion = default, seenBlast = default;
        _rt.Build(() =>
        {
            var o = _rt.Create("Tank", new Vector3(40, 0, -8));
            tank = o.AddComponent<TankExplosion>();
            // Positions are captured as the copies spawn, which tells an explosion placed at the
            // tank from a blast that keeps the Position set on its template.
            tank.explosion = new Template("Explosion", e => { _explosions++; seenExplosion = e.Position; });
            tank.BlastSound = new Template("Blast", e => { _blasts++; seenBlast = e.Position; }) { Position = blastAt };
        });
        _rt.Step(Frame);
        tank.ExplodeMethod();
        Assert.Equal((1, 1), (_explosions, _blasts));
        Assert.Equal(new Vector3(40, 0, -8), seenExplosion);
        Assert.Equal(blastAt, seenBlast);
    }
}
