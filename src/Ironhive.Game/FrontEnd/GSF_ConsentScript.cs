using Ironhive.Game.State;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// The consent screen: a dialog with the privacy and terms links and accept / decline. Accepting is
/// remembered and skips the dialog on later starts; declining only closes it for this start. Either
/// way the splash scene comes next.
/// </summary>
public class GSF_ConsentScript : Behaviour
{
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public string SplashScreen = "SplashScreen";

    /// <summary>The dialog: the first child of this behaviour's object, found at start.</summary>
    public SceneObject dialog = null!;

    protected override void Start()
    {
        dialog = Transform.GetChild(0).Object;
        if (Settings.GetInt(StoredKeys.IsFirsttime, 0) != 0) No();
        else dialog.SetActive(true);
    }

    public void openPrivacyPolicy() => Runtime.App.OpenAddress(PrivacyPolicyLink);

    public void openTermPolicy() => Runtime.App.OpenAddress(TermConditionsLink);

    public void Yes()
    {
        Settings.SetInt(StoredKeys.IsFirsttime, 1);
        dialog.SetActive(false);
        Scenes.Load(SplashScreen);
    }

    /// <summary>Nothing is stored, so the dialog asks again at the next start.</summary>
    public void No()
    {
        dialog.SetActive(false);
        Scenes.Load(SplashScreen);
    }
}
