using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Desktop.Ads;

/// <summary>
/// The advertising service of the desktop build: its interstitials are house adverts for the maker's
/// other games, always ready once loaded, shown full-window and closable at once. At most one is shown
/// every 90 s of real time, whatever the game asks; with adverts off (--no-ads) nothing is ever shown.
/// Every request goes to the log.
/// </summary>
/// <remarks>
/// While an advert is up the game gets no keys: the advert takes Escape for itself (a key that also
/// means "back" in every menu), and a key held when it closes stays away from the game until it is let go.
/// The pointer still reaches the interface, where the advert's own canvas covers everything else.
/// </remarks>
public sealed class DesktopAdvertService : IAdvertService, IInputFilter
{
    public const double SecondsBetweenAdverts = 90.0;

    readonly Runtime _rt;
    readonly bool[] _swallow = new bool[(int)Key.Count];
    // The keys as the filter last saw them come in, for telling a press of Enter or Escape from a hold.
    readonly bool[] _wasHeld = new bool[(int)Key.Count];
    HouseAdvert? _advert;
    double _lastShown = double.NegativeInfinity;
    int _nextGame;
    bool _loaded;

    public DesktopAdvertService(Runtime rt, bool enabled)
    {
        _rt = rt;
        Enabled = enabled;
    }

    /// <summary>Makes this the runtime's advert service, its input filter standing after the window's input.</summary>
    public static DesktopAdvertService Install(Runtime rt, bool enabled)
    {
        var service = new DesktopAdvertService(rt, enabled);
        rt.Adverts = service;
        rt.InputFilters.Add(InputOrder.Advert, service);
        return service;
    }

    public bool Enabled { get; }
    public bool Initialized { get; private set; }
    public bool IsLoaded => _loaded;
    public bool IsShowing => _advert is { IsShowing: true };
    public HouseAdvert? Advert => _advert;
    public int Shown { get; private set; }

    public void Initialize(bool consent)
    {
        Initialized = true;
        _rt.Log.Write(Enabled
            ? $"Adverts: initialise ({(consent ? "consent given" : "no consent")}); house adverts, at most one every {SecondsBetweenAdverts:0} s"
            : "Adverts: initialise; adverts are off (--no-ads)");
    }

    public void LoadInterstitial()
    {
        if (!Enabled)
        {
            _rt.Log.Write("Adverts: load interstitial (default placement) ignored: adverts are off");
            return;
        }
        _loaded = true;
        _rt.Log.Write("Adverts: load interstitial (default placement): a house advert is ready");
    }

    public void ShowInterstitial()
    {
        if (!Enabled)
        {
            _rt.Log.Write("Adverts: show interstitial (default placement) skipped: adverts are off");
            return;
        }
        if (IsShowing)
        {
            _rt.Log.Write("Adverts: show interstitial skipped: an advert is already on screen");
            return;
        }
        double now = _rt.Time.RealTimeSinceStart;
        double since = now - _lastShown;
        if (since < SecondsBetweenAdverts)
        {
            _rt.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Adverts: show interstitial skipped: the last advert was {since:0} s ago (at most one every {SecondsBetweenAdverts:0} s)"));
            return;
        }
        if (!_loaded)
        {
            _rt.Log.Write("Adverts: show interstitial skipped: none loaded");
            return;
        }
        _loaded = false;
        _lastShown = now;
        Shown++;
        var games = PromotedGames.All;
        int g = _nextGame++ % games.Length;
        if (_advert is null || !_advert.IsAlive) _advert = new HouseAdvert(_rt);
        _advert.Show(games[g], PromotedGames.Icons[g]);
        _rt.Log.Write($"Adverts: show interstitial (default placement): house advert for {games[g].Name}");
    }

    /// <summary>Frame step 1: the window's input goes through here to the game.</summary>
    public void Filter(InputState state)
    {
        bool showing = IsShowing;
        if (!showing && !AnySwallowed()) return;
        bool enter = Pressed(state, Key.Enter), escape = Pressed(state, Key.Escape);
        for (int k = 1; k < _wasHeld.Length; k++) _wasHeld[k] = state.IsWritten((Key)k);
        if (showing && (enter || escape))
        {
            if (enter) _advert!.GetButton.Click();
            else
            {
                _advert!.Close();
                _rt.Log.Write("Adverts: house advert closed with Escape");
            }
            showing = false;
            Array.Copy(_wasHeld, _swallow, _swallow.Length);
        }
        for (int k = 1; k < _swallow.Length; k++)
        {
            bool held = _wasHeld[k];
            if (showing) { _swallow[k] = held; state.Withhold((Key)k); continue; }
            if (_swallow[k])
            {
                if (!held) _swallow[k] = false;
                state.Withhold((Key)k);
            }
        }
    }

    bool Pressed(InputState state, Key key) => state.IsWritten(key) && !_wasHeld[(int)key];

    bool AnySwallowed()
    {
        for (int k = 1; k < _swallow.Length; k++) if (_swallow[k]) return true;
        return false;
    }
}
