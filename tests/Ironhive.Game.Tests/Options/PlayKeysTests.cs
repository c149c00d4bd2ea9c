/*
 * A live mission is played through the key map and the pad, and the HUD is read back. Each test
 * confirms the objective first, then sets raw key, button or stick states and runs frames, because
 * buttons and badges take up a change only when a frame runs. IsHeld tells whether a HUD button is
 * being pressed, and KeyHintText what its badge shows: the bound key, or the pad's button while a
 * pad is connected.
 */
using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Options;
using Ironhive.Game.Tests.Scenes;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Options;

/// <summary>The real mission: its HUD answers the key map and the pad, and its badges say so.</summary>
public sealed class PlayKeysTests : IDisposable
{
    readonly LiveMission _m = new(0);
    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Climbs from the object through its parents and compares by reference. The root counts as
    /// being under itself.
    /// </summary>
    static bool Under(Platform.Core.SceneObject o, Platform.Core.SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent) if (ReferenceEquals(t.Object, root)) return true;
        return false;
    }

    Button Hud(string path) => _m.UI.HudSystem.FindChild(path)!.GetComponent<Button>()!;
    Button RobotFire => Hud("RobotControls/RobotControlsContent/Fire");

    void Step(int frames = 1) => _m.Rt.Run(frames, LiveMission.Frame);

    /// <summary>
    /// The button keeps the given state until it is set again; the frame lets the HUD take it up.
    /// </summary>
    void Pad(PadButton b, bool held)
    {
        _m.Rt.Input.Pad.SetButton(b, held);
        Step();
    }

    /// <summary>
    /// The button is down for two frames and up for two, so the release is seen before a following
    /// tap.
    /// </summary>
    void PadTap(PadButton b)
    {
        Pad(b, true);
        Step();
        Pad(b, false);
        Step();
    }

    [Fact]
    public void A_rebound_action_answers_its_new_key_only_and_every_badge_of_it_shows_that_key()
    {
        _m.ConfirmObjective();
        Assert.Equal("F", RobotFire.KeyHintText);

        Assert.Equal(BindResult.Done, GameOptions.Bind(_m.Rt, GameAction.Fire, 0, Key.K, out _));
        Assert.Equal(BindResult.Done, GameOptions.Bind(_m.Rt, GameAction.Robot, 0, Key.D7, out _));
        Step();

        Assert.Equal("K", RobotFire.KeyHintText);
        // Both forms' fire buttons answer the same action, so one binding has to change the badge
        // on each.
        Assert.Equal("K", Hud("WaspControls/WaspControlsContent/Fire").KeyHintText);
        Assert.Equal("7", Hud("Forms/FormROBOT").KeyHintText);
        Assert.Contains("K fire", _m.UI.HudSystem.FindChild("KeyHintStrip/KeyHints")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The old key is held for two frames first, to show that rebinding took F away and did not
        // merely add K.
        _m.Rt.Input.SetKey(Key.F, true);
        Step(2);
        Assert.False(RobotFire.IsHeld);
        _m.Rt.Input.SetKey(Key.F, false);
        _m.Rt.Input.SetKey(Key.K, true);
        Step(2);
        Assert.True(RobotFire.IsHeld);
        _m.Rt.Input.SetKey(Key.K, false);
        Step();
        Assert.False(RobotFire.IsHeld);

        // Reset: the keys the game came with, on the buttons too.
        GameOptions.ResetKeys(_m.Rt);
        Step();
        Assert.Equal("F", RobotFire.KeyHintText);
        Assert.Equal(Key.F, RobotFire.Key);
    }

    [Fact]
    public void The_pad_fires_switches_form_pauses_and_moves_through_the_pause_menu()
    {
        _m.ConfirmObjective();
        var input = _m.Rt.Input;
        input.Pad.SetConnected(true);
        var forms = CanvasController.instance;

        Pad(PadButton.RightTrigger, true);
        Assert.True(RobotFire.IsHeld);
        Assert.Equal("RT", RobotFire.KeyHintText);
        Pad(PadButton.RightTrigger, false);
        Assert.False(RobotFire.IsHeld);

        input.Pad.SetSticks(new Vector2(0f, 1f), Vector2.Zero);
        Step();
        // The stick is pushed fully up, which is 1 on Y; the check asks for more than 0.9 and so
        // does not depend on the exact scaling.
        Assert.True(_m.UI.HudSystem.FindChild("RobotControls")!.GetComponent<Platform.Packages.Locomotion.MoveInput>()!.Move.Y > 0.9f);
        input.Pad.SetSticks(Vector2.Zero, Vector2.Zero);

        // During play no HUD button can take the focus, so the pad's buttons stay free for the
        // game's own actions.
        Assert.Empty(_m.Rt.UI.Focus.Targets.Select(b => b.Object.Name));
        PadTap(PadButton.RightShoulder);
        // The change of form gets 0.2 s to finish before the current form is read and the other
        // shoulder button is pressed.
        _m.Run(0.2f);
        Assert.Equal(CanvasController.Wasp, forms.currentPlayer);
        PadTap(PadButton.LeftShoulder);
        _m.Run(0.2f);
        Assert.Equal(CanvasController.Robot, forms.currentPlayer);

        PadTap(PadButton.Start);
        Assert.True(_m.UI.dia_pause.ActiveInHierarchy);
        // Over the pause the d-pad moves a highlight over its buttons and nothing of the HUD.
        var focus = _m.Rt.UI.Focus;
        Assert.DoesNotContain(focus.Targets, b => Under(b.Object, _m.UI.HudSystem));
        Assert.Contains(focus.Targets, b => b.Object.Name == "Resume");
        PadTap(PadButton.DPadDown);
        // The first press on the d-pad only brings up the highlight, on Resume; the second moves
        // it to Restart. One press up returns it to Resume, so A closes the pause.
        Assert.True(focus.Visible);
        Assert.Equal("Resume", focus.Focused!.Object.Name);
        PadTap(PadButton.DPadDown);
        Assert.Equal("Restart", focus.Focused!.Object.Name);
        PadTap(PadButton.DPadUp);
        PadTap(PadButton.A);
        Assert.False(_m.UI.dia_pause.ActiveInHierarchy);
    }

    [Fact]
    public void A_pad_pulled_out_while_its_trigger_is_held_stops_the_fire_and_the_keys_play_on()
    {
        _m.ConfirmObjective();
        var pad = _m.Rt.Input.Pad;
        pad.SetConnected(true);
        Pad(PadButton.RightTrigger, true);
        Step(3);
        Assert.True(RobotFire.IsHeld);

        // The trigger is never released in this test, so the fire can stop only because the pad is
        // gone. Without that, the button would stay held with nothing left to release it.
        pad.SetConnected(false);
        Step();
        Assert.False(RobotFire.IsHeld);

        _m.Rt.Input.SetKey(Key.F, true);
        Step(2);
        Assert.True(RobotFire.IsHeld);
        // With the pad gone the badge shows the key again instead of RT.
        Assert.Equal("F", RobotFire.KeyHintText);
    }
}
