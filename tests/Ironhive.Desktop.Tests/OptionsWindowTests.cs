/*
 * Drives the options screen by feeding raw mouse and key states to the shared window frame by
 * frame, then checks that the choices survive a restart. StartWith builds a runtime on a settings
 * file in the test's folder and attaches it to the window; calling it a second time plays the
 * restart, since both runtimes use the same path. Click and Key are built on Frame, which changes
 * the raw input and then runs one frame. Buttons are found by object name and must have been laid
 * out by an earlier frame.
 */
using System.Numerics;
using Ironhive.Game.Options;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Tests;

/// <summary>The options screen in the real window, driven through the window's own input path, with a settings file on disk.</summary>
[Collection("window")]
public sealed class OptionsWindowTests : IDisposable
{
    readonly WindowFixture _w;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-options-window-" + Guid.NewGuid().ToString("N"));

    public OptionsWindowTests(WindowFixture w)
    {
        _w = w;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The window belongs to a fixture shared with other tests, so fullscreen must not be left
        // on, even when an assertion failed halfway.
        if (_w.App.Display.Fullscreen) _w.App.Display.Fullscreen = false;
        // A folder that can't be deleted is left behind rather than failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Runtime StartWith(Action<Runtime> build)
    {
        ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions
        {
            Log = _w.Log,
            Settings = new SettingsStore(Path.Combine(_dir, SettingsStore.DefaultFileName), _w.Log),
        });
        // Loaded before the scene is built, so objects made in build already see the stored
        // options.
        GameOptions.Load(rt);
        // The pointer starts outside the screen, so no button lies under it until a test moves it
        // there.
        _w.App.InputOverride = new RawInput { Screen = new Vector2(WindowFixture.Width, WindowFixture.Height), Mouse = new Vector2(-10, -10) };
        _w.App.Attach(rt);
        rt.Build(() => build(rt));
        // One frame with unchanged input lets the new scene run and lay out its UI before a test
        // looks for buttons.
        Frame(_ => { });
        return rt;
    }

    /// <summary>
    /// The same RawInput object is kept between frames, so a key or button stays down until a later
    /// change releases it.
    /// </summary>
    void Frame(Action<RawInput> change)
    {
        change(_w.App.InputOverride!);
        _w.App.Frame(1f / 60f);
    }

    static Vector2 Centre(Runtime rt, Button b)
    {
        var ui = rt.UI;
        // Matches by reference and converts the node's centre from canvas to screen coordinates,
        // the space the raw mouse position uses.
        for (int i = 0; i < ui.NodeCount; i++)
            if (ReferenceEquals(ui.Nodes[i].Button, b)) return ui.Canvases[ui.Nodes[i].CanvasIndex].ToScreen(ui.Nodes[i].CanvasRect.Center);
        throw new InvalidOperationException(b.Object.Name + " is not laid out");
    }

    void Click(Runtime rt, string name)
    {
        var at = Centre(rt, rt.Objects.Find(name)!.GetComponent<Button>()!);
        // Move, press and release each get a frame of their own, so the UI sees the pointer arrive
        // before the button goes down and sees the release as a separate change.
        Frame(raw => raw.Mouse = at);
        Frame(raw => raw.Left = true);
        Frame(raw => raw.Left = false);
    }

    void Key(Key key)
    {
        Frame(raw => raw.Keys[(int)key] = true);
        Frame(raw => raw.Keys[(int)key] = false);
    }

    [WindowFact]
    public void Options_chosen_in_the_window_hold_at_once_and_after_a_restart()
    {
        var rt = StartWith(r => Scenes.CameraAndSky(r));
        OptionsScreen.Open(rt);
        Frame(_ => { });

        // The window is shared, so requests are counted from the present value, not from zero.
        int asked = _w.App.Display.FullscreenRequests;
        Click(rt, "FullscreenMore");
        Assert.Equal(asked + 1, _w.App.Display.FullscreenRequests);
        Assert.True(_w.App.Display.FullscreenAsked);
        Click(rt, "FullscreenMore");
        Assert.False(_w.App.Display.FullscreenAsked);

        Click(rt, "TabCONTROLS");
        for (int i = 0; i < 10; i++) Click(rt, "SensitivityMore");
        Assert.Equal(2f, rt.Input.Look.Sensitivity, 3);

        Click(rt, "TabKEYS");
        // The button's name carries the action's number. Clicking it makes the next key pressed, K
        // here, the new binding.
        Click(rt, "Key" + (int)GameAction.Fire + "_0");
        Key(Platform.Input.Key.K);
        Assert.Equal(Platform.Input.Key.K, rt.Input.Map.Primary(GameAction.Fire));
        // Takes a picture only when the variable names a folder; the extra frame gives the
        // requested screenshot a frame to be taken in.
        if (Environment.GetEnvironmentVariable("IRONHIVE_TEST_SHOTS") is { Length: > 0 } shots)
        {
            Key(Platform.Input.Key.Down);
            _w.App.RequestScreenshot(Path.Combine(shots, "options-keys.png"));
            Frame(_ => { });
        }
        // The first runtime is shut down before the second one opens the same settings file.
        rt.Shutdown();

        // A new game on the same settings file: a HUD made as the mission makes it answers K for fire, and the look is twice as quick.
        HudParts hud = null!;
        var rt2 = StartWith(r =>
        {
            Scenes.CameraAndSky(r);
            var canvas = UIFactory.Canvas(r, "Canvas");
            hud = Hud.Build(r, canvas.Object, 5);
            HudKeys.Attach(hud, null);
            hud.HudSystem.SetActive(true);
        });
        Frame(_ => { });
        var fire = hud.FireButtons[0];
        Assert.Equal("K", fire.KeyHintText);
        // F must no longer fire. The next frame releases F and presses K together, so only K can
        // account for the button being held.
        Frame(raw => raw.Keys[(int)Platform.Input.Key.F] = true);
        Assert.False(fire.IsHeld);
        Frame(raw => { raw.Keys[(int)Platform.Input.Key.F] = false; raw.Keys[(int)Platform.Input.Key.K] = true; });
        Assert.True(fire.IsHeld);
        Frame(raw => raw.Keys[(int)Platform.Input.Key.K] = false);

        var look = hud.Inputs[0];
        look.ConsumeLook();
        Frame(raw => { raw.Mouse = new Vector2(300, 200); raw.Right = true; });
        // Discards the look made by the pointer's jump from its earlier position to (300, 200),
        // leaving only the next move to be measured.
        look.ConsumeLook();
        Frame(raw => raw.Mouse = new Vector2(320, 200));
        var turned = look.ConsumeLook();
        Frame(raw => raw.Right = false);
        // The pointer moved from 320 - 300 = 20 pixels, and the last factor is the sensitivity of
        // 2 chosen before the restart.
        Assert.Equal(20f * look.PointerLookSensitivity * 2f, turned.X, 3);
        rt2.Dispose();
        rt.Dispose();
    }
}
