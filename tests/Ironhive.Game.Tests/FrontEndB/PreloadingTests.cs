/*
 * Covers the two start-up behaviours: preloading, which shows a privacy notice until it is
 * accepted, and loading, which fills a bar and then loads a scene. Accepting stores the choice,
 * sets the notice's back parameter and swaps the panels 2.5 s later; a stored acceptance swaps
 * them at the start. Screen builds the notice flow and steps a frame, while Panel leaves its
 * loading panel hidden until Show so that a test can set the time scale first.
 */
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEndB;

public sealed class PreloadingTests
{
    sealed class Screen : IDisposable
    {
        public readonly FrontEndBFixture F;
        public preloading Pre = null!;
        public SceneObject Privacy = null!, Loading = null!;
        public Animator? Animator;
        public void Dispose() => F.Dispose();

        /// <summary>
        /// A null privacy leaves the key missing, as on a first run. Without the animator flag, the
        /// notice has no Animator and the Animator field stays null.
        /// </summary>
        public Screen(int? privacy, bool animator = true)
        {
            F = new FrontEndBFixture(s => { if (privacy is int v) s.SetInt(StoredKeys.Privacy, v); });
            F.Rt.Build(() =>
            {
                var root = F.Shown("Screen");
                Privacy = F.Shown("Privacy", root);
                if (animator) (Animator = Privacy.AddComponent<Animator>()).AddBool(preloading.BackParameter);
                Loading = F.Hidden("Loading", root);
                var bar = F.Shown("Bar", Loading).AddComponent<Image>();
                var l = Loading.AddComponent<loading>();
                l.fill_bar = bar;
                l.scen_index = 2;
                // Wired before it wakes, as the scene does.
                var holder = F.Hidden("Preloading", root);
                Pre = holder.AddComponent<preloading>();
                Pre.privacy_panel = Privacy;
                Pre.loading_panel = Loading;
                holder.SetActive(true);
            });
            F.Step();
        }
    }

    [Fact]
    public void A_fresh_install_stores_privacy_0_shows_the_notice_and_accepting_brings_the_loading_panel_2_5_s_later()
    {
        using var s = new Screen(privacy: null);
        // Checks that the key was written, which reading its value alone could not tell from a
        // default.
        Assert.True(s.F.Store.HasKey(StoredKeys.Privacy));
        Assert.True(s.Privacy.ActiveSelf);
        Assert.False(s.Loading.ActiveSelf);

        s.Pre.loading();
        Assert.Equal(1, s.F.Store.GetInt(StoredKeys.Privacy));
        Assert.True(s.Animator!.GetBool(preloading.BackParameter));
        // 2.4 s stops just short of the delay and another 0.15 s reaches 2.55 s, so the swap is
        // pinned between the two.
        s.F.Run(2.4f);
        Assert.True(s.Privacy.ActiveSelf);
        Assert.False(s.Loading.ActiveSelf);
        s.F.Run(0.15f);
        Assert.False(s.Privacy.ActiveSelf);
        Assert.True(s.Loading.ActiveSelf);
    }

    [Fact]
    public void A_second_run_shows_the_loading_panel_at_once()
    {
        using var s = new Screen(privacy: 1);
        Assert.False(s.Privacy.ActiveSelf);
        Assert.True(s.Loading.ActiveSelf);
    }

    /// <summary>
    /// The first accept's swap falls due at 2.5 s. The second accept comes at 1 s and swaps at
    /// once; running on to 3 s passes the due time and must leave the panels as they are.
    /// </summary>
    [Fact]
    public void A_second_accept_within_the_2_5_s_switches_at_once_and_the_pending_switch_changes_nothing()
    {
        using var s = new Screen(privacy: null);
        s.Pre.loading();
        s.F.Run(1f);
        s.Pre.loading();
        Assert.False(s.Privacy.ActiveSelf);
        Assert.True(s.Loading.ActiveSelf);
        s.F.Run(2f);
        Assert.False(s.Privacy.ActiveSelf);
        Assert.True(s.Loading.ActiveSelf);
    }

    /// <summary>
    /// The swap must rest on the delay and not on an animation finishing, since there is no
    /// Animator to set the parameter on.
    /// </summary>
    [Fact]
    public void A_notice_without_an_animation_controller_still_gives_way_after_2_5_s()
    {
        using var s = new Screen(privacy: null, animator: false);
        s.Pre.loading();
        s.F.Run(2.55f);
        Assert.False(s.Privacy.ActiveSelf);
        Assert.True(s.Loading.ActiveSelf);
    }
}

public sealed class LoadingTests
{
    sealed class Panel : IDisposable
    {
        public readonly FrontEndBFixture F = new();
        public loading Loading = null!;
        public Image Bar = null!;
        public void Dispose() => F.Dispose();

        /// <summary>
        /// The panel stays hidden while it is wired, so filling starts at Show and not during the
        /// build.
        /// </summary>
        public Panel()
        {
            F.Rt.Build(() =>
            {
                var o = F.Hidden("LoadingPanel");
                // Kept, so one panel can be shown again after the load it made.
                F.Rt.KeepAcrossLoads(o);
                Bar = F.Shown("Bar", o).AddComponent<Image>();
                Loading = o.AddComponent<loading>();
                Loading.fill_bar = Bar;
                Loading.scen_index = 1;
            });
        }

        public void Show() => Loading.Object.SetActive(true);
    }

    /// <summary>
    /// The rows vary the frame length and stop game time, yet share one expected duration, so the
    /// fill may depend neither on the frame rate nor on the time scale.
    /// </summary>
    [Theory]
    // frame length, time scale
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 144f, 1f)]
    [InlineData(1f / 30f, 0f)]
    [InlineData(1f / 60f, 0f)]
    public void The_bar_is_full_and_the_scene_loads_after_about_ln_11_over_2_s_of_real_time(float frame, float timeScale)
    {
        using var p = new Panel();
        p.F.Rt.Time.TimeScale = timeScale;
        p.Show();
        // ln 11 / 2 is about 1.199 s, the moment at which 1.1 × (1 − e^(−2t)) reaches 1. At 0.15 s
        // earlier that curve stands near 0.965, inside the range checked; the margins absorb frame
        // rounding.
        float full = MathF.Log(11f) / 2f;
        p.F.Run(full - 0.15f, frame);
        Assert.True(p.Bar.FillAmount is > 0.9f and < 1f, $"fill {p.Bar.FillAmount}");
        Assert.Empty(p.F.LoadedScenes);
        p.F.Run(0.3f, frame);
        Assert.Equal(1f, p.Bar.FillAmount);
        Assert.Equal(new[] { "GamePlay" }, p.F.LoadedScenes);
    }

    /// <summary>
    /// Three seconds is well past the 1.2 s a fill takes, so a second load from the same showing
    /// would appear in the list.
    /// </summary>
    [Fact]
    public void Each_showing_starts_from_empty_and_loads_exactly_once()
    {
        using var p = new Panel();
        p.Show();
        p.F.Run(3f);
        Assert.Equal(new[] { "GamePlay" }, p.F.LoadedScenes);
        Assert.False(p.Loading.is_fill);

        p.Loading.Object.SetActive(false);
        p.Show();
        // Read with no frame step after Show, so the bar must be emptied as the panel is
        // activated; otherwise the full bar from the last showing would be visible.
        Assert.Equal(0f, p.Bar.FillAmount);
        p.F.Run(3f);
        Assert.Equal(new[] { "GamePlay", "GamePlay" }, p.F.LoadedScenes);
    }
}
