using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Adverts;

namespace Ironhive.Desktop.Ads;

/// <summary>
/// The advertising service of the desktop build: its interstitials are house adverts for the maker's
/// other games, always ready once loaded, shown full-window and closable at once. Adverts must not
/// ambush the player: none in the first three minutes after the game starts, at most one every five
/// minutes after that (the stored <see cref="GapKey"/>), and never while the game is in play: a
/// request made at the pause key waits, so the pause panel is on screen first, and the advert comes
/// up on the next frame that is out of play. With adverts off (--no-ads) nothing is ever shown.
/// Every request goes to the log when the game makes it.
/// </summary>
/// <remarks>
/// While an advert is up the game gets no keys. The advert answers a click on its own two buttons,
/// its own key (<see cref="GetKey"/>, never Enter or Space, which the player presses for the game's
/// OK and jump) and Escape, and only a press that begins after it opened: a key already held then
/// counts once it has been let go. A key held when it closes stays away from the game until it is
/// let go. The pointer still reaches the interface, where the advert's own canvas covers everything else.
/// </remarks>
public sealed class DesktopAdvertService : IAdvertService, IRewardedAdverts, IInputFilter
{
    /// <summary>Seconds after the start of the game before the first advert may show.</summary>
    public const int QuietStartSeconds = 180;
    /// <summary>Seconds between two adverts unless the stored <see cref="GapKey"/> says otherwise.</summary>
    public const int DefaultGapSeconds = 300;
    /// <summary>int, seconds: the least time between two adverts (a desktop setting of our own).</summary>
    public const string GapKey = "desktop_advert_gap_seconds";
    /// <summary>int, seconds: how long after the start the game stays free of adverts (a desktop setting of our own).</summary>
    public const string QuietStartKey = "desktop_advert_quiet_start_seconds";
    /// <summary>The advert's own key for its "GET IT" button.</summary>
    public const Key GetKey = Key.O;

    /// <summary>Seconds a rewarded advert runs before its reward is earned.</summary>
    public const int RewardSeconds = 5;

    readonly Runtime _rt;
    Action<bool>? _rewardDone;
    bool _rewardPending;
    double _rewardEndsAt;
    int _rewardShownLeft = -1;
    readonly bool[] _swallow = new bool[(int)Key.Count];
    // Keys seen up since the advert opened: only these can press its buttons.
    readonly bool[] _armed = new bool[(int)Key.Count];
    HouseAdvert? _advert;
    double _lastShown = double.NegativeInfinity;
    int _nextGame;
    bool _loaded, _pending;

