using Ironhive.Desktop.Ads;
using Ironhive.Game.Ads;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;

namespace Ironhive.Desktop.Tests.Ads;

/// <summary>
/// The real mission with the desktop's adverts, keys coming in as the window gives them: pausing asks
/// for an advert, and the pause panel must be there on the frame of the key, the advert after it.
/// </summary>
public sealed class AdvertPauseTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly RawInput _raw = new() { Mouse = new(-10, -10) };

    Runtime _rt = null!;
    DesktopAdvertService _ads = null!;
    Func<bool> _pausePanel = null!;

    /// <summary>The mission of the first front end's scene list (its own pause dialog) or of the second's (the second HUD's pause panel).</summary>
    void Start(bool secondHud)
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = secondHud ? FrontEndBScenes.List() : FrontEndAScenes.List(), Seed = 4 });
        _rt.InputFilters.Add(InputOrder.Source, state => DesktopInput.Apply(state, _raw));
        _ads = DesktopAdvertService.Install(_rt, enabled: true);
        // Long after the start, so only the rule under test can hold the advert back.
        _ads.Clock = () => 1000;
        _rt.Scenes.LoadImmediately(GamePlayScene.Name);
        _rt.Build(() => _rt.Create("Adverts").AddComponent<adsStarter>());
        _rt.Step(Frame);
        _rt.RunUntil(() => _rt.Time.TimeScale == 0f, 2000, Frame);
        Tap(Key.Enter);
        _rt.Run(10, Frame);
        Assert.True(UIScript.instance.HudSystem.ActiveSelf);
        _pausePanel = secondHud ? () => Ironhive.Game.FrontEndB.ingamegui.instance.pause_panel.ActiveSelf : () => UIScript.instance.dia_pause.ActiveSelf;
    }

    public void Dispose()
    {
        _rt?.Dispose();
        ProcessState.Reset();
    }

    void Hold(Key key, bool held)
    {
        _raw.Keys[(int)key] = held;
        _rt.Step(Frame);
    }

    void Tap(Key key)
    {
        Hold(key, true);
        Hold(key, false);
    }

    [Theory]
    [InlineData(Key.P, false)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.P, true)]
    [InlineData(Key.Escape, true)]
    public void The_pause_panel_opens_on_the_frame_of_the_key_and_the_advert_comes_after_it(Key pause, bool secondHud)
    {
        Start(secondHud);

        Hold(pause, true);

        Assert.True(_pausePanel(), "the pause panel is up on the frame of the key");
        Assert.False(_ads.IsShowing);
        Assert.True(_ads.IsPending);
        Assert.Equal(0f, _rt.Time.TimeScale);

        // Still held: the advert comes up over the pause, and the held key does nothing to it.
        Hold(pause, true);
        Assert.True(_ads.IsShowing);
        Hold(pause, true);
        Assert.True(_ads.IsShowing);
        Hold(pause, false);

        // Enter is the game's OK, not the advert's.
        Tap(Key.Enter);
        Assert.True(_ads.IsShowing);

        Tap(Key.Escape);
        Assert.False(_ads.IsShowing);
        // The Escape that closed the advert did not also resume the game.
        Assert.True(_pausePanel());
        Assert.Equal(0f, _rt.Time.TimeScale);
    }
}
