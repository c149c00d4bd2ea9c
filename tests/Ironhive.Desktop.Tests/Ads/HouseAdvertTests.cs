/*
 * Drives the desktop advert service inside a small runtime and checks when an advert comes up,
 * what closes it and which keys the game still sees. The constructor replaces the clock, the
 * in-play test and the link opener, so a test controls time through a field and reads opened links
 * from a list. Ask makes a request, Open also runs the frame that shows it, and Press sets a key
 * and runs one frame. Watcher components in the scene count the key input that gets past the
 * advert.
 */
using Ironhive.Desktop.Ads;
using Ironhive.Desktop.Links;
using Ironhive.Desktop.Tests.Links;
using Ironhive.Game.Ads;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Scenes;

namespace Ironhive.Desktop.Tests.Ads;

/// <summary>Records every frame on which the game saw a key go down.</summary>
sealed class KeyWatcher : Behaviour
{
    public Key Key = Key.Escape;
    public int Downs;
    public int HeldFrames;

    /// <summary>
    /// A press that reaches the game adds one to both counters; each further frame of holding adds
    /// to HeldFrames alone.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Downs++;
        if (Input.GetKey(Key)) HeldFrames++;
    }
}

/// <summary>
/// The test framework builds a new instance for each test case, so the clock, keys, log and opener
/// start afresh.
/// </summary>
public sealed class HouseAdvertTests : IDisposable
{
    readonly Runtime _rt;
    public void Dispose() => _rt.Dispose();
    /// <summary>
    /// The mouse sits at negative coordinates, outside the window, so it hovers over nothing while
    /// the keys are tested.
    /// </summary>
    readonly RawInput _raw = new() { Mouse = new(-10, -10) };
    readonly FakeOpener _opener = new();
    readonly DesktopAdvertService _ads;
    readonly KeyWatcher _escape, _w;
    // The game's clock, well past the quiet start unless a test turns it back.
    double _now = 1000;

    public HouseAdvertTests() : this(enabled: true) { }

