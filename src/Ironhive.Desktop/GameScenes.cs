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
            Ironhive.Game.State.MissionWallet.fromFirstFrontEnd = true;
            return Ironhive.Game.Scenes.FrontEndAScenes.MissionFirst();
        }
        if (options.Mission is not int mission) return Ironhive.Game.Scenes.FrontEndBScenes.List();
        // --mission: straight into that mission, front end B's menu behind it.
        Ironhive.Game.State.General.CurrentLevel = mission;
        Ironhive.Game.State.MissionWallet.fromFirstFrontEnd = false;
        return Ironhive.Game.Scenes.FrontEndBScenes.MissionFirst();
    }

    /// <summary>The names of the scenes a run with these options can start in, in build order.</summary>
    public static IEnumerable<string> Names(DesktopOptions options)
    {
        var list = options.Frontend == 'a' ? Ironhive.Game.Scenes.FrontEndAScenes.List() : Ironhive.Game.Scenes.FrontEndBScenes.List();
        for (int i = 0; i < list.Count; i++) yield return list[i].Name;
    }

    public static bool Has(DesktopOptions options, string name) => Names(options).Contains(name, StringComparer.Ordinal);

    /// <summary>Builds the run's first scene: the one <see cref="DesktopOptions.Scene"/> names, else build index 0.</summary>
    public static void LoadFirst(Platform.Runtime rt, DesktopOptions options)
    {
        if (options.Scene is { } name) rt.Scenes.LoadImmediately(name);
        else rt.Scenes.LoadImmediately(0);
    }
}
