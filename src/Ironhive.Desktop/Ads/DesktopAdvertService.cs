using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Platform;
using Ironhive.Platform.Input;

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
public sealed class DesktopAdvertService : IAdvertService
{
    public const double SecondsBetweenAdverts = 90.0;

    readonly Runtime _rt;
    readonly InputState _scratch = new();
    readonly bool[] _swallow = new bool[(int)Key.Count];
    Action<InputState>? _inner;
    HouseAdvert? _advert;
    double _lastShown = double.NegativeInfinity;
    int _nextGame;
    bool _loaded;

    public DesktopAdvertService(Runtime rt, bool enabled)
    {
        _rt = rt;
        Enabled = enabled;
    }

    /// <summary>Makes this the runtime's advert service and puts its input filter in front of the window's input.</summary>
    public static DesktopAdvertService Install(Runtime rt, bool enabled)
    {
        var service = new DesktopAdvertService(rt, enabled);
        AdvertServices.Use(rt, service);
        service._inner = rt.InputSource;
        rt.InputSource = service.FilterInput;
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
    void FilterInput(InputState state)
    {
        var inner = _inner;
        if (inner is null) return;
        bool showing = IsShowing;
        if (!showing && !AnySwallowed())
        {
            inner(state);
            return;
        }
        inner(_scratch);
        _scratch.BeginFrame();
        state.ScreenSize = _scratch.ScreenSize;
        state.PointerPosition = _scratch.PointerPosition;
        state.Scroll = _scratch.Scroll;
        state.SetPointer(PointerButton.Left, _scratch.GetPointer(PointerButton.Left));
        state.SetPointer(PointerButton.Right, _scratch.GetPointer(PointerButton.Right));
        state.SetPointer(PointerButton.Middle, _scratch.GetPointer(PointerButton.Middle));
        if (showing && _scratch.GetKeyDown(Key.Enter))
        {
            _advert!.GetButton.Click();
            showing = false;
            for (int k = 1; k < _swallow.Length; k++) _swallow[k] = _scratch.GetKey((Key)k);
        }
        else if (showing && _scratch.GetKeyDown(Key.Escape))
        {
            _advert!.Close();
            _rt.Log.Write("Adverts: house advert closed with Escape");
            showing = false;
            for (int k = 1; k < _swallow.Length; k++) _swallow[k] = _scratch.GetKey((Key)k);
        }
        for (int k = 1; k < _swallow.Length; k++)
        {
            var key = (Key)k;
            bool held = _scratch.GetKey(key);
            if (showing) { _swallow[k] = held; state.SetKey(key, false); continue; }
            if (_swallow[k])
            {
                if (!held) _swallow[k] = false;
                state.SetKey(key, false);
                continue;
            }
            state.SetKey(key, held);
        }
    }

    bool AnySwallowed()
    {
        for (int k = 1; k < _swallow.Length; k++) if (_swallow[k]) return true;
        return false;
    }
}
