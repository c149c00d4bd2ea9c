/*
 * Compares the enemies found in a loaded game play scene with the mission table and the tuning for
 * that mission, and checks that the table leaves enough enemies and health to win. Mission builds
 * the runtime and loads the scene, Awake collects the enemies by component type, and Flat measures
 * their distance from the start. The test of the table's growth needs no scene and reads only
 * MissionTable.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Tests.Actors;

public sealed class MissionEnemiesTests : IDisposable
{
    public MissionEnemiesTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    static Runtime Mission(int mission)
    {
        ProcessState.Reset();
        // The level has to be set before the scene loads, because the enemies expected below are
        // those of this mission; the fixed seed keeps the run repeatable.
        General.CurrentLevel = mission;
        var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.MissionFirst(), Seed = 5 });
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(1f / 60f);
        return rt;
    }

    static List<T> Awake<T>(Runtime rt) where T : Behaviour
    {
        var list = new List<T>();
        rt.Objects.FindObjectsOfType(list);
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(18)]
    [InlineData(29)]
    public void The_mission_played_gets_the_tables_enemies_tuned_for_it_and_none_near_the_start(int mission)
    {
        var rt = Mission(mission);
        var row = MissionTable.Missions[mission];
        var tune = MissionEnemies.Tuning(mission);
        var start = UIScript.instance.pos[mission].Transform.Position;

        var ground = Awake<EnemyShooting>(rt);
        var flyers = Awake<FlyingShooting>(rt);
        // Ground robots and war robots carry the same component, so the tag alone tells them apart
        // here.
        Assert.Equal(row.GroundEnemies, ground.Count(g => !g.CompareTag(EnemyKit.WarRobotTag)));
        Assert.Equal(row.WarRobots, ground.Count(g => g.CompareTag(EnemyKit.WarRobotTag)));
        Assert.Equal(row.Flyers, flyers.Count);
        foreach (var g in ground)
        {
            Assert.Equal(g.CompareTag(EnemyKit.WarRobotTag) ? tune.WarHealth : tune.GroundHealth, g.totalHealth);
            var mind = g.GetComponent<EnemyTrigger>()!;
            Assert.Equal(tune.GroundShooting, mind.shootingRange);
            Assert.True(Flat(g.Transform.Position - start) >= MissionEnemies.StartClearance, "a mission never opens under fire");
            Assert.Same(CanvasController.instance.players[0], mind.player);
        }
        foreach (var f in flyers)
        {
            Assert.Equal(tune.FlyerHealth, f.totalHealth);
            Assert.Equal(tune.FlyerShooting, f.GetComponent<FlyingTrigger>()!.shootingRange);
        }
        // Every enemy in the scene belongs to the mission played; the other levels hold none.
        Assert.Equal(ground.Count, rt.Objects.AllOfType(typeof(EnemyShooting)).Count);
    }

    [Fact]
    public void Missions_grow_from_a_few_ground_robots_to_all_three_kinds()
    {
        var first = MissionTable.Missions[0];
        var last = MissionTable.Missions[^1];
        Assert.True(first.GroundEnemies is > 0 and <= 4 && first.WarRobots == 0 && first.Flyers == 0);
        Assert.True(last.GroundEnemies > first.GroundEnemies && last.WarRobots > 0 && last.Flyers > 0);
        for (int i = 0; i < MissionTable.Count; i++)
        {
            var m = MissionTable.Missions[i];
            // Rounds up at 250 points a kill: a target of 1000 gives 4 kills, 1001 gives 5. Four
            // kills then ask for at least 6 enemies and a health of at least 224.
            int kills = (m.ScoreTarget + 249) / 250;
            // Enough enemies to win even when every kill pays the least, and two to spare.
            Assert.True(m.GroundEnemies + m.WarRobots + m.Flyers >= kills + 2, $"mission {i}");
            // Health for about two enemy volleys (32) per kill, with three quarters again in hand.
            Assert.True(m.Health >= 1.75f * 32 * kills, $"mission {i}");
        }
    }

    /// <summary>
    /// Drops the height, so clearance is judged on the ground plane: (3, 9, 4) gives 5.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
