using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Xunit.Abstractions;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// The form switch as the player sees it, in the real window with keys: after the Car, the Wasp is on
/// screen with its UP and DOWN buttons and nothing of the Car's controls; after the Wasp, the Car has
/// no UP or DOWN buttons.
/// </summary>
[Collection("window")]
public sealed class FormSwitchPictureTests(WindowFixture fx, ITestOutputHelper log) : IDisposable
{
    const float Frame = 1f / 60f;
    readonly RawInput _raw = new() { Screen = new Vector2(WindowFixture.Width, WindowFixture.Height), Mouse = new Vector2(-10, -10) };
    Runtime? _rt;

    public void Dispose()
    {
        _rt?.Dispose();
        ProcessState.Reset();
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) fx.App.Frame(Frame);
    }

    void Tap(Key key)
    {
        _raw.Keys[(int)key] = true;
        Frames(3);
        _raw.Keys[(int)key] = false;
        Frames(3);
    }

    /// <summary>How much of the window's corner where the Wasp's UP and DOWN buttons sit is their blue.</summary>
    static double ActionBlueShare(Texture2D picture)
    {
        // The two round buttons left of the fire button, bottom right (from a 1280x720 layout, halved).
        int x0 = picture.Width - 170, x1 = picture.Width - 90, y0 = picture.Height - 110, y1 = picture.Height - 5;
        int blue = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = picture.GetPixel(x, y);
                all++;
                if (c.B > 150 && c.B > c.R + 60 && c.B > c.G + 25) blue++;
            }
        return (double)blue / all;
    }

    (Texture2D picture, string file) Shot(string name)
    {
        string file = Path.Combine(Path.GetTempPath(), "ironhive-forms-" + name + ".png");
        fx.App.RequestScreenshot(file);
        fx.App.Frame(Frame);
        return (fx.Capture(), file);
    }

    [WindowFact]
    public void After_each_machine_the_other_one_is_on_screen_with_only_its_own_buttons()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Log = fx.Log, Scenes = Ironhive.Game.Scenes.FrontEndBScenes.List(), Seed = 3 });
        fx.App.InputOverride = _raw;
        fx.App.Attach(_rt);
        _rt.Scenes.LoadImmediately(GamePlayScene.Name);
        Frames(2);
        for (int i = 0; i < 2000 && _rt.Time.TimeScale != 0f; i++) fx.App.Frame(Frame);
        Tap(Key.Enter);
        var forms = CanvasController.instance;

        Tap(Key.D3);
        _raw.Keys[(int)Key.W] = true;
        Frames(40);
        _raw.Keys[(int)Key.W] = false;
        var (car, carFile) = Shot("car");
        Tap(Key.D2);
        Frames(20);
        var (wasp, waspFile) = Shot("wasp-after-car");
        Tap(Key.D3);
        Frames(20);
        var (carAgain, carAgainFile) = Shot("car-after-wasp");
        log.WriteLine($"pictures: {carFile} {waspFile} {carAgainFile}");

        Assert.Same(forms.cameras[CanvasController.Car].GetComponentInChildren<Camera>(), Camera.Main(_rt));
        Assert.False(forms.players[CanvasController.Wasp].ActiveSelf);
        double inCar = ActionBlueShare(car), inWasp = ActionBlueShare(wasp), inCarAgain = ActionBlueShare(carAgain);
        log.WriteLine($"UP/DOWN blue: car {inCar:0.000}, wasp {inWasp:0.000}, car again {inCarAgain:0.000}");
        Assert.True(inWasp > 0.08, $"the Wasp's UP and DOWN buttons are not drawn ({inWasp:0.000})");
        Assert.True(inCar < 0.02 && inCarAgain < 0.02, $"the Car shows blue buttons where the Wasp's were ({inCar:0.000}, {inCarAgain:0.000})");
    }
}
