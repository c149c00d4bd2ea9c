using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// The splash: a privacy panel that slides in shortly after the scene opens and out again on close,
/// after which the scene with build index 1 (the screen that follows the splash) loads.
/// </summary>
public class Splash : Behaviour
{
    public const string EnableParameter = "enablePanel";
    public const string DisableParameter = "disablePanel";

    /// <summary>Seconds of game time between the close button and the next scene.</summary>
    public float time = 2f;

    /// <summary>The privacy panel; its animator turns the two parameters into its entrance and exit.</summary>
    public SceneObject privacyPanel = null!;

    protected override void Awake()
    {
        Invoke(nameof(EnablePrivacy), 0.2f);
        setPrefrefs();
    }

    public void setPrefrefs() => FirstRun.StartupMarkers(Settings);

    public void EnablePrivacy() => privacyPanel.GetComponent<Animator>()!.SetBool(EnableParameter, true);

    /// <summary>Pressing close twice schedules two loads; the first one replaces the scene.</summary>
    public void Close()
    {
        privacyPanel.GetComponent<Animator>()!.SetBool(DisableParameter, true);
        ClickSound.Play(Runtime);
        Invoke(nameof(LoadMenu), time);
    }

    public void LoadMenu() => Scenes.Load(1);

    public void policylink() => Runtime.App.OpenAddress(Links.SplashPrivacyPolicy);
}
