/*
 * Tests the small motion components frame by frame: the camera shake and its cues, rotating, the
 * arrow that points at the goal, and LevelHandle, which spawns the goal effect. Each test builds
 * its objects inside rt.Build, moves the runtime on with Step or Run at a chosen frame length, and
 * reads the transforms. Shaker prepares the shake tests with a child object settled at Rest. The
 * statics are reset before and after each test, because LevelHandle.instance and its like outlive
 * a runtime.
 */
using System.Numerics;
using Ironhive.Game.Effects;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Tests.Effects;

public sealed class MotionEffectTests : IDisposable
{
    public MotionEffectTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    static readonly Vector3 Rest = new(1f, 2f, 3f);

    /// <summary>
    /// The fixed seed makes the random offsets the same on every run. The caller has to dispose of
    /// the runtime.
    /// </summary>
    static (Runtime rt, CameraShake shake) Shaker()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 11 });
        CameraShake shake = null!;
        rt.Build(() =>
        {
            // The follow camera moves the parent; the shake rides on a child.
            var camera = rt.Create("Camera", new Vector3(50f, 10f, -20f));
            var child = rt.Create("Shake", camera);
            child.Transform.LocalPosition = Rest;
            shake = child.AddComponent<CameraShake>();
        });
        // One frame passes with no shake running, so the component has taken Rest as its original
        // position before a test starts to shake it.
        rt.Step(0.1f);
        return (rt, shake);
    }

    [Fact]
    public void CameraShake_moves_inside_its_radius_for_the_shake_and_then_snaps_back_to_rest()
    {
        var (rt, shake) = Shaker();
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes of the runtime.
        using var _rt = rt;
        Assert.Equal(shake.Transform, shake.camTransform);
        Assert.Equal(Rest, shake.originalPos);
        shake.shakeDuration = 0.5f;

        var seen = new List<Vector3>();
        // Four frames of 0.1 s use 0.4 s of the 0.5 s, so every position collected is from the
        // middle of the shake.
        for (int i = 0; i < 4; i++)
        {
            rt.Step(0.1f);
            seen.Add(shake.Transform.LocalPosition);
        }
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, Rest) <= shake.shakeAmount + 1e-5f, $"{p} is outside the shake's radius"));
        Assert.True(seen.Distinct().Count() >= 3, "the shake should move the object about");

        // The fifth frame should use up the rest; the others allow for a rounding remainder after
        // repeated subtraction of 0.1.
        rt.Run(3, 0.1f);
        Assert.Equal(Rest, shake.Transform.LocalPosition);
        // Exactly zero: the last subtraction must not leave the duration negative.
        Assert.Equal(0f, shake.shakeDuration);
        // At rest it holds the object there.
        shake.Transform.LocalPosition = Vector3.Zero;
        rt.Step(0.1f);
        Assert.Equal(Rest, shake.Transform.LocalPosition);
    }

    [Fact]
    public void CameraShake_does_not_run_down_while_the_game_is_frozen()
    {
        var (rt, shake) = Shaker();
        using var _rt = rt;
        shake.shakeDuration = 0.5f;
        rt.Time.TimeScale = 0f;
        // At time scale 0 these 10 s of frames take nothing off the duration, yet the object is
        // still being moved, as the last check shows.
        rt.Run(100, 0.1f);
        Assert.Equal(0.5f, shake.shakeDuration);
        Assert.NotEqual(Rest, shake.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeCue_reaches_only_the_shakes_near_enough_and_never_shortens_one()
    {
        var (rt, shake) = Shaker();
        using var _rt = rt;
        // No frame runs between the cues below, so the durations do not shrink and can be compared
        // exactly.
        var at = shake.Transform.Position;
        ShakeCue.Near(rt, at + new Vector3(40f, 0f, 0f), 35f, 0.4f);
        Assert.Equal(0f, shake.shakeDuration);
        ShakeCue.Near(rt, at + new Vector3(20f, 0f, 0f), 35f, 0.4f);
        Assert.Equal(0.4f, shake.shakeDuration);
        // 0.2 is less than the 0.4 still to run, so the longer time stays.
        ShakeCue.All(rt, 0.2f);
        Assert.Equal(0.4f, shake.shakeDuration);
        // A longer cue replaces the remaining time; adding to it would give 1.0.
        ShakeCue.All(rt, 0.6f);
        Assert.Equal(0.6f, shake.shakeDuration);
    }

    // yAngle is per frame: the frame rate decides the speed.
    [Theory]
    [InlineData(60, 60f)]
    [InlineData(30, 30f)]
    public void Rotating_turns_its_angle_every_frame(int framesPerSecond, float degreesInASecond)
    {
        using var rt = new Runtime();
        rotating spin = null!;
        rt.Build(() =>
        {
            spin = rt.Create("Fan").AddComponent<rotating>();
            spin.yAngle = 1f;
            spin.is_self = true;
        });
        // Both cases last one second, so 60 frames of 1 degree give 60 and 30 frames give 30. A
        // turn scaled by frame time would give the same angle in both.
        rt.Run(framesPerSecond, 1f / framesPerSecond);
        var f = spin.Transform.Forward;
        // Heading from the forward vector: 0 along +Z, growing towards +X, so 60 degrees is the
        // direction (sin 60°, cos 60°).
        Assert.Equal(degreesInASecond, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 2);
    }

    [Fact]
    public void Rotating_about_the_world_or_its_own_axes()
    {
        using var rt = new Runtime();
        rotating own = null!, world = null!;
        rt.Build(() =>
        {
            // Both lie on their side; a turn about y is then about the world's up or the object's own up.
            own = rt.Create("Own").AddComponent<rotating>();
            world = rt.Create("World").AddComponent<rotating>();
            // Both get the same roll and angle, so is_self is the only difference between them.
            foreach (var r in new[] { own, world })
            {
                r.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
                r.yAngle = 90f;
            }
            own.is_self = true;
        });
        rt.Step(1f / 60f);
        // Rolled onto its side, its own up lies along the world's X: a quarter turn about it points the nose up or down,
        // while a quarter turn about the world's up swings the nose round to +X.
        Assert.Equal(1f, MathF.Abs(own.Transform.Forward.Y), 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, world.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void ArrowController_finds_the_win_object_and_faces_it_from_the_next_frame()
    {
        using var rt = new Runtime();
        arrowController arrow = null!;
        rt.Build(() => arrow = rt.Create("Arrow", new Vector3(0f, 2f, 0f)).AddComponent<arrowController>());
        // With nothing tagged "win" the arrow must run on without a target and keep its direction.
        rt.Run(5, 1f / 60f);
        Assert.Null(arrow.lookme);
        Assert.Equal(Vector3.UnitZ, arrow.Transform.Forward);

        SceneObject goal = null!;
        rt.Build(() =>
        {
            goal = rt.Create("Goal", new Vector3(10f, 2f, 0f));
            goal.Tag = "win";
        });
        // The frame that finds the goal does not turn the arrow yet; the turn comes with the next
        // step. The goal is at the arrow's own height of 2, so the expected direction is exactly
        // +X.
        rt.Step(1f / 60f);
        Assert.Same(goal, arrow.lookme);
        Assert.Equal(Vector3.UnitZ, arrow.Transform.Forward);
        rt.Step(1f / 60f);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Transform.Forward) < 1e-4f);

        goal.Transform.Position = new Vector3(0f, 2f, -10f);
        // With the target already known, one frame is enough to follow it.
        rt.Step(1f / 60f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, arrow.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void LevelHandle_spawns_the_goal_effect_at_the_end_point_with_its_scale_and_registers()
    {
        using var rt = new Runtime();
        LevelHandle handle = null!;
        Transform end = null!;
        rt.Build(() =>
        {
            var endPoint = rt.Create("End", new Vector3(5f, 1f, 7f));
            endPoint.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            // Three different factors, so that a default scale or swapped axes would show.
            endPoint.Transform.LocalScale = new Vector3(2f, 3f, 4f);
            end = endPoint.Transform;
            handle = rt.Create("LevelHandle").AddComponent<LevelHandle>();
            handle.start_position = rt.Create("Start").Transform;
            handle.end_position = end;
            // The tag is the one arrowController searches for, so the spawned effect is an object
            // the arrow can find.
            handle.particle_effect = new Template("Goal effect", o => o.Tag = "win");
        });
        rt.Step(1f / 60f);

        Assert.Same(handle, LevelHandle.instance);
        var fx = handle.temp!;
        Assert.NotNull(fx);
        Assert.Equal("Goal effect", fx.Name);
        Assert.True(Vector3.Distance(end.Position, fx.Transform.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(end.Rotation, fx.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(2f, 3f, 4f), fx.Transform.LocalScale);
        Assert.Same(fx, rt.Objects.FindWithTag("win"));
    }
}
