using System.Numerics;
using Ironhive.Game.Scenes;
using Ironhive.Platform.Packages.Spline;

namespace Ironhive.Game.Tests.Scenes;

public class MissionStartTests
{
    public static TheoryData<int> AllMissions()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < MissionTable.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// A ring-road bus built on top of the start point pushed the Robot down through the street (mission
    /// 29 started below it and fell for the whole mission).
    /// </summary>
    [Theory]
    [MemberData(nameof(AllMissions))]
    public void The_Robot_starts_clear_of_the_ring_traffic_and_stays_on_the_street(int mission)
    {
        var m = new LiveMission(mission);
        var start = MissionTable.StartPoint(mission, out _);
        var movers = m.Rt.Objects.AllOfType(typeof(SplineMover));
        Assert.NotEmpty(movers);
        for (int i = 0; i < movers.Count; i++)
        {
            var p = movers[i].Transform.Position;
            float gap = new Vector2(p.X - start.X, p.Z - start.Z).Length();
            Assert.True(gap >= CityTraffic.StartClearance, $"mission {mission + 1}: {movers[i].Object.Name} stands {gap:F1} m from the start");
        }

        m.ConfirmObjective();
        m.Run(2f);

        var robot = m.Robot.Position;
        Assert.InRange(robot.Y, -0.3f, 1f);
        Assert.True(new Vector2(robot.X - start.X, robot.Z - start.Z).Length() < 2f, $"mission {mission + 1}: the Robot was pushed to {robot}");
    }
}
