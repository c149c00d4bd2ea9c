/*
 * Drives the robot controller, follow camera, car and drone through simulated frames and checks
 * where they end up. Each test makes its own Yard, builds a scene inside Rt.Build, sets keys that
 * stay down until released, and advances time with Run, Tap or Rt.Step before it reads positions,
 * speeds and animator values. Nothing moves between those calls, so the order of key changes and
 * runs is the script of the test. Forward is +Z, right is +X and the ground top is height zero,
 * which the limits in the assertions rely on.
 */
using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Tests.Locomotion;

/// <summary>A flat world with a ground slab (top at y = 0) and whatever walls a test adds.</summary>
internal sealed class Yard : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Rt = new();
    public void Dispose() => Rt.Dispose();

    /// <summary>
    /// The collider is centred on the object, so a face lies half the size away from the centre: a
    /// centre z of 6.5 with depth 1 puts the near face at z = 6. Tests derive their stopping limits
    /// from this.
    /// </summary>
    public SceneObject Wall(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var o = Rt.Create(name, centre);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Ground() => Wall(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), "Ground");

    public MoveInput Controls() => Rt.Create("Controls").AddComponent<MoveInput>();

    /// <summary>
    /// Builds a robot whose capsule is centred one unit above its origin, so the object's position
    /// is at its feet and a standing robot reads y = 0. It also creates the MoveInput it listens
    /// to, and must be called inside Rt.Build like the rest of the scene.
    /// </summary>
    public (SceneObject body, ThirdPersonController walker, MoveInput controls, Animator animator) Robot(Vector3 at)
    {
        var controls = Controls();
        controls.ReadActionKeys = true;
        var body = Rt.Create("Robot", at);
        body.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        body.AddComponent<RigidBody>().IsKinematic = true;
        var animator = body.AddComponent<Animator>();
        var walker = body.AddComponent<ThirdPersonController>();
        walker.Controls = controls;
        return (body, walker, controls, animator);
    }

    /// <summary>
    /// Rounds to whole frames because the float division can land just under an integer, which a
    /// plain cast would cut to one frame fewer. For example, 0.15 seconds becomes 9 frames and 0.5
    /// seconds becomes 30.
    /// </summary>
    public void Run(float seconds) => Rt.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Hold(Key key, bool held) => Rt.Input.SetKey(key, held);

    /// <summary>Presses and lets go within one frame, as a tap does.</summary>
    public void Tap(Key key)
    {
        // The key is down for exactly one step. The release is set after that step, so it takes
        // effect from whatever frame the test runs next, and the tap itself uses up a frame of
        // simulated time.
        Rt.Input.SetKey(key, true);
        Rt.Step(Frame);
        Rt.Input.SetKey(key, false);
    }
}

