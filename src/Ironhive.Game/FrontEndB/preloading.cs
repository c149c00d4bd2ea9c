using Ironhive.Game.State;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The second front end's first screen: on the first run a privacy notice the player accepts once,
/// then (and on every later run at once) the loading panel that goes on to the menu scene.
/// </summary>
public class preloading : Behaviour
{
    /// <summary>The privacy panel's animation parameter for its leaving animation.</summary>
    public const string BackParameter = "back";
    /// <summary>Seconds of game time the leaving animation is given before the loading panel comes.</summary>
    public const float LeaveSeconds = 2.5f;

    /// <summary>The loading panel (carries a <see cref="loading"/> behaviour).</summary>
    public SceneObject loading_panel = null!;
    /// <summary>The privacy notice; may carry an animator with the bool "back".</summary>
    public SceneObject privacy_panel = null!;

    protected override void OnEnable()
    {
        FirstRun.PrivacyMarker(Settings);
        if (Settings.GetInt(StoredKeys.Privacy) != 0)
        {
            loading();
            return;
        }
        loading_panel.SetActive(false);
        privacy_panel.SetActive(true);
    }

    /// <summary>The accept control, and the way on for a player who accepted before.</summary>
    public void loading()
    {
        if (Settings.GetInt(StoredKeys.Privacy) != 0)
        {
            privacy_panel.SetActive(false);
            loading_panel.SetActive(true);
        }
        else
        {
            var animator = privacy_panel.GetComponent<Animator>();
            if (animator != null) animator.SetBool(BackParameter, true);
            Invoke(nameof(backeffect), LeaveSeconds);
        }
        Settings.SetInt(StoredKeys.Privacy, 1);
    }

    /// <summary>After the leaving animation: the notice goes, the loading panel comes.</summary>
    public void backeffect()
    {
        privacy_panel.SetActive(false);
        loading_panel.SetActive(true);
    }
}
