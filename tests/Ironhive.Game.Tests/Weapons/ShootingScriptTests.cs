/*
 * Presses the buttons of ShootingScript and checks the bullets, rockets, fireballs and blast that
 * follow. Armoury builds the rig: a weapons holder, one body with two muzzles for each of the
 * three forms, buttons, sounds and animators, already stepped once. The tests call a fire or
 * button method, collect the new objects with Spawned, and use Run to reach moments just before
 * and just after a delay ends. ProcessState is reset when an Armoury is made and again after each
 * test.
 */
using System.Numerics;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Weapons;

/// <summary>The weapons behaviour with the three forms' muzzle pairs on turned bodies, and its buttons.</summary>
internal sealed class Armoury
{
    public const float Frame = 1f / 60f;

    public Runtime Rt { get; } = new();
    public ShootingScript Guns { get; private set; } = null!;
    /// <summary>
    /// In each of these arrays, index 0 is the muzzle at local x = -0.5 and index 1 the one at
    /// +0.5. Pair fills them, so they hold nulls until it has run.
    /// </summary>
    public Transform[] Robot { get; } = new Transform[2];
    public Transform[] Car { get; } = new Transform[2];
    public Transform[] Drone { get; } = new Transform[2];
    public Button Rocket { get; private set; } = null!;
    public Animator Body { get; private set; } = null!;
    public Animator BlastAnimation { get; private set; } = null!;

    /// <summary>
    /// Without the body animator, Body stays null and tpsAnimator is left unset, which lets a test
    /// check that the special attacks do not depend on it.
    /// </summary>
    public Armoury(bool withBodyAnimator = true, int onTime = 4)
    {
        ProcessState.Reset();
        // All references are set within one Build because the script reads some of them when it is
        // enabled: it records the robot muzzles and hides the blast effect at that moment.
        Rt.Build(() =>
        {
            var holder = Rt.Create("Weapons");
            Guns = holder.AddComponent<ShootingScript>();
            Guns.bullet = Projectile("Bullet", "PlayerBullet");
            Guns.rocket = Projectile("Rocket", "PlayerMissile");
            Guns.fireballbullet = Projectile("Fireball", "FireBall");
            // The Pair calls must come before the muzzle assignments and before the hand is
            // created, since both read the arrays filled here.
            Pair("Robot", new Vector3(0, 0, 0), 90, Robot);
            Pair("Car", new Vector3(20, 0, 0), 180, Car);
            Pair("Drone", new Vector3(-20, 3.5f, 0), 45, Drone);
            (Guns.robo_muzzlePoint_1, Guns.robo_muzzlePoint_2) = (Robot[0], Robot[1]);
            (Guns.car_muzzlePoint_1, Guns.car_muzzlePoint_2) = (Car[0], Car[1]);
            (Guns.drone_muzzlePoint_1, Guns.drone_muzzlePoint_2) = (Drone[0], Drone[1]);
            Guns.audioSource = holder.AddComponent<AudioSource>();
            Guns.bulletsound = new AudioClip("gun", 8000, new float[8000]);
            Guns.rocketsound = new AudioClip("rocket", 8000, new float[8000]);
            var rocketButton = Rt.Create("Rocket button");
            Rocket = rocketButton.AddComponent<Button>();
            Guns.robo_MissileButton = rocketButton;
            Guns.OnTime = onTime;
            // The hand hangs under the robot body without a turn of its own, so a fireball point
            // with identity local rotation faces the same way as the body.
            var hand = Rt.Create("Hand", Robot[0].Parent!.Object);
            hand.Transform.LocalPosition = new Vector3(0, 1.2f, 0.8f);
            Guns.fireball = Rt.Create("Fireball point", hand).Transform;
            // Starts turned off-axis so that the fireball test can see the script set it straight.
            Guns.fireball.LocalRotation = MathUtil.Euler(-30, 40, 0);
            Guns.fireballbtn = Rt.Create("Fireball button").AddComponent<Button>();
            Guns.blastbtn = Rt.Create("Blast button").AddComponent<Button>();
            Guns.blastattack = Rt.Create("Blast effect");
            BlastAnimation = Guns.blastattack.AddComponent<Animator>();
            if (withBodyAnimator)
            {
                Body = Robot[0].Parent!.Object.AddComponent<Animator>();
                Guns.tpsAnimator = Body;
            }
            Guns.muzzleEffect_1 = Rt.Create("Flash 1");
            Guns.muzzleEffect_2 = Rt.Create("Flash 2");
        });
        // Gets the first frame out of the way, so the delays in the tests count from the button
        // press.
        Rt.Step(Frame);
    }