public class ThirdPersonControllerTests
{
    [Fact]
    public void The_robot_walks_forward_and_stops_at_a_wall()
    {
        var yard = new Yard();
        // The variables are filled in by the Build lambda below, and the compiler does not count
        // an assignment made inside a lambda, so they need a starting value here.
        SceneObject robot = null!;
        ThirdPersonController walker = null!;
        Animator animator = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            // Wall face at z = 6.
            yard.Wall(new Vector3(0, 3, 6.5f), new Vector3(20, 6, 1));
            (robot, walker, _, animator) = yard.Robot(new Vector3(0, 0, 0));
        });

        yard.Hold(Key.W, true);
        yard.Run(0.5f);
        Assert.True(walker.IsGrounded);
        // Walking reads about 0.5 here but under 0.1 once the wall holds the robot, with W down
        // throughout. The value therefore has to follow real movement and not the key.
        Assert.InRange(animator.GetFloat("InputVertical"), 0.4f, 0.6f);
        float early = robot.Position.Z;
        Assert.True(early > 1f, $"walked only to z = {early}");

        yard.Run(3f);
        float stopped = robot.Position.Z;
        // The capsule's skin touches the wall face and goes no further.
        Assert.InRange(stopped, 6f - walker.Radius - 0.05f, 6f - walker.Radius + 0.01f);
        yard.Run(1f);
        // Another 60 frames of pushing must not let the robot creep into the wall: the position
        // has to agree to three decimals.
        Assert.Equal(stopped, robot.Position.Z, 3);
        Assert.InRange(robot.Position.Y, -0.01f, 0.01f);
        Assert.True(animator.GetFloat("InputVertical") < 0.1f, "pressing into a wall is not walking");
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var yard = new Yard();
        SceneObject robot = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            // The near face is at z = 3 and the wall runs from x = -20 to 20, leaving room to
            // slide for the whole three seconds without rounding its end.
            yard.Wall(new Vector3(0, 3, 3.5f), new Vector3(40, 6, 1));
            (robot, _, _, _) = yard.Robot(Vector3.Zero);
        });

        yard.Hold(Key.W, true);
        yard.Hold(Key.D, true);
        yard.Run(3f);

        // The first check keeps the centre at least 0.4 in front of the face, and the second
        // demands real sideways travel. A robot that merely stopped dead at the wall would pass
        // the first and fail the second.
        Assert.True(robot.Position.Z < 3f - 0.4f);
        Assert.True(robot.Position.X > 6f, $"slid only to x = {robot.Position.X}");
    }

    [Fact]
    public void Shift_runs_at_twice_the_walking_speed()
    {
        // Each distance is measured in a fresh yard, from rest at the origin and over the same 120
        // frames, so the two results differ only by the Shift key.
        float Distance(bool run)
        {
            var yard = new Yard();
            SceneObject robot = null!;
            yard.Rt.Build(() => { yard.Ground(); (robot, _, _, _) = yard.Robot(Vector3.Zero); });
            yard.Hold(Key.W, true);
            yard.Hold(Key.LeftShift, run);
            yard.Run(2f);
            return robot.Position.Z;
        }

        float walk = Distance(false), run = Distance(true);
        // The ratio compares distances, not top speeds, so the band around 2 leaves room for
        // whatever is lost in getting started.
        Assert.InRange(run / walk, 1.8f, 2.1f);
    }

    [Fact]
    public void A_jump_is_short_and_the_jets_in_the_air_lift_the_robot_more_than_nine_units()
    {
        var yard = new Yard();
        SceneObject robot = null!;
        ThirdPersonController walker = null!;
        yard.Rt.Build(() => { yard.Ground(); (robot, walker, _, _) = yard.Robot(Vector3.Zero); });
        // Gives the robot 12 frames to settle on the ground, so that the first tap is a jump from
        // standing and not a press in the air.
        yard.Run(0.2f);

        float Apex()
        {
            float top = 0f;
            // Steps until the robot lands and keeps the greatest height. The first five frames
            // ignore IsGrounded, since it could still be true right after take-off and end the
            // loop at once; the cap of 400 frames stops a robot that never comes down from hanging
            // the test.
            for (int i = 0; i < 400 && (i < 5 || !walker.IsGrounded); i++)
            {
                yard.Rt.Step(Yard.Frame);
                top = MathF.Max(top, robot.Position.Y);
            }
            return top;
        }

        yard.Tap(Key.Space);
        float plain = Apex();
        Assert.InRange(plain, 0.8f, 3f);

        // Apex returned with the robot back on the ground, so this tap starts a second jump from
        // the same height as the first.
        yard.Tap(Key.Space);
        // Nine frames pass so that the next tap arrives while the robot is in the air, which is
        // what separates the jets from a plain jump.
        yard.Run(0.15f);
        yard.Tap(Key.Space);
        float high = Apex();
        Assert.True(high > 9f, $"the high jump reached only {high}");
        // Apex also ends when its frame cap runs out, so landing has to be confirmed separately.
        Assert.True(walker.IsGrounded);
        Assert.InRange(robot.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_robot_scaled_to_nothing_ignores_its_controls()
    {
        var yard = new Yard();
        SceneObject robot = null!;
        yard.Rt.Build(() => { yard.Ground(); (robot, _, _, _) = yard.Robot(Vector3.Zero); });
        yard.Run(0.1f);
        // The scale drops to zero only after the robot has run at full size, so the controller
        // meets the change while it is already working. W is pressed afterwards and must not move
        // it at all.
        robot.Transform.LocalScale = Vector3.Zero;

        yard.Hold(Key.W, true);
        yard.Run(1f);

        Assert.Equal(0f, robot.Position.Z, 3);
    }
}

public class FollowCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void The_camera_stays_on_the_near_side_of_a_wall_behind_the_target(float yaw)
    {
        var yard = new Yard();
        SceneObject target = null!;
        FollowCamera cam = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            // Wall behind the target: its near face at z = -2.5, far face at z = -3.5.
            yard.Wall(new Vector3(0, 5, -3f), new Vector3(30, 10, 1));
            target = yard.Rt.Create("Target", Vector3.Zero);
            target.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            cam = yard.Rt.Create("Camera").AddComponent<FollowCamera>();
            cam.Target = target.Transform;
            // Eight units is far more than the 2.5 to the wall, so the camera cannot sit at its
            // wished distance without passing through. At a yaw of 35 the line back meets the wall
            // at a slant.
            cam.Distance = 8f;
        });

        for (int i = 0; i < 30; i++)
        {
            yard.Rt.Step(Yard.Frame);
            // Checked on every frame including the first, so a camera that starts beyond the wall
            // and eases back in front of it fails too. The extra 0.2 demands some clearance from
            // the face.
            Assert.True(cam.Transform.Position.Z > -2.5f + 0.2f, $"frame {i}: camera at z = {cam.Transform.Position.Z}");
        }
        Assert.True(cam.CurrentDistance < cam.Distance);
    }

    [Fact]
    public void With_nothing_behind_the_camera_sits_at_its_distance_behind_and_above_the_target()
    {
        var yard = new Yard();
        FollowCamera cam = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            // The target stands away from the origin so that a camera placed relative to the world
            // instead of its target would be caught.
            var target = yard.Rt.Create("Target", new Vector3(5, 0, 5));
            cam = yard.Rt.Create("Camera").AddComponent<FollowCamera>();
            cam.Target = target.Transform;
        });
        yard.Run(0.5f);

        var p = cam.Transform.Position;
        // The camera's distance is measured from a point PivotHeight above the target's position,
        // not from the target itself.
        var pivot = new Vector3(5, cam.PivotHeight, 5);
        Assert.Equal(cam.Distance, Vector3.Distance(p, pivot), 2);
        Assert.True(p.Z < 5f && p.Y > pivot.Y);
        // It looks at the pivot.
        var toPivot = Vector3.Normalize(pivot - p);
        // A dot product above 0.999 allows the view to miss the pivot by about 2.6 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toPivot) > 0.999f);
    }

    [Fact]
    public void The_look_keys_orbit_the_camera_around_the_target()
    {
        var yard = new Yard();
        FollowCamera cam = null!;
        yard.Rt.Build(() =>
        {
            var target = yard.Rt.Create("Target", Vector3.Zero);
            cam = yard.Rt.Create("Camera").AddComponent<FollowCamera>();
            cam.Target = target.Transform;
            cam.Controls = yard.Controls();
        });
        yard.Run(0.2f);
        yard.Hold(Key.E, true);
        yard.Run(0.5f);
        yard.Hold(Key.E, false);
        // A further second runs after the key is released, so the position is read once any
        // remaining motion has had time to settle.
        yard.Run(1f);

        // Turning right swings the camera round to the target's left (negative X) side.
        Assert.True(cam.Yaw > 40f);
        Assert.True(cam.Transform.Position.X < -2f);
    }
}

