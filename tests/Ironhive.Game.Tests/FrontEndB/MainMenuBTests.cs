/*
 * Drives the main menu through its public button methods and checks what it stores, which panel
 * and pictures it shows, and when it asks for adverts. The nested Menu seeds the store, lets a
 * test prepare runtime or static state, builds the menu object inactive, and then activates it and
 * steps a frame so its start logic runs. Every test therefore begins just after that start. State
 * that crosses scenes travels through GameManager and General, and the rest through the settings
 * store. The last test covers audioPause, the volume follower, on its own object.
 */
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEndB;

public sealed class MainMenuBTests
{
    /// <summary>The menu behaviour with its panels, pictures and three ticks, woken the way the scene wakes it.</summary>
    sealed class Menu : IDisposable
    {
        public readonly FrontEndBFixture F;
        public mainmenu M = null!;
        public SceneObject Main = null!, Weapon = null!, Levels = null!, Settings = null!, Controls = null!, Loading = null!;
        /// <summary>
        /// Each picture carries its own texture name, so the toggle tests can compare it as text.
        /// </summary>
        public readonly Sprite SoundOn = new(new Texture2D("sound_on", 2, 2)), SoundOff = new(new Texture2D("sound_off", 2, 2));
        public readonly Sprite MusicOn = new(new Texture2D("music_on", 2, 2)), MusicOff = new(new Texture2D("music_off", 2, 2));
        public void Dispose() => F.Dispose();

        /// <summary>
        /// The order matters: stored values go in with the fixture, the wrapper and the before
        /// callback come next, and the menu wakes last. The callback receives a Menu whose fixture
        /// exists but whose M and panels are still null.
        /// </summary>
        public Menu(Action<SettingsStore>? stored = null, bool adverts = true, Action<Menu>? before = null)
        {
            F = new FrontEndBFixture(stored);
            if (adverts) F.WithAdvertWrapper();
            before?.Invoke(this);
            F.Rt.Build(() =>
            {
                var o = F.Hidden("Menu");
                // All panels begin hidden, so one found active after the step was opened by the
                // menu itself.
                Main = F.Hidden("Main", o);
                Weapon = F.Hidden("Weapon", o);
                Levels = F.Hidden("Levels", o);
                Settings = F.Hidden("Settings", o);
                Controls = F.Hidden("Controls", o);
                Loading = F.Hidden("Loading", o);
                M = o.AddComponent<mainmenu>();
                M.mainmenu_panel = Main; M.wepon_panel = Weapon; M.level_panel = Levels;
                M.setting_panel = Settings; M.control_panel = Controls; M.loading_panel = Loading;
                M.sound_on = SoundOn; M.sound_off = SoundOff; M.music_on = MusicOn; M.music_off = MusicOff;
                M.sound_image = F.Shown("SoundImage", o).AddComponent<Image>();
                M.music_image = F.Shown("MusicImage", o).AddComponent<Image>();
                // All three ticks begin shown, so the start logic has to hide the ones that do not
                // match the stored option.
                M.ticks = new[] { F.Shown("Tick0", o), F.Shown("Tick1", o), F.Shown("Tick2", o) };
                // Activated last, because the menu reads its panels, pictures and ticks as it
                // starts.
                o.SetActive(true);
            });
            F.Step();
        }

        /// <summary>
        /// Evaluated anew on each read, so it reflects the current state after a press.
        /// </summary>
        public bool[] Ticks => M.ticks.Select(t => t.ActiveSelf).ToArray();
    }

    /// <summary>
    /// No key is seeded, so each value read here was written by the menu's start.
    /// </summary>
    [Fact]
    public void A_fresh_install_stores_the_first_run_values_and_shows_both_switches_on_and_tick_1()
    {
        using var m = new Menu();
        var s = m.F.Store;
        Assert.Equal((1f, 1f, 1, 1, 1), (s.GetFloat(StoredKeys.SoundValue), s.GetFloat(StoredKeys.MusicValue), s.GetInt(StoredKeys.UnlockLevel),
            s.GetInt(StoredKeys.UnlockCharcter), s.GetInt(StoredKeys.ControlNo)));
        // The picture named sound_off is the one shown while the stored value is 1, and sound_on
        // while it is 0; music follows the same pairing. The toggle tests below rely on it.
        Assert.Same(m.SoundOff, m.M.sound_image.Sprite);
        Assert.Same(m.MusicOff, m.M.music_image.Sprite);
        Assert.Equal(new[] { false, true, false }, m.Ticks);
        Assert.Contains("initialise True", m.F.Adverts.Calls);
    }

