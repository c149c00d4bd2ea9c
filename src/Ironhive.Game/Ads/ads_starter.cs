using Ironhive.Platform.Core;

namespace Ironhive.Game.Ads;

/// <summary>Advert operations for scene events and buttons: start the service, or ask for an interstitial.</summary>
public class ads_starter : Behaviour
{
    /// <summary>The game always starts the service with the player's consent.</summary>
    public void startme() => AdvertServices.For(Runtime).Initialize(true);

    /// <summary>Load, then show at once: whatever the service has ready is shown.</summary>
    public void show()
    {
        var service = AdvertServices.For(Runtime);
        service.LoadInterstitial();
        service.ShowInterstitial();
    }
}