    /// <summary>
    /// Private, because the test framework accepts a single public constructor; Off comes in this
    /// way to get a runtime with adverts disabled.
    /// </summary>
    HouseAdvertTests(bool enabled)
    {
        _rt = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneList().Add("One", _ => { }).Add("Two", _ => { }),
        });
        _rt.App.Host = new DesktopLinkHost(_rt, _opener, _ => { });
        // The window's input, as the window fills it; the advert service goes in front of it.
        _rt.InputFilters.Add(InputOrder.Source, state => DesktopInput.Apply(state, _raw));
        _ads = DesktopAdvertService.Install(_rt, enabled);
        // The lambda reads the field on each call, so a test moves time just by assigning _now.
        _ads.Clock = () => _now;
        // Out of play by default, so requests are not held back unless a test says otherwise.
        _ads.InPlay = () => false;
        _rt.Scenes.LoadImmediately(0);
        // Locals carry the watchers out of the build callback, since a lambda may not assign
        // readonly fields even inside a constructor.
        KeyWatcher a = null!, b = null!;
        _rt.Build(() =>
        {
            a = _rt.Create("Escape watcher").AddComponent<KeyWatcher>();
            b = _rt.Create("W watcher").AddComponent<KeyWatcher>();
            b.Key = Key.W;
        });
        _escape = a;
        _w = b;
        _rt.Step(1 / 60f);
    }

    static HouseAdvertTests Off() => new(enabled: false);

    /// <summary>
    /// Makes two service calls, and so two log lines. No frame runs here, so the advert is not up
    /// yet on return.
    /// </summary>
    void Ask()
    {
        _ads.LoadInterstitial();
        _ads.ShowInterstitial();
    }

    /// <summary>A request, and the frame after it, on which the advert comes up.</summary>
    void Open()
    {
        Ask();
        _rt.Step(1 / 60f);
        Assert.True(_ads.IsShowing);
    }

    /// <summary>
    /// The key keeps its state until the next call for it: two calls with true are one press held
    /// for two frames, not two presses.
    /// </summary>
    void Press(Key key, bool held)
    {
        _raw.Keys[(int)key] = held;
        _rt.Step(1 / 60f);
    }

    [Fact]
    public void An_interstitial_shows_a_house_advert_for_one_of_the_makers_games_and_every_request_is_logged()
    {
        // Remembers the log length so that only lines written by the request are examined.
        int before = _rt.Log.Recent.Count;
        Ask();
        // Both requests are in the log at the moment the game makes them.
        var lines = _rt.Log.Recent.Skip(before).ToList();
        Assert.Equal(2, lines.Count(l => l.StartsWith("Adverts: ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("load interstitial", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("show interstitial (default placement): house advert for", StringComparison.Ordinal));
        _rt.Step(1 / 60f);
        Assert.True(_ads.IsShowing);
        Assert.Contains(_ads.Advert!.ShownGame, PromotedGames.Names());
    }

    /// <summary>Request times in seconds since the start of the game, and whether each brings an advert up.</summary>
    public static TheoryData<int?, int[], bool[]> TimeRules => new()
    {
        // None in the first three minutes.
        { null, new[] { 5, 100, 179 }, new[] { false, false, false } },
        { null, new[] { 181 }, new[] { true } },
        // Then at most one every five minutes, counted from the one shown.
        { null, new[] { 200, 320, 499, 501, 700, 802 }, new[] { true, false, false, true, false, true } },
        // The gap is a setting.
        { 60, new[] { 181, 230, 242, 290, 303 }, new[] { true, false, true, false, true } },
    };

    /// <summary>
    /// In the third row, 200 is shown, 320 and 499 fall within 300 seconds of it, and 501 is 301
    /// seconds after it and is shown. The refused request at 499 does not restart the gap. With a
    /// gap of 60, 230 is 49 seconds after 181 and refused, while 242 is 61 after and shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimeRules))]
    public void No_advert_in_the_first_three_minutes_and_at_most_one_every_five_after(int? gap, int[] at, bool[] shows)
    {
        // Null leaves the setting alone, so those rows test the default gap.
        if (gap is int g) _rt.Settings.SetInt(DesktopAdvertService.GapKey, g);
        for (int i = 0; i < at.Length; i++)
        {
            _now = at[i];
            Ask();
            _rt.Step(1 / 60f);
            Assert.True(shows[i] == _ads.IsShowing, $"request at {at[i]} s: shown should be {shows[i]}");
            // Clears the screen before the next request, so IsShowing answers for that request
            // alone. Advert can be null here when nothing has been shown yet.
            _ads.Advert?.Close();
            _rt.Step(1 / 60f);
        }
        Assert.Equal(shows.Count(x => x), _ads.Shown);
    }

    [Fact]
    public void A_request_made_in_play_waits_for_the_first_frame_out_of_play()
    {
        bool inPlay = true;
        _ads.InPlay = () => inPlay;
        Ask();
        // Thirty frames in play must neither show the request nor drop it; it stays pending.
        _rt.Run(30);
        Assert.False(_ads.IsShowing);
        Assert.True(_ads.IsPending);
        inPlay = false;
        _rt.Step(1 / 60f);
        Assert.True(_ads.IsShowing);
        Assert.Equal(1, _ads.Shown);
    }

    [Fact]
    public void A_click_off_its_buttons_leaves_it_up_and_the_cross_closes_it()
    {
        Open();
        _ads.Advert!.Backdrop.Click();
        Assert.True(_ads.IsShowing);
        _ads.Advert.CloseButton.Click();
        Assert.False(_ads.IsShowing);
        // Neither click may open a link: the backdrop does nothing and the cross only closes.
        Assert.Empty(_opener.Started);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.G)]
    public void Enter_Space_and_other_keys_of_the_game_never_press_it(Key key)
    {
        Open();
        // Each round releases the key, so these are three fresh presses and not one long hold,
        // which would be ignored for another reason.
        for (int i = 0; i < 3; i++)
        {
            Press(key, true);
            Press(key, false);
        }
        Assert.True(_ads.IsShowing);
        Assert.Empty(_opener.Started);
    }

    [Fact]
    public void Its_own_key_gets_the_game_and_closes_it()
    {
        Open();
        Press(DesktopAdvertService.GetKey, true);
        Assert.False(_ads.IsShowing);
        Assert.Single(_opener.Started);
        // The advert object can still be read after it has closed.
        Assert.Equal("O", _ads.Advert!.GetButton.KeyHint);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(DesktopAdvertService.GetKey)]
    public void A_key_held_as_it_opens_does_nothing_until_let_go_and_pressed_again(Key key)
    {
        // The key goes down before the request, so it is already held on the frame the advert
        // comes up. Holding on and letting go both leave the advert open; only the new press
        // closes it.
        Press(key, true);
        Ask();
        Press(key, true);
        Assert.True(_ads.IsShowing);
        Press(key, true);
        Press(key, true);
        Assert.True(_ads.IsShowing);
        Press(key, false);
        Assert.True(_ads.IsShowing);
        Press(key, true);
        Assert.False(_ads.IsShowing);
    }

    [Fact]
    public void Its_button_opens_the_page_of_the_game_on_show_and_closes_it()
    {
        Open();
        // Read before the click, to look up the link that this advert should open.
        string game = _ads.Advert!.ShownGame;
        _ads.Advert.GetButton.Click();
        Assert.False(_ads.IsShowing);
        var link = PromotedGames.All.First(g => g.Name == game).Link;
        // Comparing the whole list also proves that the opener was started just once.
        Assert.Equal(new[] { (DesktopLinkHost.OpenerProgram, link) }, _opener.Started);
    }

    [Fact]
    public void Escape_closes_it_and_never_reaches_the_game_until_it_is_pressed_again()
    {
        Open();
        Press(Key.Escape, true);
        Assert.False(_ads.IsShowing);
        // Escape is still down after closing the advert. These frames must stay hidden from the
        // game too, or the same press would act twice.
        Press(Key.Escape, true);
        Press(Key.Escape, true);
        Assert.Equal(0, _escape.Downs);
        Assert.Equal(0, _escape.HeldFrames);
        Press(Key.Escape, false);
        Press(Key.Escape, true);
        Assert.Equal(1, _escape.Downs);
    }

    [Fact]
    public void While_it_is_up_the_game_gets_no_keys_and_gets_them_back_once_it_closes()
    {
        Press(Key.W, true);
        Assert.Equal(1, _w.HeldFrames);
        Ask();
        // This frame brings the advert up, and W is already withheld on it, so the count stays at
        // 1.
        Press(Key.W, true);
        Press(Key.W, true);
        Assert.Equal(1, _w.HeldFrames);
        // W is let go before the close, so the next press is a new one and both counters reach 2.
        Press(Key.W, false);
        _ads.Advert!.Close();
        Press(Key.W, true);
        Assert.Equal(2, _w.HeldFrames);
        Assert.Equal(2, _w.Downs);
    }

    [Fact]
    public void It_stays_up_across_a_scene_load()
    {
        Open();
        _rt.Scenes.Load(1);
        _rt.Step(1 / 60f);
        Assert.True(_ads.IsShowing);
    }

    [Fact]
    public void With_adverts_off_nothing_is_ever_shown_but_the_requests_are_still_logged()
    {
        var off = Off();
        int before = off._rt.Log.Recent.Count;
        off.Ask();
        // The clock stands at 1000, past the quiet start, so only the disabled service keeps
        // adverts away during these 6000 frames.
        off._rt.Run(100 * 60);
        off.Ask();
        Assert.False(off._ads.IsShowing);
        Assert.Null(off._ads.Advert);
        var lines = off._rt.Log.Recent.Skip(before).Where(l => l.StartsWith("Adverts: ", StringComparison.Ordinal)).ToList();
        // Two requests of two calls each give four lines.
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Contains("adverts are off", l));
    }

    [Fact]
    public void The_advert_wrapper_reaches_the_desktop_service()
    {
        adsStarter wrapper = null!;
        _rt.Build(() => wrapper = _rt.Create("Adverts").AddComponent<adsStarter>());
        // The game's component holds no reference to the service here; the advert showing up
        // proves the call gets through to the installed one.
        wrapper.show_intersitial();
        _rt.Step(1 / 60f);
        Assert.True(_ads.IsShowing);
    }
}
