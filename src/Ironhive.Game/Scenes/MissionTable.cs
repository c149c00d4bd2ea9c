using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Scenes;

/// <summary>One mission of the mission scene, as a designer tunes it.</summary>
/// <param name="Name">Shown on the briefing and the HUD.</param>
/// <param name="ScoreTarget">Points that win the mission (each kill pays 250 to 309).</param>
/// <param name="Health">The mission's health budget.</param>
/// <param name="Time">The mission's time value in seconds (shown nowhere yet; extra-time pickups raise it).</param>
/// <param name="Coins">Coin pickups on the streets.</param>
/// <param name="Burgers">Explosive burgers on the streets.</param>
/// <param name="HealthPacks">Health-and-time pickups on the streets.</param>
/// <param name="GroundEnemies">Ground enemy robots to place (the enemies' area reads these).</param>
/// <param name="WarRobots">Heavier war robots among them.</param>
/// <param name="Flyers">Flying enemies.</param>
/// <param name="StartSegment">The road segment the Robot starts on, facing along it (0..59, see <see cref="CityPlan.OnSegment"/>).</param>
public readonly record struct MissionRow(
    string Name, int ScoreTarget, int Health, int Time, int Coins, int Burgers, int HealthPacks,
    int GroundEnemies, int WarRobots, int Flyers, int StartSegment);

/// <summary>A place to reach in mission <paramref name="Mission"/> (0-based), on the ground at <paramref name="At"/> (x, z).</summary>
public readonly record struct MissionGoal(int Mission, string Place, Vector2 At);

/// <summary>
/// The 30 missions in one table, and the builder that turns it into the scene's level objects (one
/// per mission under "LevelsParent", each with its own pickups and an empty "Enemies" group for the
/// enemies' area to fill), the start points (one per mission under "posParent") and the per-mission
/// arrays the mission controller reads.
/// </summary>
public static class MissionTable
{
    public const int CoinReward = 10;
    const float CoinAhead = 12f;

    // Tuning rule, mission i = 0..29:
    //   kills needed  k = 2 + round(14 i / 29)              (2 .. 16)
    //   score target  = 250 k                               a kill pays at least 250, so k kills always win
    //   enemies       = k + 2 in all (war robots i / 7, flyers i / 5, the rest ground robots), two to spare
    //   health        = 200 + 25 i                          always under 1000, so a burger always kills
    //   time value    = 90 + 15 k
    //   coins         = 6 + i mod 4 + i / 10;  burgers = 0 for the first two missions, then 1 + (i - 2) / 4;
    //   health packs  = 1 + i / 8
    //   start segment = 17 i mod 60                         17 and 60 share no factor: 30 different starts
    public static readonly MissionRow[] Missions =
    {
        //   name               target health time coins burgers packs ground war flyers start
        new("First Patrol",       500,  200, 120,  6, 0, 1, 4, 0, 0,  0),
        new("Main Street",        500,  225, 120,  7, 0, 1, 4, 0, 0, 17),
        new("Market Run",         750,  250, 135,  8, 1, 1, 5, 0, 0, 34),
        new("Park Watch",         750,  275, 135,  9, 1, 1, 5, 0, 0, 51),
        new("Crossroads",        1000,  300, 150,  6, 1, 1, 6, 0, 0,  8),
        new("Tower Shadows",     1000,  325, 150,  7, 1, 1, 5, 0, 1, 25),
        new("Night Shift",       1250,  350, 165,  8, 2, 1, 6, 0, 1, 42),
        new("Rooftop Wasps",     1250,  375, 165,  9, 2, 1, 5, 1, 1, 59),
        new("Old Town",          1500,  400, 180,  6, 2, 2, 6, 1, 1, 16),
        new("Fountain Square",   1500,  425, 180,  7, 2, 2, 6, 1, 1, 33),
        new("Iron Rain",         1750,  450, 195,  9, 3, 2, 6, 1, 2, 50),
        new("Gridlock",          1750,  475, 195, 10, 3, 2, 6, 1, 2,  7),
        new("Steel Avenue",      2000,  500, 210,  7, 3, 2, 7, 1, 2, 24),
        new("Hive Scouts",       2000,  525, 210,  8, 3, 2, 7, 1, 2, 41),
        new("Downtown Siege",    2250,  550, 225,  9, 4, 2, 7, 2, 2, 58),
        new("Skyline",           2250,  575, 225, 10, 4, 2, 6, 2, 3, 15),
        new("Burger Alley",      2500,  600, 240,  7, 4, 3, 7, 2, 3, 32),
        new("Signal Lost",       2500,  625, 240,  8, 4, 3, 7, 2, 3, 49),
        new("Heavy Metal",       2750,  650, 255,  9, 5, 3, 8, 2, 3,  6),
        new("Ring Road",         2750,  675, 255, 10, 5, 3, 8, 2, 3, 23),
        new("Swarm",             3000,  700, 270,  8, 5, 3, 8, 2, 4, 40),
        new("Breakthrough",      3000,  725, 270,  9, 5, 3, 7, 3, 4, 57),
        new("Last Light",        3250,  750, 285, 10, 6, 3, 8, 3, 4, 14),
        new("War Machines",      3250,  775, 285, 11, 6, 3, 8, 3, 4, 31),
        new("Blackout",          3500,  800, 300,  8, 6, 4, 9, 3, 4, 48),
        new("Storm Front",       3500,  825, 300,  9, 6, 4, 8, 3, 5,  5),
        new("Hive Queen",        3750,  850, 315, 10, 7, 4, 9, 3, 5, 22),
        new("Citadel",           3750,  875, 315, 11, 7, 4, 9, 3, 5, 39),
        new("No Retreat",        4000,  900, 330,  8, 7, 4, 9, 4, 5, 56),
        new("Ironhive",          4000,  925, 330,  9, 7, 4, 9, 4, 5, 13),
    };

