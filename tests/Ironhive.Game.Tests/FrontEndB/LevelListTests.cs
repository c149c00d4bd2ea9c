/*
 * Checks the scrolling level list: which buttons LevelSelection unlocks, and how each
 * DistanceFinder pulls the content towards its own entry and sizes that entry by its distance from
 * the centre. The nested List builds the whole layout under an inactive panel, and Open activates
 * it and steps one frame, so the behaviours wake with their references in place. Tests then
 * advance frames and read positions, scales and the is_move flag. The expected numbers come from
 * the constants at the top and from a frame of 1/60 s, so changing the layout changes them too.
 */
using System.Numerics;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEndB;

public sealed class LevelListTests
{
    /// <summary>
    /// Spacing is the distance between neighbouring entries; the other three are the band limits.
    /// With level 1 centred, level 2 at 200 falls below Middle, level 3 at 400 below Outer, and
    /// level 4 at 600 beyond them all.
    /// </summary>
    const float Spacing = 200f, Inner = 40f, Middle = 250f, Outer = 500f;
    static readonly Vector3 Big = new(1.2f, 1.2f, 1f), Mid = new(0.8f, 0.8f, 1f), Small = new(0.5f, 0.5f, 1f);

    /// <summary>
    /// A list laid out as the menu lays it out: level i at i − 1 spacings right of the centre when the
    /// content is at its reset place, the pull target far to the left.
    /// </summary>
    sealed class List : IDisposable
    {
        public readonly FrontEndBFixture F;
        public LevelSelection Selection = null!;
        public UIRect Centre = null!, Content = null!, PullTo = null!;
        /// <summary>
        /// Sized 31 so that a level number is its own index; slot 0 stays null and loops start at
        /// 1.
        /// </summary>
        public readonly DistanceFinder[] Entries = new DistanceFinder[31];
        public readonly SceneObject[] Buttons = new SceneObject[31], Locks = new SceneObject[31];
        public void Dispose() => F.Dispose();

        public List(int? stored, Action<DistanceFinder>? tune = null)
        {
            // A null stored value writes no key at all, which differs from storing 0.
            F = new FrontEndBFixture(s => { if (stored is int v) s.SetInt(StoredKeys.UnlockLevel, v); });
            F.Rt.Build(() =>
            {
                var canvas = UIFactory.Canvas(F.Rt, "Canvas").Object;
                var panel = UIFactory.Group(canvas, "Panel").Object;
                // The panel goes inactive before any behaviour is added, so nothing wakes until
                // Open, when the arrays and the tuned entries are complete.
                panel.SetActive(false);
                var view = UIFactory.Group(panel, "View").RectOf().Place(UIRect.Middle, Vector2.Zero, new Vector2(1000, 300));
                Centre = UIFactory.Group(view.Object, "Centre").Place(UIRect.Middle, Vector2.Zero, new Vector2(10, 10));
                // The content starts at −700, away from the reset place, so a test that finds
                // level 1 centred proves that opening moved it back.
                Content = UIFactory.Group(view.Object, "Content").Place(UIRect.Left, new Vector2(-700, 0), new Vector2(1000 + 29 * Spacing, 280), new Vector2(0, 0.5f));
                var reset = UIFactory.Group(view.Object, "Reset").Place(UIRect.Left, Vector2.Zero, new Vector2(10, 10), new Vector2(0, 0.5f));
                // The target lies at −2 × 29 × 200 = −11600, twice the 5800 needed to centre level
                // 30. A pull therefore has to be stopped by the band, since arriving at the target
                // would carry every entry past the centre.
                PullTo = UIFactory.Group(view.Object, "PullTo").Place(UIRect.Left, new Vector2(-2 * 29 * Spacing, 0), new Vector2(10, 10), new Vector2(0, 0.5f));
                Selection = panel.AddComponent<LevelSelection>();
                Selection.content = Content;
                Selection.resetpos = reset;
                Selection.unlock_level = new SceneObject?[31];
                Selection.locked_level = new SceneObject?[31];
                for (int level = 1; level <= 30; level++)
                {
                    // The view is 1000 wide, so its centre is 500 from the left edge. With the
                    // content at the reset place, level 1 at 500 sits exactly there and level 3 at
                    // 900 stands 400 to its right.
                    var entry = UIFactory.Group(Content.Object, "Level" + level).Place(UIRect.Left, new Vector2(500 + (level - 1) * Spacing, 0),
                        new Vector2(150, 200), new Vector2(0.5f, 0.5f));
                    Buttons[level] = F.Shown("Button", entry.Object);
                    Locks[level] = F.Hidden("Locked", entry.Object);
                    Selection.unlock_level[level] = Buttons[level];
                    Selection.locked_level[level] = Locks[level];
                    var d = entry.Object.AddComponent<DistanceFinder>();
                    d.center = Centre; d.content = Content; d.leftlastposition = PullTo;
                    d.level_no = level;
                    d.max_value = Inner; d.max_value1 = Middle; d.max_value2 = Outer;
                    d.scalespeed = 8f;
                    d.zoomscaling = Big; d.zoomscaling1 = Mid; d.zoomscaling2 = Small;
                    // Runs after the defaults, so a test can override any of them for a chosen
                    // level.
                    tune?.Invoke(d);
                    Entries[level] = d;
                }
            });
        }