    public DesktopAdvertService(Runtime rt, bool enabled)
    {
        _rt = rt;
        Enabled = enabled;
        Clock = () => _rt.Time.RealTimeSinceStart;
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
    /// <summary>A request that passed the time rules and waits for a frame out of play.</summary>
    public bool IsPending => _pending;
    public HouseAdvert? Advert => _advert;
    public int Shown { get; private set; }

    /// <summary>Seconds of real time since the game started; tests put a clock of their own here.</summary>
    public Func<double> Clock { get; set; }

    /// <summary>Whether the player is playing a mission right now: its HUD up and its time running.</summary>
    public Func<bool> InPlay { get; set; } = MissionInPlay;

    int GapSeconds => Math.Max(0, _rt.Settings.GetInt(GapKey, DefaultGapSeconds));
    int QuietSeconds => Math.Max(0, _rt.Settings.GetInt(QuietStartKey, QuietStartSeconds));

    static bool MissionInPlay()
    {
        var ui = Ironhive.Game.Mission.UIScript.instance;
        return ui is not null && ui.Object.ActiveInHierarchy && ui.HudSystem is { ActiveInHierarchy: true }
            && ui.Runtime.Time.TimeScale > 0f;
    }

    public void Initialize(bool consent)
    {
        Initialized = true;
        _rt.Log.Write(Enabled
            ? string.Create(CultureInfo.InvariantCulture,
                $"Adverts: initialise ({(consent ? "consent given" : "no consent")}); house adverts, none in the first {QuietSeconds} s, at most one every {GapSeconds} s, never in play")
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
        if (IsShowing || _pending)
        {
            _rt.Log.Write("Adverts: show interstitial skipped: an advert is already on screen or on its way");
            return;
        }
        double now = Clock();
        if (now < QuietSeconds)
        {
            _rt.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Adverts: show interstitial skipped: the game started {now:0} s ago (none in the first {QuietSeconds} s)"));
            return;
        }
        double since = now - _lastShown;
        if (since < GapSeconds)
        {
            _rt.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Adverts: show interstitial skipped: the last advert was {since:0} s ago (at most one every {GapSeconds} s)"));
            return;
        }
        if (!_loaded)
        {
            _rt.Log.Write("Adverts: show interstitial skipped: none loaded");
            return;
        }
        _loaded = false;
        _pending = true;
        var games = PromotedGames.All;
        _rt.Log.Write($"Adverts: show interstitial (default placement): house advert for {games[_nextGame % games.Length].Name}, on the next frame out of play");
    }

    public bool CanShowRewarded => Enabled;

    public bool IsShowingRewarded => _rewardDone != null && (_rewardPending || IsShowing);

    /// <summary>
    /// The player asked for it, so the time rules of interstitials do not hold it back: it comes up on
    /// the next frame, runs <see cref="RewardSeconds"/> s of real time with its countdown on screen and
    /// closes itself, earned; closed before that (the cross, Escape, "GET IT"), nothing is earned.
    /// </summary>
    public void ShowRewarded(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (!Enabled || _rewardDone != null || IsShowing || _pending)
        {
            _rt.Log.Write("Adverts: rewarded advert not shown: " + (!Enabled ? "adverts are off" : "an advert is already on screen or on its way"));
            finished(false);
            return;
        }
        _rewardDone = finished;
        _rewardPending = true;
        _rt.Log.Write("Adverts: rewarded advert asked for; it comes up on the next frame");
    }

    void RewardFrame(InputState state)
    {
        if (_rewardPending)
        {
            _rewardPending = false;
            Open(state);
            _rewardEndsAt = Clock() + RewardSeconds;
            _rewardShownLeft = -1;
        }
        if (!IsShowing) return;
        double left = _rewardEndsAt - Clock();
        if (left <= 0)
        {
            var done = _rewardDone!;
            _rewardDone = null;
            _advert!.Close();
            _rt.Log.Write("Adverts: rewarded advert ran to its end; reward earned");
            done(true);
            return;
        }
        int whole = (int)Math.Ceiling(left);
        if (whole == _rewardShownLeft) return;
        _rewardShownLeft = whole;
        _advert!.Countdown.Value = string.Create(CultureInfo.InvariantCulture, $"REWARD IN {whole} s\nclosing early earns nothing");
    }

    void AdvertClosed()
    {
        if (_rewardDone is not { } done) return;
        _rewardDone = null;
        _rt.Log.Write("Adverts: rewarded advert closed early; no reward");
        done(false);
    }

    /// <summary>Frame step 1: the window's input goes through here to the game.</summary>
    public void Filter(InputState state)
    {
        if (_rewardDone != null) RewardFrame(state);
        // A request made last frame comes up now, after that frame has drawn what the game opened
        // (the pause panel), and only once the game is out of play.
        if (_pending && !IsShowing && !InPlay()) Open(state);
        bool showing = IsShowing;
        if (!showing && !AnySwallowed()) return;
        if (showing)
        {
            for (int k = 1; k < _armed.Length; k++) if (!state.IsWritten((Key)k)) _armed[k] = true;
            if (Pressed(state, Key.Escape))
            {
                _advert!.Close();
                _rt.Log.Write("Adverts: house advert closed with Escape");
            }
            else if (Pressed(state, GetKey)) _advert!.GetButton.Click();
            if (!IsShowing)
            {
                showing = false;
                for (int k = 1; k < _swallow.Length; k++) _swallow[k] = state.IsWritten((Key)k);
            }
        }
        for (int k = 1; k < _swallow.Length; k++)
        {
            bool held = state.IsWritten((Key)k);
            if (showing) { _swallow[k] = held; state.Withhold((Key)k); continue; }
            if (_swallow[k])
            {
                if (!held) _swallow[k] = false;
                state.Withhold((Key)k);
            }
        }
    }

    void Open(InputState state)
    {
        _pending = false;
        _lastShown = Clock();
        Shown++;
        var games = PromotedGames.All;
        int g = _nextGame++ % games.Length;
        if (_advert is null || !_advert.IsAlive)
        {
            _advert = new HouseAdvert(_rt);
            _advert.Closed += AdvertClosed;
        }
        if (_rewardDone != null) _advert.ShowRewarded(games[g], PromotedGames.Icons[g], string.Create(CultureInfo.InvariantCulture, $"REWARD IN {RewardSeconds} s\nclosing early earns nothing"));
        else _advert.Show(games[g], PromotedGames.Icons[g]);
        // Whatever is held as it opens was meant for the game: it presses nothing here until let go.
        for (int k = 1; k < _armed.Length; k++) _armed[k] = !state.IsWritten((Key)k);
        _rt.Log.Write($"Adverts: house advert for {games[g].Name} on screen");
    }

    bool Pressed(InputState state, Key key) => state.IsWritten(key) && _armed[(int)key];

    bool AnySwallowed()
    {
        for (int k = 1; k < _swallow.Length; k++) if (_swallow[k]) return true;
        return false;
    }
}
