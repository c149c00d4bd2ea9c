/*
 * Checks how a PoseDriver turns Animator parameters into joint rotations on a small robot. Robot
 * builds a fresh Runtime and joint tree for each call, so rigs share no state; a test then sets
 * parameters, steps the runtime and compares joint rotations with those read earlier. LegTravel
 * both steps the rig and takes its rest pose from the moment of the call, so it needs a rig that
 * has not been stepped yet.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Tests.Animation;

public class PoseDriverTests
{
    /// <summary>
    /// Keeps direct handles to the joints taken during the build, so tests need no lookup by name.
    /// </summary>
    sealed record Rig(Runtime Rt, Animator Animator, PoseDriver Driver, Transform LegL, Transform LegR, Transform Torso);

    // Joints are nested as a model builder would: a model child, the hips, the torso above them.
    static Rig Robot(PosePreset preset)
    {
        var rt = new Runtime();
        // These locals are filled in by the Build callback, whose assignments the compiler cannot
        // follow; the null! initialisers satisfy it until then.
        Animator animator = null!;
        PoseDriver driver = null!;
        Transform legL = null!, legR = null!, torso = null!;
        rt.Build(() =>
        {
            var root = rt.Create("Robot");
            animator = root.AddComponent<Animator>();
            driver = root.AddComponent<PoseDriver>();
            // No joint exists yet when the preset is chosen; the model child and its limbs are
            // created further down in the same callback.
            driver.UsePreset(preset);
            var model = rt.Create("Model", root);
            var hips = rt.Create("Hips", new Vector3(0, 1, 0), model);
            torso = rt.Create("Torso", hips).Transform;
            torso.LocalPosition = new Vector3(0, 0.4f, 0);
            rt.Create("Head", torso.Object).Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            rt.Create("ArmL", torso.Object).Transform.LocalPosition = new Vector3(-0.4f, 0.3f, 0);
            rt.Create("ArmR", torso.Object).Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0);
            legL = rt.Create("LegL", hips).Transform;
            legL.LocalPosition = new Vector3(-0.2f, 0, 0);
            legR = rt.Create("LegR", hips).Transform;
            legR.LocalPosition = new Vector3(0.2f, 0, 0);
        });
        return new Rig(rt, animator, driver, legL, legR, torso);
    }

    /// <summary>
    /// Splits on spaces into name=value pairs and lets the value pick the setter: "walk=false"
    /// parses as a bool and goes to SetBool, while "InputVertical=0" does not and goes to SetFloat.
    /// A piece without '=' throws.
    /// </summary>
    static void Apply(Animator a, string settings)
    {
        foreach (var s in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (s[..s.IndexOf('=')], s[(s.IndexOf('=') + 1)..]);
            if (bool.TryParse(value, out bool b)) a.SetBool(name, b);
            else a.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The angle between unit quaternions is twice the arccosine of their dot product. Abs is
    /// needed because q and -q are the same rotation, and Min because rounding can push the dot
    /// above 1, where Acos returns NaN. A dot of 0.9659 gives 2 * 15 = 30 degrees. Just below 1, a
    /// single float step already means about 0.04 degrees, so a check for 0 to three places
    /// tolerates practically no movement.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * MathUtil.Rad2Deg;

    // Largest turn of either leg away from its rest pose over two seconds.
    static float LegTravel(Rig r)
    {
        var restL = r.LegL.LocalRotation;
        var restR = r.LegR.LocalRotation;
        float most = 0f;
        // The maximum is taken after every step because a swinging leg passes back through rest,
        // where a single reading could miss the movement.
        for (int i = 0; i < 120; i++)
        {
            r.Rt.Step(1 / 60f);
            most = MathF.Max(most, MathF.Max(Degrees(restL, r.LegL.LocalRotation), Degrees(restR, r.LegR.LocalRotation)));
        }
        return most;
    }

    /// <summary>
    /// The rows fix the borders between standing and walking: an input of 0.05 still stands, a
    /// negative input walks as well, and for GroundEnemy back=true makes the legs move even though
    /// idle is true.
    /// </summary>
    [Theory]
    [InlineData(PosePreset.PlayerRobot, "InputVertical=0.05", "InputVertical=0.5")]
    [InlineData(PosePreset.PlayerRobot, "InputVertical=0", "InputVertical=-0.5")]
    [InlineData(PosePreset.RobotWalkIdle, "walk=false idle=true", "walk=true idle=false")]
    [InlineData(PosePreset.GroundEnemy, "idle=true run=false back=false", "idle=false run=false")]
    [InlineData(PosePreset.GroundEnemy, "idle=true run=false back=false", "idle=true run=false back=true")]
    public void Legs_stay_at_rest_while_standing_and_swing_while_walking(PosePreset preset, string standing, string walking)
    {
        var still = Robot(preset);
        Apply(still.Animator, standing);
        Assert.Equal(0f, LegTravel(still), 3);

        // A second rig is needed because LegTravel would take the already stepped pose of the
        // first one as its rest.
        var moving = Robot(preset);
        Apply(moving.Animator, walking);
        Assert.True(LegTravel(moving) > 15f);
    }

    [Fact]
    public void Running_swings_the_legs_wider_than_walking()
    {
        // The walking rig sets no parameters, so this also relies on an untouched GroundEnemy
        // animator driving the walk.
        var walk = Robot(PosePreset.GroundEnemy);
        var run = Robot(PosePreset.GroundEnemy);
        run.Animator.SetBool("run", true);
        Assert.True(LegTravel(run) > LegTravel(walk) + 5f);
    }

    [Fact]
    public void Standing_still_breathes_with_the_torso()
    {
        var r = Robot(PosePreset.GroundEnemy);
        r.Animator.SetBool("idle", true);
        var rest = r.Torso.LocalRotation;
        float most = 0f;
        // Four seconds of frames are sampled for the peak, since the torso may be back near rest
        // at the last one.
        for (int i = 0; i < 240; i++) { r.Rt.Step(1 / 60f); most = MathF.Max(most, Degrees(rest, r.Torso.LocalRotation)); }
        Assert.True(most > 0.5f);
    }

    [Fact]
    public void A_switched_off_controller_holds_the_pose_and_rebinding_returns_to_rest()
    {
        var r = Robot(PosePreset.GroundEnemy);
        var rest = r.LegL.LocalRotation;
        r.Rt.Run(20);
        r.Animator.Enabled = false;
        var held = r.LegL.LocalRotation;
        // Shows that the held pose differs from rest; otherwise the two checks below would also
        // pass on a rig that had not moved.
        Assert.True(Degrees(rest, held) > 1f);
        r.Rt.Run(20);
        // Compared without tolerance: twenty frames with the animator off must not change a single
        // component.
        Assert.Equal(held, r.LegL.LocalRotation);

        // Called while the animator is still disabled, and the rotation is read without another
        // step, so Rebind itself has to restore the joints.
        r.Animator.Rebind();
        Assert.Equal(0f, Degrees(rest, r.LegL.LocalRotation), 3);
    }

    [Fact]
    public void Height_above_ground_tucks_both_legs_forward()
    {
        var r = Robot(PosePreset.PlayerRobot);
        r.Animator.SetFloat("GroundDistance", 3f);
        r.Rt.Run(60);
        // A hanging leg swung forward has its foot (local -Y) pointing toward +Z.
        var footL = Vector3.Transform(-Vector3.UnitY, r.LegL.LocalRotation);
        var footR = Vector3.Transform(-Vector3.UnitY, r.LegR.LocalRotation);
        // For a unit vector turned about X, Z is the sine of the swing: 0.3 is about 17.5 degrees
        // and 0.2 about 11.5, so the two legs may tuck by different amounts.
        Assert.True(footL.Z > 0.3f && footR.Z > 0.2f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_is_not_a_number_neither_throws_nor_reaches_the_pose(float bad)
    {
        var r = Robot(PosePreset.PlayerRobot);
        // Half a second of valid walking comes first, so the bad values meet a pose already in
        // motion.
        r.Animator.SetFloat("InputVertical", 1f);
        r.Rt.Run(30);

        r.Animator.SetFloat("InputVertical", bad);
        r.Animator.SetFloat("GroundDistance", bad);
        r.Rt.Run(30);
        // Speed is spoiled in a stage of its own, while the two bad parameters stay set, so the
        // last 30 frames run with three bad inputs.
        r.Animator.Speed = bad;
        r.Rt.Run(30);

        foreach (var t in new[] { r.LegL, r.LegR, r.Torso })
        {
            var q = t.LocalRotation;
            // IsFinite rejects NaN and both infinities; the joint's name is the failure message.
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), t.Object.Name);
            Assert.True(float.IsFinite(t.LocalPosition.Y), t.Object.Name);
        }
    }
}