    static Template Projectile(string name, string tag) => new(name, o =>
    {
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        // With gravity on, the velocity would drift away from the launch value that the tests
        // compare.
        o.AddComponent<RigidBody>().UseGravity = false;
    })
    { Tag = tag };

    /// <summary>A form body turned by <paramref name="yaw"/> with two muzzles set slightly apart and turned off-axis.</summary>
    void Pair(string form, Vector3 at, float yaw, Transform[] into)
    {
        var body = Rt.Create(form, at);
        body.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        for (int i = 0; i < 2; i++)
        {
            var m = Rt.Create($"{form} muzzle {i + 1}", body).Transform;
            m.LocalPosition = new Vector3(i == 0 ? -0.5f : 0.5f, 1.5f, 0.6f);
            // The muzzles are tilted by 10 degrees and turned 25 degrees to either side, so one
            // that the script failed to aim would fail both the straight-ahead and the on-target
            // checks.
            m.LocalRotation = MathUtil.Euler(10, i == 0 ? -25 : 25, 0);
            into[i] = m;
        }
    }

    public List<SceneObject> Spawned(string name)
    {
        var list = new List<SceneObject>();
        // Compares the whole name, so asking for "Fireball" does not pick up "Fireball point" or
        // "Fireball button". Objects already waiting to be destroyed are left out.
        foreach (var o in Rt.Objects.All) if (o.Name == name && !o.IsDestroyPending) list.Add(o);
        return list;
    }

    public static Vector3 Velocity(SceneObject shot) => shot.GetComponent<RigidBody>()!.Velocity;

    /// <summary>
    /// Rounds to the nearest frame because the float division can land just under a whole number:
    /// 3.9 s should give 234 frames, and cutting off the fraction could give 233.
    /// </summary>
    public void Run(float seconds) => Rt.Run((int)MathF.Round(seconds / Frame), Frame);
}

public sealed class ShootingScriptTests : IDisposable
{
    public void Dispose() => ProcessState.Reset();

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped before it is compared with 1.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    public enum Form { Robot, Car, Drone }

    /// <summary>
    /// Returns the muzzles of the form that fired, so that a test can compare each bullet with the
    /// muzzle of the same index.
    /// </summary>
    static Transform[] Fire(Armoury a, Form form)
    {
        switch (form)
        {
            case Form.Robot: a.Guns.OnBulletFire_Robot(); return a.Robot;
            case Form.Car: a.Guns.OnBulletFire_Car(); return a.Car;
            default: a.Guns.OnBulletFire_Drone(); return a.Drone;
        }
    }

