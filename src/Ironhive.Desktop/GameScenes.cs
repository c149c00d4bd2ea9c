using Ironhive.Platform.Scenes;

namespace Ironhive.Desktop;

/// <summary>The one place that decides which scene list a run plays.</summary>
public static class GameScenes
{
    /// <summary>The build's scene list for these options. The game's lists plug in here
    /// (front end A or B by <see cref="DesktopOptions.Frontend"/>); until then, the showcase.</summary>
    public static SceneList For(DesktopOptions options) =>
        new SceneList().Add(Showcase.SceneName, Showcase.Build);
}
