/*
 * Mission selection is driven in the real menu scene, by keys and by one pointer click. The
 * constructor stores the unlock counter before a test loads the scene, and a test that wants to
 * start on the mission panel also sets menuPanelNum to 3 before loading. Tap then feeds single key
 * presses, and the outcome is read from the focus, the highlight images and General.CurrentLevel.
 * Levels count from 0 while tiles and names count from 1, so level 4 is Mission5.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Options;

/// <summary>Mission selection by keys, in the real menu scene: the highlight moves over unlocked missions and Enter plays it.</summary>
public sealed class MissionSelectionKeysTests : IDisposable
{
    readonly Runtime _rt;
    public void Dispose() => _rt.Dispose();

    public MissionSelectionKeysTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 5 });
        FirstRun.FirstFrontEndStep(_rt.Settings);
        // A stored 4 opens levels 0 to 4, which are missions 1 to 5; mission 6 is the first locked
        // one.
        _rt.Settings.SetInt(StoredKeys.UnlockedLevels, 4);
    }

    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second Tap of the same key counts
    /// as a new press.
    /// </summary>
    void Tap(Key key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        _rt.Input.SetKey(key, false);
        _rt.Step(1 / 60f);
    }

    MissionSelection Missions() => _rt.Objects.FindObjectOfType<MissionSelection>()!;

    /// <summary>
    /// Returns the index of the highlighted mission, or -1 if there is none. Null entries are
    /// passed over, and a second active image fails the test, so a result also means that the
    /// highlight is unique.
    /// </summary>
    int Ringed()
    {
        var ms = Missions();
        int at = -1;
        for (int i = 0; i < ms.active_images.Length; i++)
            if (ms.active_images[i] is { ActiveSelf: true })
            {
                Assert.Equal(-1, at);
                at = i;
            }
        return at;
    }

    [Fact]
    public void From_the_main_menu_Enter_three_times_on_consecutive_frames_plays_the_highest_unlocked_mission()
    {
        _rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        _rt.Run(60);
        Tap(Key.Enter); // PLAY
        Tap(Key.Enter); // NEXT in the garage
        Assert.True(_rt.Objects.Find("MissionSelectionPanel") is { ActiveInHierarchy: true });
        Tap(Key.Enter); // the highlighted mission
        Assert.Equal(4, General.CurrentLevel);
        // The level is chosen by the key press itself, but the scene becomes active only later,
        // hence the wait.
        Assert.True(_rt.RunUntil(() => _rt.Scenes.ActiveSceneName == "GamePlay", 120));
    }

    [Fact]
    public void Arrows_move_the_highlight_over_unlocked_missions_only_and_Enter_plays_the_one_it_is_on()
    {
        EnableRespectivePanel.menuPanelNum = 3;
        _rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        _rt.Run(30);
        Assert.Equal(4, Ringed());

        // Mission 6 is locked: right of mission 5 the focus goes round to the back button, and left again from there.
        Tap(Key.Right);
        Assert.Equal("Back", _rt.UI.Focus.Focused!.Object.Name);
        Tap(Key.Left);
        Assert.Equal("Mission5", _rt.UI.Focus.Focused!.Object.Name);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal("Mission3", _rt.UI.Focus.Focused!.Object.Name);
        // One more frame lets the highlight follow the focus. Mission3 is index 2, the level Enter
        // then plays.
        _rt.Step(1 / 60f);
        Assert.Equal(2, Ringed());

        Tap(Key.Enter);
        Assert.Equal(2, General.CurrentLevel);
    }

    [Fact]
    public void Every_tile_shows_its_number_and_a_click_on_a_locked_one_says_which_win_unlocks_it()
    {
        EnableRespectivePanel.menuPanelNum = 3;
        _rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        _rt.Run(30);
        var ms = Missions();
        for (int i = 0; i < ms.Buttons.Length; i++)
        {
            var number = ms.Buttons[i].FindChild("Number")!.GetComponent<Text>()!;
            Assert.True(number.Object.ActiveInHierarchy && number.Enabled);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Value);
        }

        // Index 7 is mission 8, which is locked. The notice names the mission before it, number 7.
        var tile = ms.Buttons[7].GetComponent<Button>()!;
        int node = -1;
        // The button's place on screen is known only through its UI node, whose canvas turns the
        // centre of the rectangle into screen coordinates. A tile without a node leaves -1, and
        // the lookup that follows fails.
        for (int i = 0; i < _rt.UI.NodeCount; i++) if (ReferenceEquals(_rt.UI.Nodes[i].Button, tile)) node = i;
        var n = _rt.UI.Nodes[node];
        _rt.Input.PointerPosition = _rt.UI.Canvases[n.CanvasIndex].ToScreen(n.CanvasRect.Center);
        // Moving, pressing and releasing each get a frame of their own, so the click arrives as a
        // player's would.
        _rt.Step(1 / 60f);
        _rt.Input.SetPointer(PointerButton.Left, true);
        _rt.Step(1 / 60f);
        _rt.Input.SetPointer(PointerButton.Left, false);
        _rt.Step(1 / 60f);

        Assert.True(ms.lockedNotice!.Object.ActiveInHierarchy);
        Assert.Equal("Win mission 7 to unlock", ms.lockedNotice!.Value);
        Assert.Equal("MissionSelectionPanel", _rt.Objects.Find("MissionSelectionPanel")!.Name);
        // The notice goes away by itself, with no further input.
        _rt.Run(200);
        Assert.False(ms.lockedNotice!.Object.ActiveInHierarchy);
    }
}
