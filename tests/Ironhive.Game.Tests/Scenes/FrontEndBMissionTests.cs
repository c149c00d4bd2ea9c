/*
 * Steps the second front end's mission scene headless, a sixtieth of a second at a time, and
 * checks how a mission is won, lost, paused, heard and paid for. The constructor resets the static
 * state, builds a runtime with a fixed seed and puts in an advert service that only the test can
 * finish. A test writes its settings, calls Play to load a level and confirm the briefing, then
 * ends the mission with KillToTarget or Die. Results are read from the static instances of the HUD
 * and mission script, from the stored settings and from the advert calls. Those instances belong
 * to the loaded mission, so Play has to come first.
 */
using System.Globalization;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Adverts;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>A rewarded-advert service that the test finishes by hand.</summary>
internal sealed class HandRewarded : IAdvertService, IRewardedAdverts
{
    /// <summary>
    /// Keeps the requests in order as "load", "show" and "rewarded", so a test can count one kind
    /// without the others.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The callback of the rewarded advert on show; null means none is showing, and
    /// IsShowingRewarded is read straight from it.
    /// </summary>
    Action<bool>? _done;
    public bool IsLoaded => false;
    public void Initialize(bool consent) { }
    public void LoadInterstitial() => Calls.Add("load");
    public void ShowInterstitial() => Calls.Add("show");
    public bool CanShowRewarded { get; set; } = true;
    public bool IsShowingRewarded => _done != null;
    public void ShowRewarded(Action<bool> finished) { Calls.Add("rewarded"); _done = finished; }
    /// <summary>
    /// Clears the field before calling back, so the callback already sees no advert showing and may
    /// start another without losing it. It needs a ShowRewarded first, as there is no callback to
    /// call otherwise.
    /// </summary>
    public void Finish(bool watched) { var d = _done!; _done = null; d(watched); }
    public int Interstitials => Calls.Count(c => c == "show");
}

