/*
 * Plays the house advert that DesktopAdvertService shows for a reward and checks the one true or
 * false it reports back. The constructor installs the service in a fresh Runtime with a fake
 * keyboard and mouse and a clock the tests own. Each test then asks for an advert, moves time on
 * with Step and reads the answers gathered in _outcomes. ProcessState is static, so it is reset
 * both before and after each test.
 */
using Ironhive.Desktop.Ads;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;

namespace Ironhive.Desktop.Tests.Ads;

/// <summary>The house advert a player asks for to double a reward: only one that ran to its end earns it.</summary>
public sealed class RewardedAdvertTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Runtime _rt;
    readonly RawInput _raw = new() { Mouse = new(-10, -10) };
    readonly DesktopAdvertService _ads;
    readonly List<bool> _outcomes = new();
    double _now = 10;

    public RewardedAdvertTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions());
        _rt.InputFilters.Add(InputOrder.Source, state => DesktopInput.Apply(state, _raw));
        _ads = DesktopAdvertService.Install(_rt, enabled: true);
        // Inside the quiet start, where no interstitial may show: the player asked for this one.
        _ads.Clock = () => _now;
        _ads.InPlay = () => false;
    }

    public void Dispose()
    {
        _rt.Dispose();
        ProcessState.Reset();
    }

    /// <summary>
    /// The advert's clock jumps by the given seconds while the runtime runs a single frame, so a
    /// long wait costs one step. Without an argument the clock stands still.
    /// </summary>
    void Step(double seconds = 0)
    {
        _now += seconds;
        _rt.Step(Frame);
    }

    [Fact]
    public void Watched_to_its_end_it_counts_down_on_screen_closes_itself_and_earns_the_reward_once()
    {
        _ads.ShowRewarded(_outcomes.Add);
        Assert.True(_ads.IsShowingRewarded);
        Step();
        Assert.True(_ads.IsShowing);
        Assert.StartsWith($"REWARD IN {DesktopAdvertService.RewardSeconds} s", _ads.Advert!.Countdown.Value);
        Step(2.2);
        // The 3 is written out, so a change of RewardSeconds means changing this text too.
        Assert.StartsWith("REWARD IN 3 s", _ads.Advert.Countdown.Value);
        Assert.Empty(_outcomes);

        Step(DesktopAdvertService.RewardSeconds);
        // One more frame after the end: a second callback would add a second entry to the list.
        Step(1);

        Assert.Equal(new[] { true }, _outcomes);
        Assert.False(_ads.IsShowing);
        Assert.False(_ads.IsShowingRewarded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closed_early_by_Escape_or_the_cross_it_earns_nothing(bool cross)
    {
        _ads.ShowRewarded(_outcomes.Add);
        Step();
        Step(1);
        if (cross) _ads.Advert!.CloseButton.Click();
        else
        {
            _raw.Keys[(int)Key.Escape] = true;
            Step();
            _raw.Keys[(int)Key.Escape] = false;
        }
        // Runs past the full length, so a closed advert that still paid out later would be caught.
        Step(DesktopAdvertService.RewardSeconds + 1);

        Assert.Equal(new[] { false }, _outcomes);
        Assert.False(_ads.IsShowing);
    }

    [Fact]
    public void With_adverts_off_none_is_offered_and_asking_anyway_earns_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var off = DesktopAdvertService.Install(rt, enabled: false);
        Assert.False(off.CanShowRewarded);
        // A refused request still calls back, with false, so the caller is not left waiting.
        off.ShowRewarded(_outcomes.Add);
        rt.Step(Frame);
        Assert.Equal(new[] { false }, _outcomes);
        Assert.False(off.IsShowing);
    }
}
