using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Tests;

/// <summary>The first mission as a new player meets it, in the real window: briefing, OK, the HUD with its tutorial.</summary>
[Collection("window")]
public class FirstPlayPictureTests
{
    const float Frame = 1f / 60f;
    readonly WindowFixture _w;
    public FirstPlayPictureTests(WindowFixture w) { _w = w; }

    /// <summary>Where a HUD node was drawn, in window pixels.</summary>
    static Vector2 CentreOf(Runtime rt, Behaviour b)
    {
        var r = b.GetComponent<UIRect>()!.CanvasRect;
        float scale = Canvas.ScaleFor(new Vector2(WindowFixture.Width, WindowFixture.Height), Canvas.DefaultReferenceResolution);
        return new Vector2((r.X + r.Width * 0.5f) * scale, WindowFixture.Height - (r.Y + r.Height * 0.5f) * scale);
    }

    [WindowFact]
    public void A_new_player_sees_a_hand_at_the_stick_then_at_the_fire_button_until_they_move()
    {
        ProcessState.Reset();
        General.CurrentLevel = 0;
        var rt = new Runtime(new RuntimeOptions { Scenes = Game.Scenes.FrontEndBScenes.List(), Seed = 5, Log = _w.Log });
        var input = new Desktop.RawInput { Screen = new Vector2(WindowFixture.Width, WindowFixture.Height), Mouse = new Vector2(-10, -10) };
        _w.App.InputOverride = input;
        _w.App.Attach(rt);
        try
        {
            rt.Scenes.LoadImmediately(GamePlayScene.Name);
            // Read the briefing to its end, then OK with Enter.
            for (int i = 0; i < 2000 && rt.Time.TimeScale != 0f; i++) _w.App.Frame(Frame);
            input.Keys[(int)Key.Enter] = true;
            for (int i = 0; i < 3; i++) _w.App.Frame(Frame);
            input.Keys[(int)Key.Enter] = false;
            for (int i = 0; i < 10; i++) _w.App.Frame(Frame);

            var tutorial = rt.Objects.FindObjectOfType<FirstPlayTutorial>()!;
            Assert.True(tutorial.Showing);
            var tut = tutorial.Tutorial;
            Assert.True(tut.hands[0].ActiveSelf);
            Assert.False(tut.hands[1].ActiveSelf);
            var hand = tut.hands[0].FindChild("Hand")!.GetComponent<Image>()!;
            var shot = _w.Capture();
            var at = CentreOf(rt, hand);
            Assert.True(Gold(shot.GetPixel((int)at.X, (int)at.Y + 4)) || Gold(shot.GetPixel((int)at.X, (int)at.Y + 10)), $"no gold hand at {at}");
            // The key hint strip makes room for it.
            Assert.False(tut.active_canvas.ActiveSelf);

            // The other hand, at the fire button, after the hand time; then back to the first.
            for (int i = 0; i < 100; i++) _w.App.Frame(Frame);
            Assert.False(tut.hands[0].ActiveSelf);
            Assert.True(tut.hands[1].ActiveSelf);
            for (int i = 0; i < 100; i++) _w.App.Frame(Frame);
            Assert.True(tut.hands[0].ActiveSelf);

            // Moving ends it, the hint strip comes back, and the game remembers.
            input.Keys[(int)Key.W] = true;
            for (int i = 0; i < 4; i++) _w.App.Frame(Frame);
            input.Keys[(int)Key.W] = false;
            Assert.False(tutorial.Showing);
            Assert.True(tut.active_canvas.ActiveSelf);
            Assert.Equal(1, rt.Settings.GetInt(StoredKeys.TutorialShown));
        }
        finally
        {
            // The next window test attaches its own runtime in place of this one.
            ProcessState.Reset();
        }
    }

    static bool Gold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;
}
