using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Scenes;

/// <summary>
/// Front end B's scene list. The hand-overs fix the order: the second HUD's retry loads build index
/// 1, so the mission scene is 1; the preloading screen opens the scene its loading panel names, the
/// menu (2); and the menu is called "Menu", so whatever the mission scene loads by that name lands
/// in the menu of the front end that is running.
/// </summary>
public static class FrontEndBScenes
{
    public const int PreloadingIndex = 0, GamePlayIndex = 1, MenuIndex = 2;

    /// <summary>0 the preloading screen, 1 "GamePlay", 2 "Menu".</summary>
    public static SceneList List() => new SceneList()
        .Add(FrontEndBPreloading.Name, FrontEndBPreloading.Build)
        .Add(FrontEndBGamePlay.Name, FrontEndBGamePlay.Build)
        .Add(FrontEndBMenu.Name, FrontEndBMenu.Build)
        .AddTestScenes();

    /// <summary>
    /// Straight into a mission: the mission first and again at index 1, so a retry by build index
    /// still finds it; the menu and the preloading screen behind.
    /// </summary>
    public static SceneList MissionFirst() => new SceneList()
        .Add(FrontEndBGamePlay.Name, FrontEndBGamePlay.Build)
        .Add(FrontEndBGamePlay.Name, FrontEndBGamePlay.Build)
        .Add(FrontEndBMenu.Name, FrontEndBMenu.Build)
        .Add(FrontEndBPreloading.Name, FrontEndBPreloading.Build)
        .AddTestScenes();
}
