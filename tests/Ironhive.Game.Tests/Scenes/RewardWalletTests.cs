/*
 * Plays a mission to its success panel inside a simulated runtime and compares the reward text on
 * screen with the two stored balances. Each test seeds both balances through Start, loads a menu
 * or the mission scene, and steps frames until play can begin. It then wins by putting the point
 * counter one short of the level's target and counting one more point. The current level, the
 * wallet flag and the HUD instances are statics, so process state is reset before and after each
 * test.
 */
using System.Globalization;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>
/// A won mission pays its reward into the balance of the front end it was started from: the one
/// that front end's screens show and spend, and no other.
/// </summary>
public sealed class RewardWalletTests : IDisposable
{
    const float Frame = 1f / 60f;
    public RewardWalletTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    static void RunUntilScene(Runtime rt, string scene)
    {
        rt.RunUntil(() => rt.Scenes.ActiveSceneName == scene, 600, Frame);
        // The extra frames let the objects of the new scene get going; the assertion then turns a
        // scene that never arrived into a failure naming both scenes.
        rt.Run(3, Frame);
        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
    }

    /// <summary>Confirms the briefing and lets the next kill reach the target: the success sequence runs once.</summary>
    static int Win(Runtime rt)
    {
        var ui = UIScript.instance;
        // Time scale 0 is the sign that the briefing has paused the game; pressing OK earlier
        // would come before there is anything to confirm.
        rt.RunUntil(() => rt.Time.TimeScale == 0f, 2000, Frame);
        ui.BtnOk();
        rt.Run(2, Frame);
        ui.pointcounter = ui.levelPoint[General.CurrentLevel] - 1;
        ui.pointCountercount();
        Assert.True(ui.dia_success.ActiveSelf);
        return int.Parse(ui.scoreText.Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The caller owns the runtime and still has to load a scene. FirstTime is stored as 1 so that
    /// the first-run step does not rewrite its defaults.
    /// </summary>
    static Runtime Start(SceneList scenes, int coins, int score)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = scenes, Seed = 9 });
        rt.Settings.SetInt(StoredKeys.Coins, coins);
        rt.Settings.SetInt(StoredKeys.TotalScore, score);
        rt.Settings.SetInt(StoredKeys.FirstTime, 1);
        return rt;
    }

    [Fact]
    public void From_the_first_front_end_the_menu_shows_its_balance_raised_by_the_reward_shown()
    {
        using var rt = Start(FrontEndAScenes.List(), coins: 40, score: 1200);
        EnableRespectivePanel.menuPanelNum = 3;
        rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        rt.Run(3, Frame);
        rt.Objects.FindObjectOfType<MissionSelection>()!.LevelSelected(0);
        RunUntilScene(rt, GamePlayScene.Name);

        int reward = Win(rt);
        // The reward is not one fixed number, so the checks below use the amount read from the
        // panel: 700 shown must give a total of 1900.
        Assert.InRange(reward, 600, 899);
        UIScript.instance.Btn_MainMenu();
        RunUntilScene(rt, UIScript.MenuScene);

        var menu = rt.Objects.FindObjectOfType<Main_Menu>()!;
        Assert.Equal((1200 + reward).ToString(CultureInfo.InvariantCulture), menu.TotalEarning.Value);
        Assert.Equal(1200 + reward, rt.Settings.GetInt(StoredKeys.TotalScore));
        Assert.Equal(40, rt.Settings.GetInt(StoredKeys.Coins));
    }

    [Fact]
    public void From_the_first_front_end_a_mission_started_by_the_command_line_pays_the_same_balance()
    {
        // No menu runs here to choose the level or the wallet, so both statics are set by hand
        // before the scene loads.
        General.CurrentLevel = 4;
        MissionWallet.fromFirstFrontEnd = true;
        using var rt = Start(FrontEndAScenes.MissionFirst(), coins: 0, score: 50);
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Run(3, Frame);

        int reward = Win(rt);

        Assert.Equal(50 + reward, rt.Settings.GetInt(StoredKeys.TotalScore));
        Assert.Equal(0, rt.Settings.GetInt(StoredKeys.Coins));
    }

    [Fact]
    public void From_the_second_front_end_the_reward_goes_into_coins_and_the_first_balance_stays()
    {
        // A mission played from the first front end earlier in the same run must not steer this one.
        MissionWallet.fromFirstFrontEnd = true;
        using var rt = Start(FrontEndBScenes.List(), coins: 300, score: 1200);
        rt.Scenes.LoadImmediately(FrontEndBScenes.MenuIndex);
        rt.Run(3, Frame);
        rt.Objects.FindObjectOfType<mainmenu>()!.level_btn_pressed(3);
        RunUntilScene(rt, GamePlayScene.Name);

        // The second HUD pays here: the level's reward, shown on its success panel.
        var ui = UIScript.instance;
        // These are the steps of Win done by hand, because Win checks the success dialog and score
        // text of UIScript, while this reward is read from ingamegui.
        rt.RunUntil(() => rt.Time.TimeScale == 0f, 2000, Frame);
        ui.BtnOk();
        rt.Run(2, Frame);
        ui.pointcounter = ui.levelPoint[General.CurrentLevel] - 1;
        ui.pointCountercount();
        var gui = ingamegui.instance;
        Assert.True(gui.sucess_panel.ActiveSelf);
        int reward = int.Parse(gui.coins_txt.Value, CultureInfo.InvariantCulture);
        // Level button 3 gives 3 * 101 + 50 = 353, so the coins must end at 300 + 353 = 653.
        Assert.Equal(3 * 101 + 50, reward);

        Assert.Equal(300 + reward, rt.Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(1200, rt.Settings.GetInt(StoredKeys.TotalScore));
    }
}