    [Theory]
    [InlineData(Form.Robot)]
    [InlineData(Form.Car)]
    [InlineData(Form.Drone)]
    public void Without_a_target_both_muzzles_face_straight_ahead_and_the_bullets_fly_along_the_body(Form form)
    {
        var a = new Armoury();

        var muzzles = Fire(a, form);

        // Counted, not just looked for: a volley of two bullets reports the missing target once,
        // not once per muzzle.
        Assert.Equal(1, a.Rt.Log.Count(ShootingScript.NoTargetLog));
        var bullets = a.Spawned("Bullet");
        Assert.Equal(2, bullets.Count);
        // Taken from the body, because the muzzles themselves began off-axis and would hide a
        // failure to straighten them.
        var ahead = muzzles[0].Parent!.Forward;
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(Quaternion.Identity, muzzles[i].LocalRotation);
            AssertNear(muzzles[i].Position, bullets[i].Position);
            AssertNear(ahead * 10f, Armoury.Velocity(bullets[i]));
            Assert.Equal("PlayerBullet", bullets[i].Tag);
        }
        // Two bullets leave, but the volley plays a single sound.
        Assert.Equal(1, a.Guns.audioSource.OneShotsPlaying);
    }

    [Theory]
    [InlineData(Form.Robot)]
    [InlineData(Form.Car)]
    [InlineData(Form.Drone)]
    public void With_a_target_each_muzzle_turns_on_its_own_toward_one_unit_above_it(Form form)
    {
        var a = new Armoury();
        var enemy = a.Rt.Create("Enemy", new Vector3(6, 0, 30));
        a.Guns.look_at = enemy;

        var muzzles = Fire(a, form);

        Assert.False(a.Rt.Log.Contains(ShootingScript.NoTargetLog));
        // The enemy stands at (6, 0, 30), so the aim point is (6, 1, 30).
        var aim = enemy.Position + Vector3.UnitY;
        var bullets = a.Spawned("Bullet");
        for (int i = 0; i < 2; i++)
        {
            // Worked out per muzzle after firing; turning a muzzle does not move it, so its
            // position is still the one the bullet left from.
            var towards = Vector3.Normalize(aim - muzzles[i].Position);
            AssertNear(towards, muzzles[i].Forward);
            AssertNear(towards * 10f, Armoury.Velocity(bullets[i]));
        }
        // The muzzles are 1 unit apart and aim at one point, so their directions must differ
        // slightly; a single direction shared by both would fail here.
        Assert.True(Vector3.Distance(muzzles[0].Forward, muzzles[1].Forward) > 1e-3f, "the muzzles converge, not parallel");
    }

    [Theory]
    [InlineData(Form.Robot, true)]
    [InlineData(Form.Car, false)]
    [InlineData(Form.Drone, false)]
    public void Robot_bullets_keep_world_orientation_while_car_and_wasp_bullets_face_their_flight(Form form, bool worldAligned)
    {
        var a = new Armoury();
        // A target off to the side gives the muzzles a rotation clearly different from identity,
        // so the two expected results cannot be confused.
        a.Guns.look_at = a.Rt.Create("Enemy", new Vector3(-15, 2, 12));

        var muzzles = Fire(a, form);

        var bullets = a.Spawned("Bullet");
        for (int i = 0; i < 2; i++)
            AssertSameRotation(worldAligned ? Quaternion.Identity : muzzles[i].Rotation, bullets[i].Transform.Rotation);
    }

    [Fact]
    public void A_destroyed_target_counts_as_none()
    {
        var a = new Armoury();
        var enemy = a.Rt.Create("Enemy", new Vector3(6, 0, 30));
        a.Guns.look_at = enemy;
        Behaviour.Destroy(enemy);
        // The step completes the destruction. The field look_at still holds the object, so the
        // script has to notice that it is destroyed; a plain check for a null reference would not
        // be enough.
        a.Rt.Step(Armoury.Frame);

        a.Guns.OnBulletFire_Robot();

        Assert.Equal(1, a.Rt.Log.Count(ShootingScript.NoTargetLog));
        Assert.Equal(Quaternion.Identity, a.Robot[0].LocalRotation);
    }

    [Fact]
    public void Two_quick_presses_fire_two_full_volleys()
    {
        var a = new Armoury();

        // No step runs between the presses, so any pause between volleys would lower the count of
        // 2 × 2 = 4.
        a.Guns.OnBulletFire_Car();
        a.Guns.OnBulletFire_Car();

        Assert.Equal(4, a.Spawned("Bullet").Count);
    }

    [Fact]
    public void Rockets_leave_both_robot_muzzles_at_half_the_bullet_speed_and_the_button_rests_OnTime_seconds()
    {
        var a = new Armoury(onTime: 4);
        var enemy = a.Rt.Create("Enemy", new Vector3(6, 0, 30));
        a.Guns.look_at = enemy;

        a.Guns.OnRocketFire();

        var rockets = a.Spawned("Rocket");
        Assert.Equal(2, rockets.Count);
        for (int i = 0; i < 2; i++)
        {
            var towards = Vector3.Normalize(enemy.Position + Vector3.UnitY - a.Robot[i].Position);
            // Bullets leave at 10, rockets at 5, with the same aim one unit above the target.
            AssertNear(towards * 5f, Armoury.Velocity(rockets[i]));
            AssertSameRotation(a.Robot[i].Rotation, rockets[i].Transform.Rotation);
            Assert.Equal("PlayerMissile", rockets[i].Tag);
        }
        Assert.False(a.Rocket.Interactable);
        // Checks at 3.9 s and then at 4.1 s, either side of the 4 s set by OnTime.
        a.Run(3.9f);
        Assert.False(a.Rocket.Interactable);
        a.Run(0.2f);
        Assert.True(a.Rocket.Interactable);
    }

    [Fact]
    public void With_no_rocket_cool_down_the_button_is_back_on_the_next_delayed_pass()
    {
        var a = new Armoury(onTime: 0);

        a.Guns.OnRocketFire();
        Assert.False(a.Rocket.Interactable);
        // Even with a delay of 0 the button is not restored within the call itself; it takes one
        // step for the delayed work to run.
        a.Rt.Step(Armoury.Frame);

        Assert.True(a.Rocket.Interactable);
    }

    [Fact]
    public void The_fireball_leaves_at_1_28_s_straight_along_its_point_and_the_button_returns_at_2_s()
    {
        var a = new Armoury();
        a.Guns.look_at = a.Rt.Create("Enemy", new Vector3(6, 0, 30)); // never aimed at

        a.Guns.fireball_btn_pressed();
        Assert.False(a.Guns.fireballbtn.Interactable);
        Assert.True(a.Body.GetBool("fireball"));

        // 1.25 s is 75 frames and the next 0.05 s adds 3, so the spawn at 1.28 s, which is 76.8
        // frames, falls between the two checks.
        a.Run(1.25f);
        Assert.Empty(a.Spawned("Fireball"));
        a.Run(0.05f);
        var fireball = Assert.Single(a.Spawned("Fireball"));
        // The missing-target message appears although look_at is set, which shows that the
        // fireball does not use the target.
        Assert.Equal(1, a.Rt.Log.Count(ShootingScript.NoTargetLog));
        Assert.Equal(Quaternion.Identity, a.Guns.fireball.LocalRotation);
        AssertNear(a.Guns.fireball.Parent!.Forward * 10f, Armoury.Velocity(fireball));
        Assert.Equal("FireBall", fireball.Tag);

        // Brings the time since the press to 1.9 s, shortly before the button is due back at 2 s.
        a.Run(0.6f);
        Assert.False(a.Guns.fireballbtn.Interactable);
        a.Run(0.15f); // 2.05 s after the press
        Assert.True(a.Guns.fireballbtn.Interactable);
        Assert.False(a.Body.GetBool("fireball"));
    }

    [Fact]
    public void The_blast_shows_for_9_s_and_its_closing_step_at_1_s_also_ends_a_running_fireball_cool_down()
    {
        var a = new Armoury();
        a.Guns.fireball_btn_pressed();
        a.Run(0.3f);
        // Building and enabling the rig may already have rebound the animator, so the test
        // compares with this count and not with 0.
        int rebinds = a.BlastAnimation.RebindCount;

        a.Guns.blastattack_btn_pressed();

        Assert.True(a.Body.GetBool("blastattack"));
        Assert.True(a.Rt.Log.Contains("here is something"));
        Assert.False(a.Guns.blastbtn.Interactable);
        Assert.True(a.Guns.blastattack.ActiveSelf);
        Assert.Equal(rebinds + 1, a.BlastAnimation.RebindCount);

        // The fireball's own cool-down would end only at 2 s, so a button that is back at 1.35 s
        // must have been released by the blast's closing step. Both attacks share that step: it
        // lowers both animator parameters but leaves the blast effect showing.
        a.Run(1.05f); // 1.35 s after the fireball press, 1.05 s after the blast
        Assert.True(a.Guns.fireballbtn.Interactable);
        Assert.False(a.Body.GetBool("fireball"));
        Assert.False(a.Body.GetBool("blastattack"));
        Assert.True(a.Guns.blastattack.ActiveSelf);

        // Reaches 8.9 s after the blast press, and the 0.2 s below makes it 9.1 s, so the 9 s
        // limit lies between the checks.
        a.Run(7.85f);
        Assert.True(a.Guns.blastattack.ActiveSelf);
        Assert.False(a.Guns.blastbtn.Interactable);
        a.Run(0.2f);
        Assert.False(a.Guns.blastattack.ActiveSelf);
        Assert.True(a.Guns.blastbtn.Interactable);
    }

    [Fact]
    public void A_fireball_pressed_during_a_blast_lowers_the_blast_parameter_2_s_later_but_the_effect_stays()
    {
        var a = new Armoury();
        a.Guns.blastattack_btn_pressed();
        a.Run(1.5f);
        // The blast's closing step lowered this parameter at 1 s, so it is raised again by hand;
        // if it is down at the end, the fireball's closing step did it.
        a.Body.SetBool("blastattack", true);

        a.Guns.fireball_btn_pressed();
        // By now the blast is 3.6 s old, well within its 9 s, so the effect must still be visible.
        a.Run(2.1f);

        Assert.False(a.Body.GetBool("blastattack"));
        Assert.True(a.Guns.blastattack.ActiveSelf);
    }

    [Fact]
    public void Without_a_body_animator_the_specials_still_cool_down_spawn_and_show()
    {
        var a = new Armoury(withBodyAnimator: false);

        a.Guns.fireball_btn_pressed();
        a.Guns.blastattack_btn_pressed();
        // 1.4 s is past the blast's closing step at 1 s and the fireball's launch at 1.28 s. The
        // button is therefore back before its own 2 s, and the fireball still appears although the
        // closing step came first.
        a.Run(1.4f);

        Assert.Single(a.Spawned("Fireball"));
        Assert.True(a.Guns.fireballbtn.Interactable);
        Assert.True(a.Guns.blastattack.ActiveSelf);
    }

    [Fact]
    public void Enabling_registers_the_instance_records_the_robot_muzzles_and_hides_the_blast()
    {
        var a = new Armoury();
        Assert.Same(a.Guns, ShootingScript.Instance);
        Assert.Same(a.Robot[0], a.Guns.robot_point1);
        Assert.Same(a.Robot[1], a.Guns.robot_point2);
        Assert.False(a.Guns.blastattack.ActiveSelf);

        a.Guns.blastattack_btn_pressed();
        a.Guns.Enabled = false;
        // Swapped while the script is off, so the new muzzle can be recorded only if enabling
        // reads the fields again and not just the first time.
        a.Guns.robo_muzzlePoint_1 = a.Car[0];
        a.Guns.Enabled = true;

        Assert.Same(a.Car[0], a.Guns.robot_point1);
        Assert.False(a.Guns.blastattack.ActiveSelf);
        // The blast was pressed before the script was switched off and on, yet its button still
        // comes back after 9 s, so the pending delay must survive being disabled.
        a.Run(9.1f);
        Assert.True(a.Guns.blastbtn.Interactable);
    }

    [Fact]
    public void The_muzzle_flashes_go_when_asked()
    {
        var a = new Armoury();
        // Holds on to the objects themselves, so the check below does not depend on what the
        // script does with its two fields.
        var flashes = new[] { a.Guns.muzzleEffect_1!, a.Guns.muzzleEffect_2! };

        a.Guns.DisableMuzzleEffect();
        // Destruction takes effect during a step, so the flashes are checked only after one.
        a.Rt.Step(Armoury.Frame);

        Assert.All(flashes, flash => Assert.False(flash));
    }
}
