using Ironhive.Platform.Scenes;

namespace Ironhive.Desktop;

/// <summary>The one place that decides which scene list a run plays.</summary>
public static class GameScenes
{
    /// <summary>The build's scene list for these options: front end A (the default) or B by
    /// <see cref="DesktopOptions.Frontend"/>.</summary>
    public static SceneList For(DesktopOptions options)
    {
        if (options.Frontend == 'a')
        {
            if (options.Mission is not int first) return Ironhive.Game.Scenes.FrontEndAScenes.List();
            Ironhive.Game.State.General.CurrentLevel = first;
            return Ironhive.Game.Scenes.FrontEndAScenes.MissionFirst();
        }
        if (options.Mission is not int mission) return Ironhive.Game.Scenes.FrontEndBScenes.List();
        // --mission: straight into that mission, front end B's menu behind it.
        Ironhive.Game.State.General.CurrentLevel = mission;
        return Ironhive.Game.Scenes.FrontEndBScenes.MissionFirst();
    }
}