public class VehicleTests
{
    /// <summary>
    /// Assembles a drivable car. The box is 1.4 high and centred at 0.8, so its underside is 0.1
    /// above the ground and does not rest on the slab. The wheels are handed over only as named
    /// children; no reference to them is set on the driver.
    /// </summary>
    static (SceneObject car, CarDriver driver) Car(Yard yard, Vector3 at)
    {
        var controls = yard.Controls();
        var car = yard.Rt.Create("Car", at);
        var col = car.AddComponent<BoxCollider>();
        col.Size = new Vector3(2, 1.4f, 4.2f);
        col.Center = new Vector3(0, 0.8f, 0);
        car.AddComponent<RigidBody>().IsKinematic = true;
        var driver = car.AddComponent<CarDriver>();
        driver.Controls = controls;
        string[] wheels = { "WheelFL", "WheelFR", "WheelBL", "WheelBR" };
        foreach (var w in wheels) yard.Rt.Create(w, car);
        return (car, driver);
    }

    [Fact]
    public void The_car_accelerates_on_throttle_and_turns_right_while_moving()
    {
        var yard = new Yard();
        SceneObject car = null!;
        CarDriver driver = null!;
        yard.Rt.Build(() => { yard.Ground(); (car, driver) = Car(yard, Vector3.Zero); });
        yard.Run(0.1f);

        // Steering while standing still does not turn it.
        yard.Hold(Key.D, true);
        yard.Run(0.5f);
        Assert.Equal(0f, car.Transform.EulerAngles.Y, 1);
        yard.Hold(Key.D, false);
        // Gives the steering 90 frames to return to centre before the throttle is applied, as the
        // run that follows must stay on x = 0.
        yard.Run(1.5f);

        yard.Hold(Key.W, true);
        yard.Run(1f);
        float after1 = driver.Speed;
        yard.Run(1f);
        Assert.True(after1 > 5f);
        Assert.True(driver.Speed > after1 + 5f);
        Assert.True(car.Position.Z > 15f);
        Assert.Equal(0f, car.Position.X, 1);

        yard.Hold(Key.D, true);
        yard.Run(1f);
        float yaw = car.Transform.EulerAngles.Y;
        // A left turn would read as a negative angle or as one above 180, and the range rejects
        // both.
        Assert.InRange(yaw, 20f, 180f);
        Assert.True(car.Position.X > 1f);
        // The front axles turn with the steering (spinning keeps an axle where it is); the rear ones do not.
        Vector3 Axle(string wheel) => Vector3.Transform(Vector3.UnitX, car.FindChild(wheel)!.Transform.LocalRotation);
        // Turning the X axis right by an angle gives it a z of minus the sine of that angle, so
        // -0.05 asks for a steering lock of at least about 3 degrees.
        Assert.True(Axle("WheelFL").Z < -0.05f);
        Assert.Equal(0f, Axle("WheelBL").Z, 3);
    }

