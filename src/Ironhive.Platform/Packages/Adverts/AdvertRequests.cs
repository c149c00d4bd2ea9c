namespace Ironhive.Platform.Packages.Adverts;

public static class AdvertRequests
{
    /// <summary>Asks for an interstitial and shows at once whatever the service has ready (maybe an older one, maybe none).</summary>
    public static void LoadAndShowInterstitial(this IAdvertService service)
    {
        service.LoadInterstitial();
        service.ShowInterstitial();
    }
}
