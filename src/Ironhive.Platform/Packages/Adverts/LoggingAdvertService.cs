using Ironhive.Platform.App;

namespace Ironhive.Platform.Packages.Adverts;

/// <summary>
/// The headless stand-in: no network, no advert ever ready. It writes each request to the log
/// and counts them, so a run (or a test) can see when the game asked for an advert.
/// </summary>
public sealed class LoggingAdvertService : IAdvertService
{
    readonly Log _log;

    public LoggingAdvertService(Log log) { _log = log; }

    public bool Initialized { get; private set; }
    public int LoadRequests { get; private set; }
    public int ShowRequests { get; private set; }

    public bool IsLoaded => false;

    public void Initialize(bool consent)
    {
        Initialized = true;
        _log.Write(consent ? "Adverts: initialise (consent given)" : "Adverts: initialise (no consent)");
    }

    public void LoadInterstitial()
    {
        LoadRequests++;
        _log.Write("Adverts: load interstitial");
    }

    public void ShowInterstitial()
    {
        ShowRequests++;
        _log.Write("Adverts: show interstitial (none ready)");
    }
}