        public void Open() { Selection.Object.SetActive(true); F.Step(); }

        /// <summary>Where level <paramref name="level"/> stands from the centre, along the list.</summary>
        public float Along(int level) => UISpace.PositionOf(Entries[level].RectOf()).X - UISpace.PositionOf(Centre).X;
    }

    /// <summary>
    /// Also covers the case where the pull has almost nothing to do, because the unlocked entry is
    /// already in the middle.
    /// </summary>
    [Fact]
    public void With_level_1_unlocked_only_its_button_shows_and_its_entry_pulls_at_0_01()
    {
        using var l = new List(stored: 1);
        l.Open();
        Assert.True(l.Buttons[1].ActiveSelf);
        Assert.False(l.Locks[1].ActiveSelf);
        for (int i = 2; i <= 30; i++) Assert.True(!l.Buttons[i].ActiveSelf && l.Locks[i].ActiveSelf, "level " + i);
        Assert.Equal(0.01f, l.Entries[1].movingspeed);
        // Put back at its reset place, level 1 in the middle: the pull's first frame moves it a 0.01 × 1/60 share
        // of the way to the target and, measured inside the inner band, ends there.
        Assert.False(l.Entries[1].is_move);
        // −11600 × 0.01 / 60 is about −1.93, far inside the inner limit of 40. Reading the same
        // figure ten frames later shows that the pull has ended and not merely slowed.
        Assert.Equal(-2f * 29 * Spacing * 0.01f / 60f, l.Along(1), 3);
        l.F.Step(10);
        Assert.Equal(-2f * 29 * Spacing * 0.01f / 60f, l.Along(1), 3);
        Assert.False(l.Entries[2].is_move);
    }

    /// <summary>
    /// Stored values above the last level are clamped and written back, so later readers of the key
    /// see 30 as well. Level 30 is the one that pulls, which the check on level 29 confirms.
    /// </summary>
    [Fact]
    public void A_stored_35_is_rewritten_to_30_and_every_button_shows_and_level_30_pulls_at_0_3()
    {
        using var l = new List(stored: 35);
        l.Open();
        Assert.Equal(30, l.F.Store.GetInt(StoredKeys.UnlockLevel));
        Assert.Equal(30, l.Selection.temp);
        for (int i = 1; i <= 30; i++) Assert.True(l.Buttons[i].ActiveSelf && !l.Locks[i].ActiveSelf, "level " + i);
        Assert.True(l.Entries[30].is_move);
        Assert.Equal(0.3f, l.Entries[30].movingspeed, 5);
        Assert.False(l.Entries[29].is_move);
    }

