using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>The test-scene menu's buttons: each loads one test scene by name, in place of the running scene.</summary>
public sealed class ButtonScript : Behaviour
{
    public const string Stage1 = "Testscene1", Stage2 = "Testscene2", Stage3 = "Testscene3",
        Stage4 = "Testscene4", Stage5 = "Testscene5", Stage6 = "Testscene6";

    public void LoadStage1() => Scenes.Load(Stage1);
    public void LoadStage2() => Scenes.Load(Stage2);
    public void LoadStage3() => Scenes.Load(Stage3);
    public void LoadStage4() => Scenes.Load(Stage4);
    public void LoadStage5() => Scenes.Load(Stage5);
    public void LoadStage6() => Scenes.Load(Stage6);
}
