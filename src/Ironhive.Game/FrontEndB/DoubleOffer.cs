using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The success panel's offer to double the reward for watching an advert. It is on the panel only
/// when the advert service can show a rewarded advert (not with adverts off); pressing it shows one,
/// and the advert's end decides: watched to the end doubles the reward, closed early does not.
/// </summary>
public sealed class DoubleOffer : Behaviour
{
    public ingamegui gui = null!;
    /// <summary>The offer's button, shown while the offer stands.</summary>
    public SceneObject button = null!;

    /// <summary>Rewarded adverts asked for and their outcomes, for the log and the tests.</summary>
    public int Asked { get; private set; }

    protected override void OnEnable() => button.SetActive(Available && !gui.Doubled);

    bool Available => Runtime.Adverts is IRewardedAdverts { CanShowRewarded: true };

    public void Pressed()
    {
        gui.doublecoins_btn_pressed();
        if (intractiveSounds.Instance) intractiveSounds.Instance.Click();
        if (Runtime.Adverts is not IRewardedAdverts { CanShowRewarded: true } ads || ads.IsShowingRewarded) return;
        Asked++;
        ads.ShowRewarded(Finished);
    }

    void Finished(bool watched)
    {
        // The mission scene may have gone while the advert was up.
        if (IsDestroyed || !gui) return;
        Log.Write(watched ? "Double coins: the advert ran to its end; reward doubled" : "Double coins: the advert was closed early; no doubling");
        gui.reward_given(watched);
    }
}
