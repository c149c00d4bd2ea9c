/*
 * Walks through the real scenes of front end A as a player would, on a Runtime made anew for each
 * test. Named buttons are clicked or behaviours called, then frames are run until the next scene
 * or panel is up. The routes lead from the consent dialog over the splash to the menu, and from
 * the menu into a mission and back. Stored settings and statics such as
 * EnableRespectivePanel.menuPanelNum steer them; statics outlive a Runtime, so the constructor
 * resets the process state first.
 */
using Ironhive.Game.Ads;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEnd;

/// <summary>Front end A's real scenes, built headless: every hand-over lands where it should.</summary>
public sealed class FrontEndASceneTests : IDisposable
{
    readonly Runtime _rt;
    public void Dispose() => _rt.Dispose();

    public FrontEndASceneTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 5 });
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second. Rounding matters: 1.9 × 60 may come out just under
    /// 114 in floating point, and a plain cast would then drop a frame.
    /// </summary>
    void Run(float seconds) => _rt.Run((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Throws when the object or its Button is missing, so a renamed button fails the test at this
    /// point.
    /// </summary>
    Button ButtonNamed(string name) => _rt.Objects.Find(name)!.GetComponent<Button>()!;

    T Behaviour<T>() where T : Behaviour => _rt.Objects.FindObjectOfType<T>()!;

    [Fact]
    public void The_list_puts_the_menu_at_build_index_1_where_the_splash_sends_the_player()
    {
        var list = FrontEndAScenes.List();
        // The test-scene menu and its six stages come after the front end's own scenes.
        Assert.Equal(new[] { "Consent", "Menu", "SplashScreen", "GamePlay", "TestSceneMenu",
                "Testscene1", "Testscene2", "Testscene3", "Testscene4", "Testscene5", "Testscene6" },
            Enumerable.Range(0, list.Count).Select(i => list[i].Name).ToArray());
        Assert.Equal(FrontEndAScenes.MenuIndex, list.IndexOf(UIScript.MenuScene));
        // The splash loads build index 1, so the mission-first order must keep the menu there too.
        Assert.Equal(1, FrontEndAScenes.MissionFirst().IndexOf(UIScript.MenuScene));
    }

    [Fact]
    public void From_the_consent_dialog_through_the_splash_to_the_main_menu()
    {
        _rt.Scenes.LoadImmediately(0);
        Run(0.5f);
        Assert.True(_rt.Objects.Find("Dialog") is { ActiveInHierarchy: true });
        ButtonNamed("Yes").Click();
        _rt.Step(1 / 60f);
        Assert.Equal("SplashScreen", _rt.Scenes.ActiveSceneName);
        Assert.Equal(1, _rt.Settings.GetInt(StoredKeys.IsFirsttime));

        Run(1f);
        ButtonNamed("Close").Click();
        // The splash waits 2 s after Close: at 1.9 s it is still up, at 2.1 s the menu has come.
        Run(1.9f);
        Assert.Equal("SplashScreen", _rt.Scenes.ActiveSceneName);
        Run(0.2f);
        Assert.Equal("Menu", _rt.Scenes.ActiveSceneName);
        Assert.True(_rt.Objects.Find("MainMenuPanel") is { ActiveInHierarchy: true });
        // The advert wrapper made by the first scene lives on.
        Assert.True(adsStarter.instance);
        // Two scene changes lie behind this point, so the object needs this mark to be still here.
        Assert.True(adsStarter.instance!.Object.KeepAcrossLoads);
    }

    [Fact]
    public void A_second_start_goes_straight_past_the_consent_dialog()
    {
        _rt.Settings.SetInt(StoredKeys.IsFirsttime, 1);
        _rt.Scenes.LoadImmediately(0);
        _rt.Run(2);
        Assert.Equal("SplashScreen", _rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_menu_offers_one_mission_button_per_mission_of_the_table()
    {
        // Set before the load, because the menu opens the panel this number selects; 3 is mission
        // selection.
        EnableRespectivePanel.menuPanelNum = 3;
        _rt.Scenes.LoadImmediately(1);
        _rt.Run(2);
        var missions = Behaviour<MissionSelection>();
        Assert.Equal(MissionTable.Count, missions.Buttons.Length);
        // With nothing won yet, the first mission is open and the second locked.
        Assert.True(missions.Buttons[0].GetComponent<Button>()!.Interactable);
        Assert.False(missions.Buttons[1].GetComponent<Button>()!.Interactable);
        // The garage panel is hidden, so look for its behaviour among inactive objects too.
        var garages = new List<Garrage>();
        _rt.Objects.FindObjectsOfType(garages, includeInactive: true);
        Assert.Equal(StoredKeys.VehicleCount, Assert.Single(garages).characters.Length);
    }

    [Fact]
    public void Play_next_and_a_mission_button_lead_into_the_mission_and_a_win_leads_back_to_mission_selection()
    {
        _rt.Scenes.LoadImmediately(1);
        _rt.Run(2);
        ButtonNamed("Play").Click();
        _rt.Run(2);
        ButtonNamed("Next").Click();
        _rt.Run(2);
        Assert.Equal(3, EnableRespectivePanel.menuPanelNum);
        ButtonNamed("Mission1").Click();
        // The limit makes a load that does not come fail the test instead of hanging it.
        Assert.True(_rt.RunUntil(() => _rt.Scenes.ActiveSceneName == "GamePlay", 60));
        _rt.Run(2);
        Assert.True(UIScript.instance.MissionBuilt);

        UIScript.instance.Dia_Success();
        Assert.Equal(1, _rt.Settings.GetInt(StoredKeys.UnlockedLevels));
        UIScript.instance.Btn_Next();
        Assert.True(_rt.RunUntil(() => _rt.Scenes.ActiveSceneName == "Menu", 60));
        _rt.Run(2);
        Assert.True(_rt.Objects.Find("MissionSelectionPanel") is { ActiveInHierarchy: true });
        // Levels count from 0: the win moves on to level 1, whose button is locked in a fresh
        // store.
        Assert.Equal(1, General.CurrentLevel);
        Assert.True(Behaviour<MissionSelection>().Buttons[1].GetComponent<Button>()!.Interactable);
        Assert.Equal(1f, _rt.Time.TimeScale);
    }
}
