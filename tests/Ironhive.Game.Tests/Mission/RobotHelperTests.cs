/*
 * Small gameplay components run here on a bare Runtime: walk and idle flags, the collider reset,
 * sprint speed, trail colour, the hint overlay and the clearing of static instances. Each test
 * builds its objects inside Build or straight on the runtime, advances time by fixed frames where
 * it matters, then reads the components back. Several components publish themselves through a
 * static instance that outlives the runtime, so ProcessState.Reset has to run around the tests.
 */
using Ironhive.Game.Ads;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Mission;

/// <summary>
/// xUnit creates a new object of this class for each test and each data row, so the constructor's
/// reset and the one in Dispose bracket every case.
/// </summary>
public sealed class RobotHelperTests : IDisposable
{
    const float Frame = 1f / 60f;

    public RobotHelperTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The robot is a body with the controller and a child with the model, and both carry an
    /// Animator. The one returned is the child's, where the tests read the walk and idle flags. The
    /// controller is added last, when the child already exists, and one frame is run before
    /// anything is handed out.
    /// </summary>
    static (Runtime rt, Controller controller, Animator model, CapsuleCollider collider) Robot()
    {
        var rt = new Runtime();
        Controller controller = null!;
        Animator model = null!;
        CapsuleCollider collider = null!;
        rt.Build(() =>
        {
            var body = rt.Create("Robot");
            body.AddComponent<Animator>();
            var child = rt.Create("Robot model", body);
            model = child.AddComponent<Animator>();
            collider = child.AddComponent<CapsuleCollider>();
            controller = body.AddComponent<Controller>();
        });
        rt.Step(Frame);
        return (rt, controller, model, collider);
    }