    /// <summary>
    /// A stored 0 has to survive, so the first-run step must tell a missing key from a key holding
    /// zero. Writing defaults by value would switch the music back on for a player who had turned
    /// it off.
    /// </summary>
    [Fact]
    public void Existing_keys_survive_the_first_run_step()
    {
        using var m = new Menu(s =>
        {
            s.SetFloat(StoredKeys.MusicValue, 0f);
            s.SetInt(StoredKeys.UnlockLevel, 7);
            s.SetInt(StoredKeys.ControlNo, 2);
        });
        Assert.Equal(0f, m.F.Store.GetFloat(StoredKeys.MusicValue));
        Assert.Equal(7, m.F.Store.GetInt(StoredKeys.UnlockLevel));
        Assert.Same(m.MusicOn, m.M.music_image.Sprite);
        Assert.Equal(new[] { false, false, true }, m.Ticks);
    }

    /// <summary>
    /// Every start reads the flag and leaves it flipped: false opens the main menu and leaves true,
    /// which opens the level list and leaves false again.
    /// </summary>
    [Fact]
    public void Three_starts_of_the_menu_open_on_the_main_menu_the_level_list_and_the_main_menu()
    {
        var opened = new List<string>();
        bool flag = false;
        for (int i = 0; i < 3; i++)
        {
            // Each fixture starts a fresh process state; the flag is carried over as one process would.
            using var m = new Menu(before: _ => GameManager.is_level_selection = flag);
            opened.Add(m.Main.ActiveSelf ? "main" : m.Levels.ActiveSelf ? "levels" : "none");
            flag = GameManager.is_level_selection;
        }
        Assert.Equal(new[] { "main", "levels", "main" }, opened);
    }

    /// <summary>
    /// With no stored value the first run writes 1, so the first press gives 0. A stored 0.5 is not
    /// 1 and counts as off, so the first press gives 1 and the second 0.
    /// </summary>
    [Theory]
    // stored before, after one press, after two; the pictures after one press and after two
    [InlineData(null, 0f, 1f, "sound_on", "sound_off")]
    [InlineData(0f, 1f, 0f, "sound_off", "sound_on")]
    [InlineData(0.5f, 1f, 0f, "sound_off", "sound_on")]
    public void The_sound_switch_toggles_between_1_and_0_and_treats_anything_but_1_as_off(float? stored, float first, float second, string pictureFirst, string pictureSecond)
    {
        using var m = new Menu(s => { if (stored is float v) s.SetFloat(StoredKeys.SoundValue, v); });
        int clicks = m.F.Clicks;
        m.M.sound_button_pressed();
        Assert.Equal(first, m.F.Store.GetFloat(StoredKeys.SoundValue));
        Assert.Equal(pictureFirst, m.M.sound_image.Sprite!.ToString());
        m.M.sound_button_pressed();
        Assert.Equal(second, m.F.Store.GetFloat(StoredKeys.SoundValue));
        Assert.Equal(pictureSecond, m.M.sound_image.Sprite!.ToString());
        Assert.Equal(clicks + 2, m.F.Clicks);
    }

    /// <summary>
    /// Covers the same toggle on the music key, including the in-between value.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 1f, "music_on", "music_off")]
    [InlineData(0.5f, 1f, 0f, "music_off", "music_on")]
    public void The_music_switch_does_the_same_with_its_own_key_and_pictures(float? stored, float first, float second, string pictureFirst, string pictureSecond)
    {
        using var m = new Menu(s => { if (stored is float v) s.SetFloat(StoredKeys.MusicValue, v); });
        m.M.music_btn_pressed();
        Assert.Equal(first, m.F.Store.GetFloat(StoredKeys.MusicValue));
        Assert.Equal(pictureFirst, m.M.music_image.Sprite!.ToString());
        m.M.music_btn_pressed();
        Assert.Equal(second, m.F.Store.GetFloat(StoredKeys.MusicValue));
        Assert.Equal(pictureSecond, m.M.music_image.Sprite!.ToString());
        // The sound value still holds its first-run 1, which shows that the music switch does not
        // write to the wrong key.
        Assert.Equal(1f, m.F.Store.GetFloat(StoredKeys.SoundValue));
    }