    /// <summary>
    /// Level 10 starts 9 × 200 = 1800 from the centre, so the content should rest near −1800, well
    /// short of the target at −11600.
    /// </summary>
    [Fact]
    public void The_pull_stops_the_first_frame_the_entry_is_inside_the_inner_band_short_of_its_target()
    {
        using var l = new List(stored: 10);
        l.Open();
        int frames = 0;
        // The frame limit turns a pull that never stops into a failed assertion below instead of a
        // hung test run.
        while (l.Entries[10].is_move && frames++ < 2000)
        {
            float before = l.Entries[10].distance;
            l.F.Step();
            // Still pulling means it had not yet been measured inside the band.
            if (l.Entries[10].is_move) Assert.True(l.Entries[10].distance >= Inner || before >= Inner);
        }
        Assert.False(l.Entries[10].is_move);
        Assert.True(l.Entries[10].distance < Inner);
        var rest = UISpace.PositionOf(l.Content);
        Assert.True(rest.X > UISpace.PositionOf(l.PullTo).X + 1000f, "the content went on to the target");
        // Thirty more frames with an exactly equal position rule out any leftover drift.
        l.F.Step(30);
        Assert.Equal(rest, UISpace.PositionOf(l.Content));
    }

    /// <summary>
    /// With is_ownspeed set, opening the list still starts the pull but must not overwrite
    /// movingspeed.
    /// </summary>
    [Fact]
    public void An_entry_with_its_own_speed_keeps_it()
    {
        using var l = new List(stored: 5, tune: d => { if (d.level_no == 5) { d.is_ownspeed = true; d.movingspeed = 0.8f; } });
        l.Open();
        Assert.True(l.Entries[5].is_move);
        Assert.Equal(0.8f, l.Entries[5].movingspeed);
    }

    /// <summary>
    /// Three seconds is 180 frames, and each leaves 1 − 8/60 of the remaining difference, so sizes
    /// settle far within the tolerance. The first pull shifts the list by about 1.93, which is why
    /// the distance is checked as a range.
    /// </summary>
    [Fact]
    public void Entries_size_themselves_by_band_and_one_past_the_far_band_shrinks_to_nothing_then_is_left_alone()
    {
        using var l = new List(stored: 1);
        l.Open();
        l.F.Run(3f);
        // Level 1 in the middle, level 2 one spacing (200) out, level 3 two (400), level 4 three (600, past 500).
        Assert.True(Vector3.Distance(Big, l.Entries[1].Transform.LocalScale) < 1e-3f);
        Assert.True(Vector3.Distance(Mid, l.Entries[2].Transform.LocalScale) < 1e-3f);
        Assert.True(Vector3.Distance(Small, l.Entries[3].Transform.LocalScale) < 1e-3f);
        Assert.True(l.Entries[4].Transform.LocalScale.Length() < 1e-3f);
        Assert.InRange(l.Entries[4].distance, Outer, 700f);

        // Once at zero it is not touched again.
        l.Entries[4].Transform.LocalScale = Vector3.Zero;
        l.F.Step(5);
        Assert.Equal(Vector3.Zero, l.Entries[4].Transform.LocalScale);
    }

    /// <summary>
    /// From scale 1 towards 0.8 with a share of 8/60, one frame gives 1 − 0.2 × 0.133 ≈ 0.973 in x
    /// and y, while z stays 1. The scale is set after opening so that the first frame's own sizing
    /// does not count.
    /// </summary>
    [Fact]
    public void Sizing_closes_a_share_of_the_way_each_frame_in_game_time()
    {
        using var l = new List(stored: 1);
        l.Open();
        var d = l.Entries[2];
        d.Transform.LocalScale = Vector3.One;
        l.F.Step();
        float t = 8f / 60f;
        var expected = Vector3.One + (Mid - Vector3.One) * t;
        Assert.True(Vector3.Distance(expected, d.Transform.LocalScale) < 1e-4f, d.Transform.LocalScale.ToString());
    }

    /// <summary>
    /// Both the pull and the sizing depend on game time, so a list opened with time stopped would
    /// stay still.
    /// </summary>
    [Fact]
    public void Showing_the_list_runs_time_again_after_a_paused_game()
    {
        using var l = new List(stored: 1);
        l.F.Rt.Time.TimeScale = 0f;
        l.Open();
        Assert.Equal(1f, l.F.Rt.Time.TimeScale);
    }
}
