using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Game.Ads;

/// <summary>
/// The advert wrapper that outlives every scene. Menus and HUDs reach it through
/// <see cref="instance"/>, and must test it for presence first: a build without adverts has none.
/// </summary>
public class adsStarter : Behaviour
{
    /// <summary>The most recently created wrapper; never cleared.</summary>
    public static adsStarter? instance;

    protected override void Awake()
    {
        Runtime.KeepAcrossLoads(Object);
        instance = this;
    }

    /// <summary>Load and show in one breath: the service shows whatever it has ready, maybe an older advert.</summary>
    public void show_intersitial() => Runtime.Adverts.LoadAndShowInterstitial();

    /// <summary>Banners are not shown in this game.</summary>
    public void show_banner() { }

    /// <summary>Banners are not shown in this game.</summary>
    public void hide_banner() { }
}
