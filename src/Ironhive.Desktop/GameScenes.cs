using Ironhive.Platform.Scenes;

namespace Ironhive.Desktop;

/// <summary>The one place that decides which scene list a run plays.</summary>
public static class GameScenes
{
    /// <summary>The build's scene list for these options. The game's lists plug in here
    /// (front end A or B by <see cref="DesktopOptions.Frontend"/>); until they do, the interim mission list and the mission scene.</summary>
    public static SceneList For(DesktopOptions options)
    {
        if (options.Mission is not int mission) return Ironhive.Game.Scenes.GameScenes.Default();
        // --mission: straight into that mission, the mission list behind it.
        Ironhive.Game.State.General.CurrentLevel = mission;
        return Ironhive.Game.Scenes.GameScenes.MissionFirst();
    }
}