/// <summary>The second front end's mission scene, from list B, stepped headless.</summary>
public sealed class FrontEndBMissionTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Runtime _rt;
    readonly HandRewarded _ads = new();

    /// <summary>
    /// The order matters: static state is reset before the scene list and runtime are made, and the
    /// hand-driven service is in place before adsStarter is created, so that component's requests
    /// land in Calls.
    /// </summary>
    public FrontEndBMissionTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 11 });
        _rt.Adverts = _ads;
        _rt.Build(() => _rt.Create("Adverts").AddComponent<Game.Ads.adsStarter>());
        FirstRun.SecondFrontEndDefaults(_rt.Settings);
    }

    /// <summary>
    /// The runtime goes first and the static state is reset after it, so nothing done while it
    /// shuts down is left for the next test.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        ProcessState.Reset();
    }

    ingamegui Gui => ingamegui.instance;
    UIScript UI => UIScript.instance;

    /// <summary>
    /// Takes the level as the player counts it, from 1, while CurrentLevel counts from 0: Play(4)
    /// sets checkLevel to 4 and CurrentLevel to 3. Both must be set before the scene loads. Time
    /// standing still marks the end of the briefing; the wait is capped at 3000 frames, or 50
    /// seconds, and OK is pressed after it either way.
    /// </summary>
    void Play(int level)
    {
        General.checkLevel = level;
        General.CurrentLevel = level - 1;
        MissionWallet.fromFirstFrontEnd = false;
        _rt.Scenes.LoadImmediately(FrontEndBScenes.GamePlayIndex);
        _rt.Run(2, Frame);
        _rt.RunUntil(() => _rt.Time.TimeScale == 0f, 3000, Frame);
        UI.BtnOk();
        _rt.Run(2, Frame);
    }

    /// <summary>
    /// Puts the score one short of the level's target and lets the mission's own counting do the
    /// rest, so the win comes by the normal path and not by calling the panel.
    /// </summary>
    void KillToTarget()
    {
        UI.pointcounter = UI.levelPoint[General.CurrentLevel] - 1;
        UI.pointCountercount();
    }

    /// <summary>
    /// The first blow takes one point more than the health left, and the second lands on a body
    /// already dead, so a loss that could be counted twice would show up here.
    /// </summary>
    void Die()
    {
        UI.ApplyDamage(UI.health + 1f);
        UI.ApplyDamage(8f);
    }

    /// <summary>
    /// Inactive objects are searched too, so parts of a panel or HUD are found even while it is
    /// hidden.
    /// </summary>
    static List<T> Under<T>(Platform.Core.SceneObject o) where T : class
    {
        var found = new List<T>();
        o.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    void Tap(Key key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Run(2, Frame);
        _rt.Input.SetKey(key, false);
        _rt.Run(2, Frame);
    }

    /// <summary>
    /// The press comes first, despite the name. Then up to 2000 frames pass until the menu is
    /// active and loading is over, and three more let its components start before anything is read.
    /// </summary>
    void BackToMenuThen(Action press)
    {
        press();
        _rt.RunUntil(() => _rt.Scenes.ActiveSceneName == FrontEndBMenu.Name && !_rt.Scenes.IsLoading, 2000, Frame);
        _rt.Run(3, Frame);
        Assert.Equal(FrontEndBMenu.Name, _rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_chosen_level_sets_level_no_and_one_win_shows_one_panel_pays_once_and_asks_for_one_advert()
    {
        _rt.Settings.SetInt(StoredKeys.Coins, 1000);
        _rt.Settings.SetInt(StoredKeys.UnlockLevel, 4);
        Play(4);
        Assert.Equal(4, GameManager.level_no);
        // Taken after loading, so only adverts shown from here on count towards the one expected.
        int before = _ads.Interstitials;

        KillToTarget();
        // More kills in the same frame, and time moving again for a moment, change nothing.
        UI.pointCountercount();
        UI.Dia_Success();
        _rt.Run(10, Frame);

        // Level 4 pays 4 * 101 + 50 = 454, so the 1000 coins become 1454. A second payment would
        // give 1908.
        int reward = 4 * 101 + 50;
        Assert.True(Gui.sucess_panel.ActiveSelf);
        Assert.False(UI.dia_success.ActiveSelf);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), Gui.coins_txt.Value);
        Assert.Equal(1000 + reward, _rt.Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(5, _rt.Settings.GetInt(StoredKeys.UnlockLevel));
        Assert.Equal(1, _ads.Interstitials - before);
        Assert.Equal(0f, _rt.Time.TimeScale);
    }

    [Fact]
    public void A_loss_shows_the_reason_first_then_one_failure_panel_with_it_and_one_advert_however_often_the_wreck_is_hit()
    {
        Play(2);
        int before = _ads.Interstitials;
        Die();
        Assert.Equal(UIScript.DiedText, UI.failText.Value);
        Assert.True(UI.failText.Object.ActiveInHierarchy);
        Assert.False(Gui.fail_panel.ActiveSelf);

        // 48 frames are 0.8 seconds, so this hit falls in the wait between the reason and the
        // panel; the next 120 frames, two seconds, leave time for the panel to open.
        _rt.Run(48, Frame);
        UI.ApplyDamage(10f);
        _rt.Run(120, Frame);
        // Time stops with the panel; let it run again and hit the wreck once more: nothing shows twice.
        _rt.Time.TimeScale = 1f;
        UI.ApplyDamage(10f);
        _rt.Run(120, Frame);

        Assert.True(Gui.fail_panel.ActiveSelf);
        Assert.False(UI.dia_failed.ActiveSelf);
        Assert.Contains(UIScript.DiedText, Under<Text>(Gui.fail_panel).Select(t => t.Value));
        Assert.Equal(1, _ads.Interstitials - before);
    }

    [Fact]
    public void The_huds_pause_button_opens_the_second_pause_panel_which_keeps_clicks_and_keys_from_the_controls_sprint_included()
    {
        Play(1);
        var pauseButton = UI.btn_pause.GetComponent<Button>()!;
        pauseButton.Click();
        Assert.True(Gui.pause_panel.ActiveSelf);
        Assert.False(UI.dia_pause.ActiveSelf);
        Assert.Equal(0f, _rt.Time.TimeScale);

        // Sprint, fire, a form key, the pause key again and the move keys: none reaches the HUD behind.
        int form = CanvasController.instance.currentPlayer;
        // Both the stick and the move inputs are checked by their Enabled flag, since the HUD's
        // components can still be found while the pause panel covers them.
        var stick = Under<Stick>(UI.HudSystem)[0];
        _rt.Input.SetKey(Key.W, true);
        Tap(Key.LeftShift);
        Tap(Key.D2);
        _rt.Run(3, Frame);
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.Equal(form, CanvasController.instance.currentPlayer);
        Assert.False(stick.Enabled);
        Assert.All(Under<MoveInput>(UI.HudSystem), m => Assert.False(m.Enabled));
        _rt.Input.SetKey(Key.W, false);

        // The pause panel's own key resumes; the controls are back.
        Tap(Key.P);
        Assert.False(Gui.pause_panel.ActiveSelf);
        Assert.Equal(1f, _rt.Time.TimeScale);
        Assert.True(stick.Enabled);
    }

    [Fact]
    public void The_switches_of_the_menu_reach_the_missions_music_and_effects()
    {
        Play(1);
        var music = _rt.Objects.Find(UIScript.MusicObjectName)!.GetComponent<AudioSource>()!;
        var weapons = _rt.Objects.Find("Weapons")!.GetComponent<AudioSource>()!;
        // Changed while the mission runs, so the new values must reach sources that are already
        // playing. The two are set opposite and then swapped, which would expose a source that
        // follows the wrong setting.
        _rt.Settings.SetFloat(StoredKeys.MusicValue, 0f);
        _rt.Settings.SetFloat(StoredKeys.SoundValue, 1f);
        _rt.Run(2, Frame);
        Assert.Equal((0f, 1f), (music.Volume, weapons.Volume));

        _rt.Settings.SetFloat(StoredKeys.MusicValue, 1f);
        _rt.Settings.SetFloat(StoredKeys.SoundValue, 0f);
        _rt.Run(2, Frame);
        Assert.Equal((1f, 0f), (music.Volume, weapons.Volume));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    public void The_robot_confirmed_in_the_shop_is_worn_in_the_mission_whatever_the_first_front_ends_choice(int playerNo, int worn)
    {
        // A different choice on the first front end's side: if the mission read this setting, body
        // 4 would be worn in all three cases and the material checks would fail.
        _rt.Settings.SetInt(StoredKeys.SelectedCharacter, 4);
        GameManager.player_no = playerNo;
        Play(1);
        _rt.Run(2, Frame);

        var torso = UI.PlayerBody.GetComponent<MeshRenderer>()!;
        Assert.Same(Game.Content.Models.ShopBodyMaterial(worn), torso.Materials[0]);
        Assert.Same(Game.Content.Models.ShopFaceMaterial(worn), torso.Materials[1]);
    }

    [Fact]
    public void The_doubling_is_offered_only_with_rewarded_adverts_and_only_a_watched_one_doubles()
    {
        _rt.Settings.SetInt(StoredKeys.Coins, 0);
        Play(1);
        KillToTarget();
        var offer = Gui.sucess_panel.GetComponent<DoubleOffer>()!;
        Assert.True(offer.button.ActiveSelf);

        // Level 1 pays 101 + 50 = 151. An advert broken off leaves the 151 and the button as they
        // were; a watched one adds the same again, 302, and takes the button away.
        offer.Pressed();
        _ads.Finish(false);
        Assert.Equal((151, "151", true), (_rt.Settings.GetInt(StoredKeys.Coins), Gui.coins_txt.Value, offer.button.ActiveSelf));

        offer.Pressed();
        _ads.Finish(true);
        Assert.Equal((302, "302", false), (_rt.Settings.GetInt(StoredKeys.Coins), Gui.coins_txt.Value, offer.button.ActiveSelf));
    }

    [Fact]
    public void With_adverts_off_the_doubling_is_not_offered()
    {
        // Set before the mission loads, so the offer is withheld whenever the panel asks.
        _ads.CanShowRewarded = false;
        Play(1);
        KillToTarget();
        Assert.False(Gui.sucess_panel.GetComponent<DoubleOffer>()!.button.ActiveSelf);
    }

    [Fact]
    public void Ten_rounds_of_win_and_next_then_fail_and_home_keep_time_sound_coins_and_unlock_right()
    {
        var s = _rt.Settings;
        s.SetInt(StoredKeys.Coins, 0);
        // The test's own running total: round 1 adds 151 and round 2 adds 252, making 403. The
        // extra kill after each win must add nothing.
        int coins = 0;
        for (int round = 1; round <= 10; round++)
        {
            Play(round);
            KillToTarget();
            UI.pointCountercount();
            coins += round * 101 + 50;
            Assert.Equal(coins, s.GetInt(StoredKeys.Coins));
            Assert.Equal(round + 1, s.GetInt(StoredKeys.UnlockLevel));
            BackToMenuThen(() => Tap(Key.Enter));
            Assert.NotNull(_rt.Objects.FindObjectOfType<LevelListControls>());
            Assert.Equal((1f, false), (_rt.Time.TimeScale, _rt.Audio.Paused));

            // Plays the level just unlocked and loses it, so coins and unlock must stay at what
            // the win left.
            Play(round + 1);
            Die();
            _rt.Run(120, Frame);
            Assert.True(Gui.fail_panel.ActiveSelf);
            Assert.Equal((coins, round + 1), (s.GetInt(StoredKeys.Coins), s.GetInt(StoredKeys.UnlockLevel)));
            BackToMenuThen(() => Tap(Key.H));
            var menu = _rt.Objects.FindObjectOfType<mainmenu>()!;
            Assert.True(menu.mainmenu_panel.ActiveSelf);
            // The end panels stop time, so each way back to the menu must leave time running and
            // sound unpaused, or the next round would start frozen or silent.
            Assert.Equal((1f, false), (_rt.Time.TimeScale, _rt.Audio.Paused));
        }
    }
}
