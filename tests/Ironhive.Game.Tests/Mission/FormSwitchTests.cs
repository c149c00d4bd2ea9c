/*
 * Checks how the player changes between Robot, Wasp and Car through EnableControls. A switch has
 * two halves: the press records the requested form and hides the old one at once, and the next
 * step shows the new body, makes it the active form and points the chasers at it. Most tests
 * therefore press, call Step and compare State, and some also look at the gap between the two.
 * Each test creates its own MissionFixture, and ProcessState is reset around it because
 * CanvasController.instance is static.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Markers;

namespace Ironhive.Game.Tests.Mission;

public sealed class FormSwitchTests : IDisposable
{
    const int Robot = CanvasController.Robot, Wasp = CanvasController.Wasp, Car = CanvasController.Car;

    public FormSwitchTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The two numbers differ only while a switch is pending. After a press on Wasp in Robot form
    /// the pair is (Wasp, Robot), and after the next step it is (Wasp, Wasp).
    /// </summary>
    static (int requested, int active) State(MissionFixture f) => (f.Forms.currentPlayer, f.Forms.current_active_player);

    /// <summary>
    /// Counts the one-shots playing at this moment, so read it soon after the press.
    /// </summary>
    static int SoundsPlayed(MissionFixture f) => f.Forms.GetComponent<AudioSource>()!.OneShotsPlaying;

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The limit allows a difference of about half a degree.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Mission_start_puts_the_Robot_on_the_start_point_of_the_mission_and_shows_it()
    {
        // CurrentLevel is the index into the start points, so mission 2 has to use pos[2].
        var f = MissionFixture.Create(o => o.CurrentLevel = 2);
        var start = f.UI.pos[2].Transform;

        AssertNear(start.Position, f.Bodies[Robot].Position);
        AssertSameRotation(start.Rotation, f.Bodies[Robot].Transform.Rotation);
        Assert.Equal(Vector3.One, f.Bodies[Robot].Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Controls[Robot].Transform.LocalScale);
        Assert.True(f.Cameras[Robot].ActiveSelf);
        Assert.Same(f.Forms, CanvasController.instance);
        Assert.Equal((0, 0), State(f));
    }

    /// <summary>
    /// The new form takes x, z and rotation from the Robot but a fixed height of its own. From (4,
    /// 0.8, -6) the Wasp appears at (4, 3.5, -6) and the Car at (4, 0.3, -6).
    /// </summary>
    [Theory]
    [InlineData(Wasp, 3.5f)]
    [InlineData(Car, 0.3f)]
    public void Leaving_the_Robot_hides_it_at_once_and_brings_the_new_form_in_on_the_next_delayed_pass(int form, float height)
    {
        var f = MissionFixture.Create();
        f.Bodies[Robot].Transform.SetPositionAndRotation(new Vector3(4, 0.8f, -6), MathUtil.Euler(0, 70, 0));

        f.Forms.EnableControls(form);

        // Between press and step no body is on show: the Robot is already scaled to zero and the
        // new one is still inactive.
        Assert.Equal((form, Robot), State(f));
        Assert.Equal(Vector3.Zero, f.Bodies[Robot].Transform.LocalScale);
        Assert.Equal(Vector3.Zero, f.Controls[Robot].Transform.LocalScale);
        Assert.True(f.Bodies[Robot].ActiveSelf, "the Robot is only scaled away, never deactivated");
        Assert.False(f.Cameras[Robot].ActiveSelf);
        Assert.False(f.Bodies[form].ActiveSelf);
        Assert.Equal(1, SoundsPlayed(f));

        f.Step();

        Assert.Equal((form, form), State(f));
        Assert.True(f.Bodies[form].ActiveSelf);
        Assert.True(f.Controls[form].ActiveSelf);
        Assert.True(f.Cameras[form].ActiveSelf);
        AssertNear(new Vector3(4, height, -6), f.Bodies[form].Position);
        AssertSameRotation(MathUtil.Euler(0, 70, 0), f.Bodies[form].Transform.Rotation);
    }

    [Theory]
    [InlineData(Wasp)]
    [InlineData(Car)]
    public void Back_to_the_Robot_it_reappears_where_the_other_form_was_at_height_0_3(int form)
    {
        var f = MissionFixture.Create();
        f.Forms.EnableControls(form);
        f.Step();
        f.Bodies[form].Transform.SetPositionAndRotation(new Vector3(-12, 6, 30), MathUtil.Euler(0, 200, 0));

        f.Forms.EnableControls(Robot);

        Assert.Equal((Robot, form), State(f));
        // Covers both machines, including the one this run never used.
        for (int i = Wasp; i <= Car; i++)
        {
            Assert.False(f.Bodies[i].ActiveSelf);
            Assert.False(f.Controls[i].ActiveSelf);
            Assert.False(f.Cameras[i].ActiveSelf);
        }
        // The Robot is moved on the press itself, keeping x, z and rotation but not the height of
        // 6. It stays at zero scale until the step, so it is never seen at its old place.
        AssertNear(new Vector3(-12, 0.3f, 30), f.Bodies[Robot].Position);
        AssertSameRotation(MathUtil.Euler(0, 200, 0), f.Bodies[Robot].Transform.Rotation);
        Assert.Equal(Vector3.Zero, f.Bodies[Robot].Transform.LocalScale);

        f.Step();

        Assert.Equal((Robot, Robot), State(f));
        Assert.Equal(Vector3.One, f.Bodies[Robot].Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Controls[Robot].Transform.LocalScale);
        Assert.True(f.Cameras[Robot].ActiveSelf);
    }

    [Fact]
    public void The_Robot_button_in_Robot_form_only_plays_the_sound_and_hides_the_other_forms_again()
    {
        var f = MissionFixture.Create();
        var enemy = f.AddChaser<EnemyTrigger>("Ground enemy");
        f.Step();
        // Cleared by hand as a probe: if the press retargeted the chasers, the field would be
        // filled again after the step.
        enemy.player = null;
        var before = f.Bodies[Robot].Position;

        f.Forms.EnableControls(Robot);
        f.Step();

        Assert.Equal(1, SoundsPlayed(f));
        Assert.Equal((Robot, Robot), State(f));
        Assert.Equal(before, f.Bodies[Robot].Position);
        Assert.Null(enemy.player);
    }

    [Fact]
    public void The_Car_button_while_the_Wasp_flies_puts_the_Car_under_the_Wasp_and_switches_the_Wasp_off()
    {
        var f = MissionFixture.Create();
        var enemy = f.AddChaser<EnemyTrigger>("Ground enemy");
        // The Robot is left far from where the Wasp will fly. The Car landing at (50, 0.3, 50)
        // shows that its place came from the Wasp and not from the hidden Robot.
        f.Bodies[Robot].Position = new Vector3(8, 0, 8);
        f.Forms.EnableControls(Wasp);
        f.Step();
        f.Bodies[Wasp].Transform.SetPositionAndRotation(new Vector3(50, 9, 50), MathUtil.Euler(0, 120, 0));

        f.Forms.EnableControls(Car);
        f.Step();

        Assert.Equal((Car, Car), State(f));
        AssertNear(new Vector3(50, 0.3f, 50), f.Bodies[Car].Position);
        AssertSameRotation(MathUtil.Euler(0, 120, 0), f.Bodies[Car].Transform.Rotation);
        Assert.False(f.Bodies[Wasp].ActiveSelf);
        Assert.False(f.Controls[Wasp].ActiveSelf);
        Assert.False(f.Cameras[Wasp].ActiveSelf);
        // The chaser has to follow through both switches and end on the Car, not on the Wasp that
        // was switched off.
        Assert.Same(f.Bodies[Car], enemy.player);
    }

    [Fact]
    public void The_button_of_the_machine_in_play_changes_nothing()
    {
        var f = MissionFixture.Create();
        f.Forms.EnableControls(Car);
        f.Step();
        // Moved after the switch, so a second placement of the Car would show up as a changed
        // position.
        f.Bodies[Car].Position = new Vector3(30, 0.3f, -4);

        f.Forms.EnableControls(Car);
        f.Step();

        Assert.Equal((Car, Car), State(f));
        AssertNear(new Vector3(30, 0.3f, -4), f.Bodies[Car].Position);
        Assert.True(f.Cameras[Car].ActiveSelf);
    }

    [Fact]
    public void A_second_press_before_the_first_switch_lands_wins_and_leaves_one_form()
    {
        var f = MissionFixture.Create();

        // Both presses fall before a single step, so the second request has to replace the first
        // and the Car must never be left active.
        f.Forms.EnableControls(Car);
        f.Forms.EnableControls(Wasp);
        f.Step();

        Assert.Equal((Wasp, Wasp), State(f));
        Assert.True(f.Bodies[Wasp].ActiveSelf);
        Assert.False(f.Bodies[Car].ActiveSelf);
        Assert.False(f.Cameras[Car].ActiveSelf);

        // The harder case: the Robot press has already begun to bring the Robot back when the Car
        // is asked for. The Wasp must end switched off and the Robot must be scaled away again.
        f.Forms.EnableControls(Robot);
        f.Forms.EnableControls(Car);
        f.Step();

        Assert.Equal((Car, Car), State(f));
        Assert.False(f.Bodies[Wasp].ActiveSelf);
        Assert.Equal(Vector3.Zero, f.Bodies[Robot].Transform.LocalScale);
        Assert.False(f.Cameras[Robot].ActiveSelf);
    }

    /// <summary>
    /// The numbers just above and just below the valid forms.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_form_number_outside_the_three_does_nothing(int n)
    {
        var f = MissionFixture.Create();

        f.Forms.EnableControls(n);
        f.Step();

        // Even the sound is held back, unlike a repeated press on the Robot button, which still
        // plays it.
        Assert.Equal(0, SoundsPlayed(f));
        Assert.Equal((Robot, Robot), State(f));
        Assert.Equal(Vector3.One, f.Bodies[Robot].Transform.LocalScale);
    }

    [Fact]
    public void Every_active_chaser_follows_the_form_asked_for_and_the_active_body_marks_them()
    {
        // The first frame is held back so that the chasers exist before the opening pass hands
        // them the Robot as their target.
        var f = MissionFixture.Create(runFirstFrame: false);
        var ground = f.AddChaser<EnemyTrigger>("Ground enemy", marker: true);
        var flying = f.AddChaser<FlyingTrigger>("Flying enemy", marker: true);
        var traffic = f.AddChaser<TrafficMovement>("Traffic car", marker: false);
        var sleeping = f.AddChaser<EnemyTrigger>("Inactive enemy", marker: true);
        // Switched off before the first step, so the search for chasers never finds it and its
        // player stays null throughout.
        sleeping.Object.SetActive(false);
        var waspMarkers = f.Bodies[Wasp].AddComponent<MarkerSystem>();
        f.Step();

        Assert.Same(f.Bodies[Robot], ground.player);
        Assert.Same(f.Bodies[Robot], flying.player);
        Assert.Same(f.Bodies[Robot], traffic.player);
        Assert.Null(sleeping.player);

        f.Forms.EnableControls(Wasp);
        // Retargeting waits for the new body: until then the enemies keep the Robot.
        Assert.Same(f.Bodies[Robot], ground.player);
        f.Step();

        Assert.Same(f.Bodies[Wasp], ground.player);
        Assert.Same(f.Bodies[Wasp], flying.player);
        Assert.Same(f.Bodies[Wasp], traffic.player);
        Assert.Null(sleeping.player);
        // The traffic car has no marker element, and the inactive enemy was not found.
        Assert.Equal(2, waspMarkers.RegisteredCount);
    }

    [Fact]
    public void A_body_without_a_marker_system_still_retargets_and_registers_nothing()
    {
        var f = MissionFixture.Create(runFirstFrame: false);
        var ground = f.AddChaser<EnemyTrigger>("Ground enemy", marker: true);
        // The marker system sits on the Car, which is not the form asked for. Its count of 0 shows
        // that only the active body's own system is given the enemies.
        var carMarkers = f.Bodies[Car].AddComponent<MarkerSystem>();
        f.Step();

        f.Forms.EnableControls(Wasp);
        f.Step();

        Assert.Same(f.Bodies[Wasp], ground.player);
        Assert.Equal(0, carMarkers.RegisteredCount);
    }
}
