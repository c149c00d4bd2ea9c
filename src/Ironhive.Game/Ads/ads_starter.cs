using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Game.Ads;

/// <summary>Advert operations for scene events and buttons: start the service, or ask for an interstitial.</summary>
public class ads_starter : Behaviour
{
    /// <summary>The game always starts the service with the player's consent.</summary>
    public void startme() => Runtime.Adverts.Initialize(true);

    /// <summary>Load, then show at once: whatever the service has ready is shown.</summary>
    public void show() => Runtime.Adverts.LoadAndShowInterstitial();
}
