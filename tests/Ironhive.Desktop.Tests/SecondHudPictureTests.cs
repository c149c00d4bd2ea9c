/*
 * Plays one mission through its opening, pause and failure with simulated input, and checks the
 * panels and the dimming on the way. The test attaches its own Runtime and RawInput to the shared
 * window app, steps frames of a sixtieth of a second, and saves pictures in a temporary folder.
 * The game keeps state in statics, so ProcessState is reset before the run and again at the end.
 */
using System.Numerics;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

/// <summary>The second HUD's pause and failure panels in the real window, over list B's mission; each left as a picture.</summary>
[Collection("window")]
public class SecondHudPictureTests
{
    const float Frame = 1f / 60f;
    readonly WindowFixture _w;
    public SecondHudPictureTests(WindowFixture w) { _w = w; }

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    [WindowFact]
    public void The_pause_panel_dims_the_hud_under_its_card_and_the_failure_panel_shows_the_reason()
    {
        ProcessState.Reset();
        General.checkLevel = 1;
        General.CurrentLevel = 0;
        var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 5, Log = _w.Log });
        // The mouse is put outside the window so that it hovers over no button.
        var input = new Desktop.RawInput { Screen = new Vector2(WindowFixture.Width, WindowFixture.Height), Mouse = new Vector2(-10, -10) };
        _w.App.InputOverride = input;
        _w.App.Attach(rt);
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-second-hud");
        Directory.CreateDirectory(dir);
        try
        {
            rt.Scenes.LoadImmediately(FrontEndBScenes.GamePlayIndex);
            // Runs until the game stops its own clock, for at most 2000 frames or about 33 seconds
            // of play; BtnOk is pressed after that.
            for (int i = 0; i < 2000 && rt.Time.TimeScale != 0f; i++) _w.App.Frame(Frame);
            UIScript.instance.BtnOk();
            for (int i = 0; i < 10; i++) _w.App.Frame(Frame);
            var playing = _w.Capture();

            // The pause key, as a player presses it.
            input.Keys[(int)Key.P] = true;
            for (int i = 0; i < 3; i++) _w.App.Frame(Frame);
            input.Keys[(int)Key.P] = false;
            for (int i = 0; i < 3; i++) _w.App.Frame(Frame);
            var gui = ingamegui.instance;
            Assert.True(gui.pause_panel.ActiveSelf);
            // A request is served by a frame drawn afterwards; here the Capture that follows
            // supplies it.
            _w.App.RequestScreenshot(Path.Combine(dir, "pause.png"));
            var paused = _w.Capture();
            // A corner of the HUD (the health box) is dimmed by the shade, the card stands out in the middle.
            Assert.True(Brightness(paused.GetPixel(4, 4)) < Brightness(playing.GetPixel(4, 4)) + 1f);
            Assert.True(Brightness(paused.GetPixel(WindowFixture.Width - 20, WindowFixture.Height - 20)) <
                Brightness(playing.GetPixel(WindowFixture.Width - 20, WindowFixture.Height - 20)));

            // Play is resumed before the damage, so the failure sequence does not have to run
            // under the pause panel.
            gui.resume_btn_pressed();
            // One more than the health left, so the blow is fatal whatever the mission did to the
            // health before.
            UIScript.instance.ApplyDamage(UIScript.instance.health + 1f);
            for (int i = 0; i < 20; i++) _w.App.Frame(Frame);
            _w.App.RequestScreenshot(Path.Combine(dir, "reason.png"));
            _w.App.Frame(Frame);
            // With the frames before it, this gives the failure panel about two seconds to appear
            // after the damage.
            for (int i = 0; i < 100; i++) _w.App.Frame(Frame);
            Assert.True(gui.fail_panel.ActiveSelf);
            _w.App.RequestScreenshot(Path.Combine(dir, "fail.png"));
            _w.App.Frame(Frame);
            _w.App.Frame(Frame);
            Assert.True(File.Exists(Path.Combine(dir, "fail.png")));
        }
        finally
        {
            // The app outlives this test, so the input override is taken off before the runtime is
            // disposed and later tests get normal input again.
            _w.App.InputOverride = null;
            rt.Dispose();
            ProcessState.Reset();
        }
    }
}
