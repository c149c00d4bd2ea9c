using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Tests.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>
/// Back to the Robot from a machine that stands beside a car (or hovers over one): the Robot used to
/// be put down inside the car, and the walker pushed it out downwards, through the street, for good.
/// </summary>
public class FormSwitchPlacementTests
{
    const int Robot = CanvasController.Robot, Wasp = CanvasController.Wasp, Car = CanvasController.Car;

    /// <summary>The form left, how far to its right the car stands, and whether the car's length points that way.</summary>
    public static TheoryData<int, float, bool> Cases => new()
    {
        { Wasp, 0f, true }, { Wasp, 1f, true }, { Wasp, -1.2f, true }, { Wasp, 1f, false },
        { Car, 2.3f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_Robot_comes_back_beside_a_car_not_inside_it_and_stays_on_the_street(int from, float carAside, bool lengthwise)
    {
        using var m = new LiveMission(0);
        m.ConfirmObjective();
        var forms = CanvasController.instance;
        m.Tap(Key.D1 + from);
        m.Run(0.5f);
        var machine = forms.players[from].Transform;
        var at = machine.Position;
        // A parked car's box a little to the right of the machine.
        var right = Vector3.Normalize(new Vector3(machine.Forward.Z, 0f, -machine.Forward.X));
        var car = new Vector3(at.X, 0.75f, at.Z) + right * carAside;
        var length = lengthwise ? right : new Vector3(-right.Z, 0f, right.X);
        SceneObject parked = null!;
        m.Rt.Build(() => parked = Physical.Box(m.Rt, "Parked Sedan", car, new Vector3(1.8f, 1.5f, 4.3f)));
        parked.Transform.Rotation = MathUtil.LookRotation(length);
        m.Run(0.1f);

        m.Tap(Key.D1 + Robot);
        m.Run(1.5f);

        Assert.Equal(Robot, forms.current_active_player);
        var robot = m.Robot.Position;
        Assert.InRange(robot.Y, -0.3f, 2f);
        // Its body is clear of the car's box.
        var local = Vector3.Transform(robot + new Vector3(0, 1f, 0) - car, Quaternion.Inverse(parked.Transform.Rotation));
        bool inside = MathF.Abs(local.X) < 0.9f + 0.45f && MathF.Abs(local.Z) < 2.15f + 0.45f && MathF.Abs(local.Y) < 0.75f + 1f;
        Assert.False(inside, $"the Robot stands in the car at {robot} (car at {car})");
        Assert.True(new Vector2(robot.X - at.X, robot.Z - at.Z).Length() < 6f, $"the Robot came back far from the machine: {robot} vs {at}");
    }
}
