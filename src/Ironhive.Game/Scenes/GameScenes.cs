using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Scenes;

/// <summary>The game's scene lists.</summary>
public static class GameScenes
{
    /// <summary>The mission list ("Menu", build index 0) and the mission scene ("GamePlay", build index 1).</summary>
    public static SceneList Default() => new SceneList()
        .Add(MissionListScene.Name, MissionListScene.Build)
        .Add(GamePlayScene.Name, GamePlayScene.Build)
        .AddTestScenes();

    /// <summary>The same scenes with the mission scene first, for starting straight into a mission.</summary>
    public static SceneList MissionFirst() => new SceneList()
        .Add(GamePlayScene.Name, GamePlayScene.Build)
        .Add(MissionListScene.Name, MissionListScene.Build)
        .AddTestScenes();
}
