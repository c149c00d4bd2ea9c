namespace Ironhive.Platform.Packages.Adverts;

/// <summary>
/// The advert mediation service as the game uses it: one default placement, fire-and-forget.
/// The game never waits on it nor reads a result beyond <see cref="IsLoaded"/>.
/// </summary>
public interface IAdvertService
{
    /// <summary>Starts the service with the player's consent flag (the game always passes true).</summary>
    void Initialize(bool consent);

    /// <summary>Asks for an interstitial for the default placement.</summary>
    void LoadInterstitial();

    /// <summary>Shows an interstitial for the default placement if one is ready; otherwise nothing happens.</summary>
    void ShowInterstitial();

    /// <summary>An interstitial is ready to show.</summary>
    bool IsLoaded { get; }
}
