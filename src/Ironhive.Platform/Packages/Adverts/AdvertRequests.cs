namespace Ironhive.Platform.Packages.Adverts;

public static class AdvertRequests
{
    /// <summary>Load and show in one breath: the service shows whatever it has ready, maybe an older advert.</summary>
    public static void LoadAndShowInterstitial(this IAdvertService service)
    {
        service.LoadInterstitial();
        service.ShowInterstitial();
    }
}
