namespace Ironhive.Game.Mission;

/// <summary>Per-kind enemy totals of a mission, as the scene lists them; nothing counts against them yet.</summary>
public class EnemyCounter
{
    public int totalRobots;
    public int totalDrones;
    public int totalInsects;
    public int totalWarRobots;
}