    [Fact]
    public void Pulling_back_brakes_a_moving_car_then_reverses()
    {
        var yard = new Yard();
        CarDriver driver = null!;
        yard.Rt.Build(() => { yard.Ground(); (_, driver) = Car(yard, Vector3.Zero); });
        yard.Hold(Key.W, true);
        yard.Run(2f);
        yard.Hold(Key.W, false);
        yard.Hold(Key.S, true);
        // After only 18 frames of pulling back the car must still be rolling forward, which shows
        // that S slows it down gradually and does not flip the speed. Two seconds later the sign
        // has changed: negative Speed is reverse.
        yard.Run(0.3f);
        Assert.True(driver.Speed > 0f);
        yard.Run(2f);
        Assert.True(driver.Speed < -2f);
    }

    [Fact]
    public void The_car_stops_at_a_wall_instead_of_driving_through_it()
    {
        var yard = new Yard();
        SceneObject car = null!;
        CarDriver driver = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            yard.Wall(new Vector3(0, 3, 30.5f), new Vector3(20, 6, 1));
            (car, driver) = Car(yard, Vector3.Zero);
        });
        yard.Hold(Key.W, true);
        yard.Hold(Key.LeftShift, true);
        yard.Run(5f);

        // The wall's near face is at z = 30 and position is the car's middle, so half its length
        // is taken off, with 0.5 of tolerance. Speed must drop to nearly zero as well, although
        // the throttle is still held.
        Assert.True(car.Position.Z < 30f - driver.HalfLength + 0.5f);
        Assert.InRange(driver.Speed, -0.5f, 2f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    [InlineData(-25f)]
    public void A_car_meeting_a_wall_at_a_slant_slides_along_it(float yaw)
    {
        var yard = new Yard();
        SceneObject car = null!;
        CarDriver driver = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            // A long shopfront across the way, 12 m ahead.
            yard.Wall(new Vector3(0, 3, 14.5f), new Vector3(300, 6, 1));
            (car, driver) = Car(yard, Vector3.Zero);
            // A positive yaw heads towards +X and a negative one towards -X. Multiplying X by the
            // sign of the yaw further down lets one threshold serve both directions.
            car.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        });
        yard.Hold(Key.W, true);
        yard.Run(6f);

        // The clearance from the face at z = 14 is BodyRadius here, not the HalfLength used for
        // the head-on stop.
        Assert.True(car.Position.Z < 14f - driver.BodyRadius + 0.3f, $"through the wall at z = {car.Position.Z}");
        // Still going along the wall, the way it was heading, not stuck at it.
        Assert.True(MathF.Sign(yaw) * car.Position.X > 40f, $"slid only to x = {car.Position.X}");
        Assert.True(driver.Speed > 8f, $"speed {driver.Speed} along the wall");
    }

    [Fact]
    public void The_drone_hovers_climbs_on_the_climb_hold_and_spins_its_rotors()
    {
        var yard = new Yard();
        SceneObject drone = null!;
        MoveInput controls = null!;
        Transform rotor = null!;
        yard.Rt.Build(() =>
        {
            yard.Ground();
            controls = yard.Controls();
            drone = yard.Rt.Create("Wasp", new Vector3(0, 3.5f, 0));
            drone.AddComponent<SphereCollider>().Radius = 0.9f;
            drone.AddComponent<RigidBody>().IsKinematic = true;
            var model = yard.Rt.Create("Model", drone);
            // The rotor sits under the model and not directly under the drone, so flight has to
            // reach it through the Model transform it is given.
            rotor = yard.Rt.Create("Rotor2", model).Transform;
            var flight = drone.AddComponent<DroneFlight>();
            flight.Controls = controls;
            flight.Model = model.Transform;
        });

        yard.Run(2f);
        Assert.InRange(drone.Position.Y, 3.4f, 3.6f);
        var before = rotor.LocalRotation;
        yard.Rt.Step(Yard.Frame);
        Assert.NotEqual(before, rotor.LocalRotation);

        // The climb is held by calls on MoveInput instead of a key, and lasts through the 60
        // frames until ReleaseJump. From a hover at 3.5, passing 8 takes more than 4.5 units in
        // that second.
        controls.PressJump();
        yard.Run(1f);
        controls.ReleaseJump();
        Assert.True(drone.Position.Y > 8f, $"climbed only to {drone.Position.Y}");

        yard.Hold(Key.W, true);
        yard.Run(1f);
        Assert.True(drone.Position.Z > 5f);
    }
}
