namespace Ironhive.Platform.Packages.Adverts;

/// <summary>
/// A service that can also show an advert the player asks for in exchange for a reward. The reward
/// is earned only by an advert that ran to its end; one closed early earns nothing.
/// </summary>
public interface IRewardedAdverts
{
    /// <summary>A rewarded advert can be shown now (adverts are on).</summary>
    bool CanShowRewarded { get; }

    /// <summary>A rewarded advert is on screen.</summary>
    bool IsShowingRewarded { get; }

    /// <summary>Shows a rewarded advert; <paramref name="finished"/> runs once, with true only when it ran to its end.</summary>
    void ShowRewarded(Action<bool> finished);
}
