using Ironhive.Platform;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Game.Ads;

/// <summary>Which advert service a runtime talks to: the runtime's own (<see cref="Runtime.Adverts"/>).</summary>
public static class AdvertServices
{
    public static IAdvertService For(Runtime rt) => rt.Adverts;

    public static void Use(Runtime rt, IAdvertService service) => rt.Adverts = service;
}