    public static int Count => Missions.Length;

    /// <summary>
    /// Missions named for a place of the map get that place as a goal to reach: a beacon stands there
    /// and the goal pointer leads to it. The score still decides the mission.
    /// </summary>
    public static readonly MissionGoal[] Goals =
    {
        new(2, "the shops", new Vector2(CityPlan.BlockCentre(1), CityPlan.BlockCentre(1) + 21f)),
        new(3, "the park", new Vector2(CityPlan.BlockCentre(1), CityPlan.BlockCentre(3))),
        new(4, "the crossroads", new Vector2(CityPlan.RoadCentre(3), CityPlan.RoadCentre(3))),
        new(9, "the fountain", new Vector2(0f, 9f)),
        new(19, "the ring road", new Vector2(CityPlan.RoadCentre(0), CityPlan.RoadCentre(5))),
    };

    /// <summary>The goal of mission <paramref name="i"/>, if it has one.</summary>
    public static MissionGoal? GoalOf(int i)
    {
        foreach (var g in Goals) if (g.Mission == i) return g;
        return null;
    }

    /// <summary>The start pose of mission <paramref name="i"/>: the middle of its start segment, facing along it.</summary>
    public static Vector3 StartPoint(int i, out Quaternion facing) =>
        CityPlan.OnSegment(Missions[i].StartSegment, 0.5f, 3f, out facing);

    /// <summary>The briefing the objective panel types out.</summary>
    public static string Briefing(int i)
    {
        var m = Missions[i];
        string burgers = m.Burgers > 0 ? " Steer clear of the burgers on the road: they explode." : "";
        string goal = GoalOf(i) is { } g ? $" The gold arrow points to the beacon at {g.Place}." : "";
        // The first briefing also says how to find them.
        string markers = i == 0 ? " Enemies are marked on the HUD; arrows at the edge point to those out of view." : "";
        return $"Enemy machines have taken the streets. Destroy them and score {m.ScoreTarget} points to win.{markers} " +
               $"Pick up coins on the way and health crosses when you are hurt.{burgers}{goal}";
    }

    public static string Title(int i) => $"MISSION {i + 1}: {Missions[i].Name.ToUpperInvariant()}";

    public sealed class Built
    {
        public SceneObject LevelsParent = null!;
        public SceneObject PosParent = null!;
        public int[] LevelPoint = null!, HealthArray = null!, TimeArray = null!;
        public string[] ObjectiveTexts = null!;
    }

    public static Built Build(Runtime rt)
    {
        var built = new Built
        {
            LevelsParent = rt.Create("LevelsParent"),
            PosParent = rt.Create("posParent"),
            LevelPoint = new int[Count],
            HealthArray = new int[Count],
            TimeArray = new int[Count],
            ObjectiveTexts = new string[Count],
        };
        var coin = MissionTemplates.Coin(CoinReward);
        var burger = MissionTemplates.Burger();
        var pack = MissionTemplates.HealthPack();
        for (int i = 0; i < Count; i++)
        {
            var m = Missions[i];
            built.LevelPoint[i] = m.ScoreTarget;
            built.HealthArray[i] = m.Health;
            built.TimeArray[i] = m.Time;
            built.ObjectiveTexts[i] = Briefing(i);

            var start = rt.Create("Start " + i, built.PosParent);
            var p = StartPoint(i, out var facing);
            start.Transform.SetPositionAndRotation(p + new Vector3(0, 0.3f, 0), facing);

            var level = rt.Create("Level " + i, built.LevelsParent);
            level.SetActive(false);
            var pickups = rt.Create("Pickups", level);
            // The enemies' area fills this group from the row's enemy counts.
            rt.Create("Enemies", level);
            PlacePickups(rt, pickups, i, p, facing, coin, burger, pack);
            if (GoalOf(i) is { } goal) GoalBeacon.Place(rt, level, start, goal);
        }
        return built;
    }

    /// <summary>Pickups on the streets: the first coin straight ahead of the start, the rest spread over the grid.</summary>
    static void PlacePickups(Runtime rt, SceneObject parent, int i, Vector3 start, Quaternion facing,
        Template coin, Template burger, Template pack)
    {
        var m = Missions[i];
        var rng = new Noise.Rng(7919 * (i + 1));
        var taken = new List<Vector3> { start };
        var ahead = start + Vector3.Transform(Vector3.UnitZ, facing) * CoinAhead;
        rt.Spawn(coin, ahead, Quaternion.Identity, parent);
        taken.Add(ahead);
        for (int n = 1; n < m.Coins; n++) rt.Spawn(coin, FreeSpot(ref rng, taken, 6f), Quaternion.Identity, parent);
        for (int n = 0; n < m.HealthPacks; n++) rt.Spawn(pack, FreeSpot(ref rng, taken, 10f), Quaternion.Identity, parent);
        // Burgers keep away from the start, so no mission opens on a trap.
        for (int n = 0; n < m.Burgers; n++) rt.Spawn(burger, FreeSpot(ref rng, taken, 25f), Quaternion.Identity, parent);
    }

    static Vector3 FreeSpot(ref Noise.Rng rng, List<Vector3> taken, float clearance)
    {
        Vector3 p = default;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int segment = rng.Range(0, CityPlan.SegmentCount);
            float t = rng.Range(0.15f, 0.85f);
            float lane = (rng.Range(0, 3) - 1) * 3f;
            p = CityPlan.OnSegment(segment, t, lane, out _);
            bool clear = true;
            foreach (var q in taken)
                if (Vector3.DistanceSquared(p, q) < clearance * clearance) { clear = false; break; }
            if (clear) break;
        }
        taken.Add(p);
        return p;
    }
}
