using Ironhive.Platform.Core;

namespace Ironhive.Game.State;

/// <summary>The second front end's process-wide flags.</summary>
public class GameManager : Behaviour
{
    /// <summary>Level number shown by the second HUD; nothing writes it, so it stays 0.</summary>
    public static int level_no;

    /// <summary>Whether the second front end's menu scene opens on level selection.</summary>
    public static bool is_level_selection;

    /// <summary>Whether the car sound is allowed.</summary>
    public static bool is_carsound = true;

    /// <summary>Number of the robot confirmed in the character shop.</summary>
    public static int player_no;

    protected override void OnEnable()
    {
        is_carsound = true;
    }
}
