using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Scenes;

/// <summary>
/// Front end A's scene list. The hand-overs fix the order: the consent screen opens "SplashScreen" by
/// name, the splash opens build index 1, so the menu must be index 1 and the splash comes after it;
/// the menu, the mission and its dialogs find each other by name.
/// </summary>
public static class FrontEndAScenes
{
    public const int ConsentIndex = 0, MenuIndex = 1, SplashIndex = 2, GamePlayIndex = 3;

    /// <summary>0 consent, 1 "Menu", 2 "SplashScreen", 3 "GamePlay".</summary>
    public static SceneList List() => new SceneList()
        .Add(FrontEndAConsent.Name, FrontEndAConsent.Build)
        .Add(FrontEndAMenu.Name, FrontEndAMenu.Build)
        .Add(FrontEndASplash.Name, FrontEndASplash.Build)
        .Add(GamePlayScene.Name, GamePlayScene.Build)
        .AddTestScenes();

    /// <summary>Straight into a mission: the mission first, the menu still at index 1 for the splash.</summary>
    public static SceneList MissionFirst() => new SceneList()
        .Add(GamePlayScene.Name, GamePlayScene.Build)
        .Add(FrontEndAMenu.Name, FrontEndAMenu.Build)
        .Add(FrontEndASplash.Name, FrontEndASplash.Build)
        .Add(FrontEndAConsent.Name, FrontEndAConsent.Build)
        .AddTestScenes();
}