    // (input, walk, idle) after a frame, starting from the model walking with idle also raised, so "kept" is visible.
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.05f, false, true)]
    [InlineData(0.1f, true, false)]   // a single-precision 0.1 lies just above the double 0.1: walking
    [InlineData(0.5f, true, false)]
    [InlineData(1f, true, true)]      // full forward input keeps the last state
    [InlineData(1.2f, true, true)]
    [InlineData(-0.5f, true, true)]   // so does backward input
    public void The_model_walks_or_idles_by_the_forward_input(float input, bool walk, bool idle)
    {
        var (rt, controller, model, _) = Robot();
        model.SetBool("walk", true);
        model.SetBool("idle", true);

        // The input goes in as an animator parameter on the controller's locomotion, and the next
        // frame copies it to inputV unchanged, so the check below can compare floats exactly.
        controller.locomotion.SetFloat("InputVertical", input);
        rt.Step(Frame);

        Assert.Equal(input, controller.inputV);
        Assert.Equal(walk, model.GetBool("walk"));
        Assert.Equal(idle, model.GetBool("idle"));
        Assert.Same(controller, Controller.instance);
    }

    [Fact]
    public void Resetting_twice_within_half_a_second_brings_the_collider_back_after_the_first_and_it_stays()
    {
        var (rt, controller, _, collider) = Robot();

        controller.ResetPOS();
        Assert.False(collider.Enabled);
        rt.Run(18, Frame); // 0.3 s
        controller.ResetPOS();
        // The count is now 33 frames, past the first call's half second but only 0.25 s after the
        // second call. An enabled collider here shows that the second reset neither cancels nor
        // postpones the first one's return.
        rt.Run(15, Frame); // 0.55 s after the first
        Assert.True(collider.Enabled);
        rt.Run(12, Frame); // past the second call's 0.5 s too
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void Sprint_runs_the_game_at_one_and_a_half_speed_while_held()
    {
        var rt = new Runtime();
        var sprint = rt.Create("Sprint button").AddComponent<Sprint>();
        double before = rt.Time.TimeSinceStart;

        sprint.PointerDown();
        // Sixty frames are one second of real time, so the game clock must gain 1.5 s. The gain is
        // measured from the value read before the press.
        rt.Run(60, Frame);
        Assert.Equal(1.5f, rt.Time.TimeScale);
        Assert.Equal(1.5, rt.Time.TimeSinceStart - before, 3);
        sprint.PointerUp();

        Assert.Equal(1f, rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(null, 255, 235, 4)]
    [InlineData(0, 255, 235, 4)]
    [InlineData(1, 0, 255, 255)]
    [InlineData(2, 0, 255, 0)]
    [InlineData(3, 255, 0, 255)]
    [InlineData(4, 255, 0, 0)]
    [InlineData(5, 0, 0, 255)]
    [InlineData(6, 10, 20, 30)]  // no such robot: the scene's colour stays
    [InlineData(-1, 10, 20, 30)]
    public void The_trail_takes_the_colour_of_the_chosen_robot(int? stored, int r, int g, int b)
    {
        var rt = new Runtime();
        // A null row writes nothing, so it covers a missing setting, which gives the same colour
        // as a stored 0.
        if (stored is int s) rt.Settings.SetInt(StoredKeys.SelectedCharacter, s);
        // This colour matches none of the five choices, so a row that must leave the trail alone
        // can be told from one that recolours it.
        var sceneMaterial = new Material("trail", new Color(10, 20, 30));
        TrailRenderer trail = null!;
        rt.Build(() =>
        {
            var o = rt.Create("Jet trail");
            trail = o.AddComponent<TrailRenderer>();
            trail.Material = sceneMaterial;
            o.AddComponent<Trails>();
        });

        Assert.Equal(new Color((byte)r, (byte)g, (byte)b), trail.Materials[0].Color);
        // The scene's material keeps its colour even when the trail's changes, so the trail has to
        // recolour a material of its own. Changing the shared one would tint whatever else uses
        // it.
        Assert.Equal(new Color(10, 20, 30), sceneMaterial.Color);
    }

    [Fact]
    public void The_hint_overlay_hides_its_canvas_switches_hand_frames_once_and_gives_the_canvas_back()
    {
        var rt = new Runtime();
        Tut_disable hint = null!;
        rt.Build(() =>
        {
            var canvas = rt.Create("Controls canvas");
            var overlay = rt.Create("Hint");
            hint = overlay.AddComponent<Tut_disable>();
            // The fields are filled in after AddComponent, yet the canvas is already hidden when
            // Build returns. The overlay's start-up work therefore has to come after these
            // assignments.
            hint.active_canvas = canvas;
            hint.is_hand = true;
            hint.hands = new[] { rt.Create("Hand up"), rt.Create("Hand down") };
            hint.hand_time = 0.5f;
        });

        Assert.False(hint.active_canvas.ActiveSelf);
        Assert.True(hint.hands[0].ActiveSelf);
        Assert.False(hint.hands[1].ActiveSelf);
        // 33 frames are 0.55 s, just past the hand_time of 0.5 s.
        rt.Run(33, Frame);
        Assert.False(hint.hands[0].ActiveSelf);
        Assert.True(hint.hands[1].ActiveSelf);

        hint.button_pressed();

        Assert.True(hint.active_canvas.ActiveSelf);
        Assert.False(hint.Object.ActiveSelf);
    }

    [Fact]
    public void Resetting_the_process_state_forgets_every_single_instance()
    {
        var f = MissionFixture.Create(o => o.WithAdverts = true);
        f.Rt.Build(() => f.Rt.Create("Weapons").AddComponent<ShootingScript>().blastattack = f.Rt.Create("Blast"));
        // Checked before the reset, so that the nulls below come from the reset and not from
        // instances that were never set.
        Assert.NotNull(UIScript.instance);
        Assert.NotNull(adsStarter.instance);

        ProcessState.Reset();

        Assert.Null(UIScript.instance);
        Assert.Null(CanvasController.instance);
        Assert.Null(ShootingScript.Instance);
        Assert.Null(Controller.instance);
        Assert.Null(adsStarter.instance);
    }
}