    /// <summary>
    /// The parity of the stored unlock level decides which of the two steps brings the advert, so
    /// one pass through the menu asks for exactly one. With 2 stored, play asks and choosing a
    /// level does not; with 3 it is the other way round.
    /// </summary>
    [Theory]
    // stored "unlock_level", interstitials on play, on choosing a level
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(30, 1, 0)]
    public void Odd_levels_bring_the_advert_on_choosing_a_level_even_ones_on_play(int unlock, int onPlay, int onLevel)
    {
        using var m = new Menu(s => s.SetInt(StoredKeys.UnlockLevel, unlock));
        m.M.play_btn_pressed();
        Assert.Equal(onPlay, m.F.Interstitials);
        Assert.True(m.Weapon.ActiveSelf);
        Assert.False(m.Main.ActiveSelf);
        // The level pressed is always 1, so the change between rows can come from the stored value
        // alone.
        m.M.level_btn_pressed(1);
        Assert.Equal(onPlay + onLevel, m.F.Interstitials);
    }

    /// <summary>
    /// An unlock level of 2 is even, so play would ask for an advert here if the wrapper existed.
    /// Reaching the loading panel shows that neither step depends on it.
    /// </summary>
    [Fact]
    public void Without_the_advert_wrapper_play_and_a_level_ask_for_nothing_and_still_go_on()
    {
        using var m = new Menu(s => s.SetInt(StoredKeys.UnlockLevel, 2), adverts: false);
        m.M.play_btn_pressed();
        m.M.level_btn_pressed(1);
        Assert.Equal(0, m.F.Interstitials);
        Assert.True(m.Loading.ActiveSelf);
    }

    /// <summary>
    /// The two records differ by one for this button: checkLevel takes the level number 1,
    /// CurrentLevel takes 0.
    /// </summary>
    [Fact]
    public void Level_1_records_check_level_1_and_mission_0_and_shows_the_loading_panel()
    {
        using var m = new Menu();
        // The level panel is hidden after the start, so it is opened first; otherwise finding it
        // hidden would prove nothing.
        m.Levels.SetActive(true);
        int clicks = m.F.Clicks;
        m.M.level_btn_pressed(1);
        Assert.Equal(1, General.checkLevel);
        Assert.Equal(0, General.CurrentLevel);
        Assert.False(m.Levels.ActiveSelf);
        Assert.True(m.Loading.ActiveSelf);
        Assert.Equal(clicks + 1, m.F.Clicks);
    }

    /// <summary>
    /// Valid options are 0 to 2, one per tick. The rows lie just below, just above and far above
    /// that range, and using any of them directly as an array index would throw during the start.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_control_option_without_a_tick_shows_none_instead_of_breaking_the_start(int stored)
    {
        using var m = new Menu(s => s.SetInt(StoredKeys.ControlNo, stored));
        Assert.Equal(new[] { false, false, false }, m.Ticks);
        // The start went on past the ticks.
        Assert.Same(m.SoundOff, m.M.sound_image.Sprite);
        // Choosing a valid option afterwards recovers: the matching tick shows and the stored
        // number is replaced.
        m.M.controls_btn_pressed(0);
        Assert.Equal(new[] { true, false, false }, m.Ticks);
        Assert.Equal(0, m.F.Store.GetInt(StoredKeys.ControlNo));
    }

    /// <summary>
    /// Time scale and audio pause belong to the runtime, not to the menu, so a mission can leave
    /// them set. The callback puts both in that state before the menu wakes, and its start must
    /// undo them.
    /// </summary>
    [Fact]
    public void After_a_frozen_silent_mission_the_menu_starts_at_normal_speed_with_the_sound_on()
    {
        using var m = new Menu(before: x =>
        {
            x.F.Rt.Time.TimeScale = 0f;
            x.F.Rt.Audio.Paused = true;
        });
        Assert.Equal(1f, m.F.Rt.Time.TimeScale);
        Assert.False(m.F.Rt.Audio.Paused);
    }

    /// <summary>
    /// The steps form a chain in which each press starts from the panel the previous one opened, so
    /// their order cannot be changed freely. The walk begins and ends on the main menu.
    /// </summary>
    [Fact]
    public void The_panel_buttons_hide_one_panel_show_the_next_and_click()
    {
        using var m = new Menu();
        var steps = new (Action press, SceneObject shown)[]
        {
            (m.M.setting_btn_pressed, m.Settings), (m.M.back_setting_pressed, m.Main),
            (m.M.control_btn_pressed, m.Controls), (m.M.back_control_btn, m.Main),
            (m.M.play_btn_pressed, m.Weapon), (m.M.wepon_play_btn_pressed, m.Levels),
            (m.M.back_level_btn_pressed, m.Weapon), (m.M.back_weapon_pressed, m.Main),
        };
        int clicks = m.F.Clicks;
        foreach (var (press, shown) in steps)
        {
            press();
            Assert.True(shown.ActiveSelf, shown.Name);
            // Counting active panels catches one left open behind the new one, which checking the
            // shown panel alone would miss.
            Assert.Equal(1, new[] { m.Main, m.Weapon, m.Levels, m.Settings, m.Controls }.Count(p => p.ActiveSelf));
        }
        Assert.Equal(clicks + steps.Length, m.F.Clicks);
    }

    /// <summary>
    /// Five calls open five addresses, recorded in call order, and three of them click. The
    /// more-games button and the privacy button share one address, while MoreGames opens a
    /// different one.
    /// </summary>
    [Fact]
    public void The_links_open_their_addresses_and_only_the_button_ones_click()
    {
        using var m = new Menu();
        int clicks = m.F.Clicks;
        m.M.MoreGames();
        m.M.RateUs();
        Assert.Equal(clicks, m.F.Clicks);
        m.M.rateus_btn_pressed();
        m.M.moregame_btn_pressed();
        m.M.privacy_btn_pressed();
        Assert.Equal(clicks + 3, m.F.Clicks);
        Assert.Equal(new[] { Game.Ads.Links.DeveloperPage, Game.Ads.Links.StorePage, Game.Ads.Links.StorePage, Game.Ads.Links.SecondDeveloperPage, Game.Ads.Links.SecondDeveloperPage },
            m.F.Host.Opened);
    }

    /// <summary>
    /// With both flags set the sound value is applied, so the third row gives 0.75. With neither
    /// set the source keeps a volume of 1, whatever is stored.
    /// </summary>
    [Theory]
    // follows music, follows sound, stored music, stored sound, volume after a frame
    [InlineData(true, false, 0.25f, 0.75f, 0.25f)]
    [InlineData(false, true, 0.25f, 0.75f, 0.75f)]
    [InlineData(true, true, 0.25f, 0.75f, 0.75f)]
    [InlineData(false, false, 0.25f, 0.75f, 1f)]
    public void A_volume_follower_keeps_its_source_on_the_stored_switch_and_the_sound_switch_wins(bool music, bool sound, float storedMusic, float storedSound, float volume)
    {
        using var f = new FrontEndBFixture(s => { s.SetFloat(StoredKeys.MusicValue, storedMusic); s.SetFloat(StoredKeys.SoundValue, storedSound); });
        AudioSource source = null!;
        f.Rt.Build(() =>
        {
            var o = f.Shown("Music");
            source = o.AddComponent<AudioSource>();
            // The source has no clip; its volume is all that is read.
            source.PlayOnAwake = false;
            var follower = o.AddComponent<audioPause>();
            follower.isMusic = music;
            follower.isSound = sound;
        });
        f.Step();
        Assert.Equal(volume, source.Volume);
        // A follower with no flag reads no key, so there is no switch to change for that row.
        if (!music && !sound) return;
        // A switch reaches it within a frame.
        f.Store.SetFloat(sound ? StoredKeys.SoundValue : StoredKeys.MusicValue, 0f);
        f.Step();
        Assert.Equal(0f, source.Volume);
    }
}
