/*
 * Checks the chain of input filters that runs in each frame. The first test records the order in
 * which named filters run and how removal works; the second lets one filter write a key and a
 * later one inspect or withhold it. Filters act during Step, so results are read after it.
 */
using Ironhive.Platform.Input;

namespace Ironhive.Platform.Tests.Input;

public sealed class InputFilterTests
{
    sealed class Named(string name, List<string> order) : IInputFilter
    {
        public void Filter(InputState state) => order.Add(name);
    }

    [Fact]
    public void Filters_run_by_their_order_and_those_of_one_order_as_they_were_added_whatever_came_first()
    {
        using var rt = new Runtime();
        var ran = new List<string>();
        var player = new Named("player", ran);
        rt.InputFilters.Add(InputOrder.ScriptedPlayer, player);
        rt.InputFilters.Add(InputOrder.Advert, new Named("advert", ran));
        rt.InputFilters.Add(InputOrder.Source, new Named("window", ran));
        // Added after the window's filter, yet it runs behind the first advert: the order value
        // decides, and the order of adding settles ties.
        rt.InputFilters.Add(InputOrder.Advert, new Named("second advert", ran));

        rt.Step(1 / 60f);
        Assert.Equal(new[] { "window", "advert", "second advert", "player" }, ran);

        ran.Clear();
        Assert.True(rt.InputFilters.Remove(player));
        // The filter is already gone, so a second removal reports false and does not throw.
        Assert.False(rt.InputFilters.Remove(player));
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "window", "advert", "second advert" }, ran);
    }

    [Theory]
    [InlineData(false, true)]  // the key stays held
    [InlineData(true, false)]  // a later filter takes it away, a tap written earlier in the frame included
    public void A_later_filter_sees_what_the_earlier_wrote_and_can_withhold_a_key(bool withhold, bool seen)
    {
        using var rt = new Runtime();
        bool sawWritten = false;
        // Press and release fall in the same frame, and GetKeyDown still reports the press unless
        // a later filter withholds it.
        rt.InputFilters.Add(InputOrder.Source, s => { s.SetKey(Key.Escape, true); s.SetKey(Key.Escape, false); });
        rt.InputFilters.Add(InputOrder.Advert, s =>
        {
            sawWritten = s.IsWritten(Key.Escape);
            if (withhold) s.Withhold(Key.Escape);
        });

        rt.Step(1 / 60f);

        Assert.True(sawWritten);
        Assert.Equal(seen, rt.Input.GetKeyDown(Key.Escape));
    }
}
