/*
 * Tests the two steps before the menu: the consent dialog, and the splash screen with its privacy
 * panel. Consent and SplashScene build the objects their script needs on a FrontEndFixture, whose
 * scenes merely record that they were loaded and whose host records opened pages. Stored values go
 * in through the fixture's callback before the objects are built, so the scripts find them at
 * their start. Consent also runs one frame; SplashScene runs none, which leaves the timing to the
 * tests.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Tests.FrontEnd;

public class ConsentTests
{
    sealed class Consent
    {
        public readonly FrontEndFixture F;
        public GSF_ConsentScript Script = null!;
        public SceneObject Dialog = null!;

        /// <summary>
        /// A null leaves the key out of the store, which is a different set-up from a stored 0,
        /// though both bring up the dialog.
        /// </summary>
        public Consent(int? stored)
        {
            F = new FrontEndFixture(s => { if (stored is int v) s.SetInt(StoredKeys.IsFirsttime, v); });
            F.Rt.Build(() =>
            {
                var holder = F.Shown("Consent");
                Dialog = F.Hidden("Dialog", holder);
                F.Shown("Second child", holder);
                Script = holder.AddComponent<GSF_ConsentScript>();
                Script.PrivacyPolicyLink = "https://example.org/privacy";
                Script.TermConditionsLink = "https://example.org/terms";
            });
            F.Step();
        }
    }

    [Fact]
    public void A_first_start_shows_the_dialog_and_loads_nothing_yet()
    {
        var c = new Consent(stored: null);
        c.F.Step(5);
        Assert.True(c.Dialog.ActiveSelf);
        // The set-up never assigns this field, so the script has found the dialog by itself, with
        // a second child beside it.
        Assert.Same(c.Dialog, c.Script.dialog);
        Assert.Empty(c.F.LoadedScenes);
    }

    [Fact]
    public void Accepting_stores_the_choice_hides_the_dialog_and_goes_on_to_the_splash()
    {
        var c = new Consent(stored: null);
        c.Script.Yes();
        c.F.Step();
        Assert.Equal(1, c.F.Store.GetInt(StoredKeys.IsFirsttime));
        Assert.False(c.Dialog.ActiveSelf);
        Assert.Equal(new[] { "SplashScreen" }, c.F.LoadedScenes);
    }

    [Fact]
    public void Declining_goes_on_to_the_splash_but_stores_nothing_so_the_next_start_asks_again()
    {
        var c = new Consent(stored: null);
        c.Script.No();
        c.F.Step();
        Assert.Equal(new[] { "SplashScreen" }, c.F.LoadedScenes);
        // A stored zero would also bring the dialog back, so the missing key is what proves that
        // nothing was written.
        Assert.False(c.F.Store.HasKey(StoredKeys.IsFirsttime));
        Assert.False(c.Dialog.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Any_non_zero_stored_answer_skips_the_dialog_and_loads_the_splash_at_once(int stored)
    {
        var c = new Consent(stored);
        Assert.False(c.Dialog.ActiveSelf);
        // The one frame run by the Consent constructor is enough for the load.
        Assert.Equal(new[] { "SplashScreen" }, c.F.LoadedScenes);
        // The answer is left as it was; 5 and -1 are not turned into 1.
        Assert.Equal(stored, c.F.Store.GetInt(StoredKeys.IsFirsttime));
    }

    [Fact]
    public void A_stored_zero_counts_as_not_yet_accepted()
    {
        var c = new Consent(stored: 0);
        Assert.True(c.Dialog.ActiveSelf);
        Assert.Empty(c.F.LoadedScenes);
    }

    [Fact]
    public void The_links_open_the_addresses_held_in_the_behaviour()
    {
        var c = new Consent(stored: null);
        c.Script.openPrivacyPolicy();
        c.Script.openTermPolicy();
        Assert.Equal(new[] { "https://example.org/privacy", "https://example.org/terms" }, c.F.Host.Opened);
    }
}

public class SplashTests
{
    sealed class SplashScene
    {
        public readonly FrontEndFixture F;
        public Splash Splash = null!;
        public Animator Panel = null!;

        public SplashScene(Action<Platform.Settings.SettingsStore>? stored = null, float? time = null)
        {
            F = new FrontEndFixture(stored);
            F.Rt.Build(() =>
            {
                Panel = F.Shown("PrivacyPanel").AddComponent<Animator>();
                var o = F.Shown("Splash");
                // Fields are set before the creation hook runs, as a scene does.
                Splash = o.AddComponent<Splash>();
                Splash.privacyPanel = Panel.Object;
                if (time is float t) Splash.time = t;
            });
        }
    }

    [Fact]
    public void The_start_up_markers_are_created_only_where_missing()
    {
        // Tut1 alone exists beforehand, and its 7 must survive. No frame is run, so the markers
        // have to be there by the end of the build.
        var s = new SplashScene(store => store.SetInt(StoredKeys.Tut1, 7));
        Assert.Equal(0, s.F.Store.GetInt(StoredKeys.Tut));
        Assert.True(s.F.Store.HasKey(StoredKeys.Tut));
        Assert.Equal(7, s.F.Store.GetInt(StoredKeys.Tut1));
        Assert.True(s.F.Store.HasKey(StoredKeys.Tut2));
    }

    [Fact]
    public void The_privacy_panel_is_asked_in_a_fifth_of_a_second_after_the_scene_opens()
    {
        var s = new SplashScene();
        // Nine frames make 0.15 s and six more 0.25 s, on either side of the 0.2 s.
        s.F.Run(0.15f);
        Assert.False(s.Panel.GetBool(Splash.EnableParameter));
        s.F.Run(0.1f);
        Assert.True(s.Panel.GetBool(Splash.EnableParameter));
        Assert.False(s.Panel.GetBool(Splash.DisableParameter));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Close_sends_the_panel_out_clicks_and_loads_build_index_1_after_time_seconds(float time)
    {
        var s = new SplashScene(time: time);
        // Gives the panel time to come in, which happens at 0.2 s, before it is closed.
        s.F.Run(0.5f);
        // Clicks calls Close itself and then reports whether the click sound plays, so this
        // assertion also starts the wait.
        Assert.True(s.F.Clicks(s.Splash.Close));
        Assert.True(s.Panel.GetBool(Splash.DisableParameter));
        // For a time of 2 the checks fall 1.9 s and 2.1 s after Close, for 0.5 they fall at 0.4 s
        // and 0.6 s.
        s.F.Run(time - 0.1f);
        Assert.Empty(s.F.LoadedScenes);
        s.F.Run(0.2f);
        Assert.Equal(new[] { FrontEndFixture.SceneNames[1] }, s.F.LoadedScenes);
    }

    [Fact]
    public void The_wait_after_close_is_game_time_and_stands_still_while_the_game_is_frozen()
    {
        var s = new SplashScene();
        s.Splash.Close();
        s.F.Rt.Time.TimeScale = 0f;
        // 300 frames pass at time scale 0, far beyond the wait; the 2.1 s run afterwards at normal
        // speed then complete it once.
        s.F.Run(5f);
        Assert.Empty(s.F.LoadedScenes);
        s.F.Rt.Time.TimeScale = 1f;
        s.F.Run(2.1f);
        Assert.Single(s.F.LoadedScenes);
    }

    [Fact]
    public void The_privacy_link_opens_the_splash_privacy_page()
    {
        var s = new SplashScene();
        s.Splash.policylink();
        Assert.Equal(new[] { Ironhive.Game.Ads.Links.SplashPrivacyPolicy }, s.F.Host.Opened);
    }
}
