using System.Runtime.CompilerServices;
using Ironhive.Platform;

namespace Ironhive.Game.Ads;

/// <summary>
/// Which advert service a runtime talks to. Kept per runtime rather than in a static, so that
/// tests with their own runtimes never see each other's service; the window sets the real one.
/// </summary>
public static class AdvertServices
{
    static readonly ConditionalWeakTable<Runtime, IAdvertService> Services = new();

    /// <summary>The runtime's service; a logging stand-in until <see cref="Use"/> names another.</summary>
    public static IAdvertService For(Runtime rt) =>
        Services.GetValue(rt, static r => new LoggingAdvertService(r.Log));

    public static void Use(Runtime rt, IAdvertService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Services.AddOrUpdate(rt, service);
    }
}
