/*
 * Checks enemy guns and the damage enemies take: rate of fire, volley size, what a hit costs in
 * health and bar width, and how a kill scores and is cleared away. The tests run in a Battlefield
 * mission; most take a ground enemy from Idle, then either work its gun directly or press
 * projectiles into it with ShotInto and step the physics until contact. Outcomes are read from the
 * number of live shots, the gun's fields and the mission's point counter. ProcessState is reset
 * around each test so that nothing carries over.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Actors;

public sealed class EnemyGunTests : IDisposable
{
    public EnemyGunTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>An enemy whose mind has no player yet, so only the test drives its gun.</summary>
    static (Battlefield b, EnemyShooting gun) Idle(float health = 20f, bool war = false)
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 30), new GroundEnemySetup { Health = health }, war);
        b.Step();
        return (b, Battlefield.Gun(enemy));
    }

    /// <summary>
    /// Counts live shots by name, not shots fired, so a total is exact only while none of them has
    /// been destroyed.
    /// </summary>
    static int Shots(Battlefield b, EnemyShooting gun) => b.Count(gun.bullet.Name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_volley_leaves_at_once_then_one_every_055_s_and_none_after_switching_off(bool cancelToo)
    {
        var (b, gun) = Idle();
        gun.shootingBool = true;

        gun.SetToShooting();
        Assert.Equal(2, Shots(b, gun));
        // The checks straddle the 0.55 s beat: two shots at 0.5 s, four at 0.6 s, still four at
        // 1.05 s and six at 1.15 s, after the volley due at 1.1 s.
        b.Run(0.5f);
        Assert.Equal(2, Shots(b, gun));
        b.Run(0.1f);
        Assert.Equal(4, Shots(b, gun));
        b.Run(0.45f);
        Assert.Equal(4, Shots(b, gun));
        b.Run(0.1f);
        Assert.Equal(6, Shots(b, gun));

        // Between two volleys: a pending link that finds the gun off ends the chain.
        gun.shootingBool = false;
        // Without the cancel, the cleared flag alone has to end the chain. The 2 s that follow
        // would have room for three more volleys, at 1.65, 2.2 and 2.75 s.
        if (cancelToo) gun.CancelShooting();
        b.Run(2f);
        Assert.Equal(6, Shots(b, gun));
    }

    /// <summary>
    /// An engagement that starts again and again (the player on the edge of the range, a walker
    /// crossing the line of sight) kept firing its at-once volley: one every other frame, ten times
    /// the gun's rate, and the Robot lost 280 health a second to one enemy.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void An_engagement_started_again_and_again_still_fires_no_faster_than_one_volley_every_055_s(int framesOn)
    {
        var (b, gun) = Idle();
        float seconds = 1.2f;
        int frames = (int)(seconds / Battlefield.Frame);
        for (int f = 0; f < frames; f++)
        {
            // A cycle is framesOn + 1 frames long: the gun is switched on in the first and off in
            // the last. With framesOn 2 it starts on frames 0, 3, 6 and stops on 2, 5, 8; with 1
            // it starts on every other frame.
            if (f % (framesOn + 1) == 0)
            {
                gun.shootingBool = true;
                gun.SetToShooting();
            }
            else if (f % (framesOn + 1) == framesOn)
            {
                gun.shootingBool = false;
                gun.CancelShooting();
            }
            b.Step();
        }

        // At most the volleys of a chain that never stopped: at 0, 0.55 and 1.1 s.
        Assert.InRange(Shots(b, gun), 2, 6);
    }

    [Fact]
    public void A_player_stepping_in_and_out_of_range_every_frame_draws_fire_at_the_guns_own_rate()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 30), new GroundEnemySetup { ShootingRange = 20f, RunningRange = 20f });
        var gun = Battlefield.Gun(enemy);
        b.Retarget();
        b.PutPlayer(new Vector3(0, 0, 5), 0f);
        b.Run(0.3f);
        for (int f = 0; f < 120; f++)
        {
            // The enemy stands at z = 30 with a range of 20, so the edge is at z = 10: from 9.5
            // the player is 20.5 away and out of range, from 10.5 he is 19.5 away and inside.
            b.PutPlayer(new Vector3(0, 0, f % 2 == 0 ? 9.5f : 10.5f), 0f);
            b.Step();
        }

        // 2.3 s in all: no more than five volleys (0, 0.55, 1.1, 1.65, 2.2 s).
        Assert.InRange(Shots(b, gun), 2, 10);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_war_robot_fires_one_shot_and_one_flash_a_volley_others_two(bool war, int perVolley)
    {
        var (b, gun) = Idle(war: war);
        Assert.Equal(war ? EnemyKit.WarRobotTag : EnemyKit.EnemyTag, gun.Tag);

        // Fires a single volley directly, without starting the timed chain, so the counts below
        // belong to one volley.
        gun.EnemyBulletFire();

        Assert.Equal(perVolley, Shots(b, gun));
        Assert.Equal(perVolley, b.Count(EnemyKit.MuzzleFlash.Name));
        Assert.NotNull(gun.muzzleEffect_1);
        Assert.Equal(war, gun.muzzleEffect_2 is null);
        foreach (var shot in b.Rt.Objects.FindAllWithTag(war ? EnemyKit.EnemyMissileTag : EnemyKit.EnemyBulletTag))
        {
            var v = shot.GetComponent<Ironhive.Platform.Physics.RigidBody>()!.Velocity;
            Assert.Equal(gun.speed, v.Length(), 2);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), gun.Transform.Forward) > 0.999f, "shots fly where the body faces");
        }
    }

    [Theory]
    [InlineData(20f, "PlayerBullet")]
    [InlineData(100f, "PlayerBullet")]
    [InlineData(20f, "PlayerMissile")]
    [InlineData(100f, "FireBall")]
    public void A_ground_enemy_with_20_or_100_health_dies_on_its_first_hit_and_scores(float health, string tag)
    {
        var (b, gun) = Idle(health);

        b.ShotInto(gun.Object, tag, Vector3.UnitZ);
        b.Step(3);

        Assert.True(gun.isDied);
        // A hit takes 100, which would leave an enemy of 20 at -80; health must read exactly 0
        // after the kill.
        Assert.Equal(0f, gun.health);
        Assert.Equal(Vector3.Zero, gun.healthBar.Transform.LocalScale);
        Assert.InRange(b.Mission.UI.pointcounter, 250, 309);
        Assert.False(gun.Object.ActiveInHierarchy, "the wreck is out of view and play");
        Assert.Same(b.Guns.robot_point1, b.Guns.robo_muzzlePoint_1);
    }

    [Theory]
    [InlineData("PlayerBullet", 400f, 0.99f)]
    [InlineData("PlayerMissile", 400f, 0.95f)]
    [InlineData("FireBall", 400f, 0.95f)]
    [InlineData("Untagged", 500f, 1f)]
    public void A_hit_takes_100_health_but_only_5_or_25_over_the_total_off_the_bar_width(string tag, float healthLeft, float barLeft)
    {
        var (b, gun) = Idle(500f);

        var shot = b.ShotInto(gun.Object, tag, Vector3.UnitX);
        b.Step(3);

        Assert.Equal(healthLeft, gun.health);
        var bar = gun.healthBar.Transform.LocalScale;
        // The bar loses a share of full health unrelated to the 100 taken: 5 / 500 leaves 0.99 for
        // a bullet, 25 / 500 leaves 0.95 for a missile or fireball.
        Assert.Equal(barLeft, bar.X, 4);
        Assert.Equal(1f, bar.Y);
        Assert.Equal(1f, bar.Z);
        Assert.False(gun.isDied);
        // Of these four tags only the fireball is switched off by its hit; the others stay active.
        Assert.Equal(tag != "FireBall", shot.ActiveSelf);
    }

    [Fact]
    public void Several_projectiles_in_one_step_score_the_kill_once()
    {
        var (b, gun) = Idle();
        b.ShotInto(gun.Object, "PlayerBullet", Vector3.UnitX);
        b.ShotInto(gun.Object, "PlayerBullet", -Vector3.UnitX);
        // Three contacts begin in the same step, and the first is already enough to kill. Since
        // one kill is worth at least 250, a second award would bring the counter to 500 or more,
        // outside the range below.
        b.ShotInto(gun.Object, "PlayerMissile", Vector3.UnitZ);

        b.Step();

        Assert.True(gun.isDied);
        Assert.InRange(b.Mission.UI.pointcounter, 250, 309);
    }

    [Fact]
    public void The_wreck_leaves_the_scene_3_s_after_the_kill()
    {
        var (b, gun) = Idle();
        b.ShotInto(gun.Object, "PlayerBullet", Vector3.UnitZ);
        b.Step();
        Assert.True(gun.isDied);
        var wreck = gun.Object;
        Assert.True(b.Count("Fragment") > 0, "the fracture service shows the pieces meanwhile");

        // Together with the step above this stops just short of 3 s; the next 0.2 s carries the
        // clock past it.
        b.Run(2.9f);
        Assert.False(wreck.IsDestroyed);
        b.Run(0.2f);
        Assert.True(wreck.IsDestroyed);
    }

    [Theory]
    [InlineData("PlayerMissile")]
    [InlineData("FireBall")]
    public void A_flying_enemy_ignores_rockets_and_fireballs(string tag)
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup(), new Vector3(0, 10, 40), new Vector3(10, 10, 40), new Vector3(5, 10, 50));
        b.Step();
        var gun = Battlefield.Gun(flyer);

        var shot = b.ShotInto(gun.Object, tag, Vector3.UnitX);
        b.Step(3);

        Assert.Equal(25f, gun.health);
        Assert.Equal(1f, gun.healthBar.Transform.LocalScale.X);
        Assert.True(shot.ActiveSelf);
    }

    [Fact]
    public void A_flying_enemy_at_exactly_0_is_alive_and_the_next_bullet_kills_it()
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup { Health = 20f }, new Vector3(0, 10, 40), new Vector3(10, 10, 40), new Vector3(5, 10, 50));
        b.Step();
        var gun = Battlefield.Gun(flyer);
        var box = gun.GetComponent<Ironhive.Platform.Physics.BoxCollider>()!;

        for (int hit = 0; hit < 2; hit++)
        {
            // The second bullet comes from the opposite side, so it is not placed where the first
            // one was.
            b.ShotInto(gun.Object, "PlayerBullet", hit == 0 ? Vector3.UnitX : -Vector3.UnitX);
            b.Step(3);
        }
        Assert.Equal(0f, gun.health);
        Assert.False(gun.isDied);
        Assert.True(box.Enabled);
        // Two hits empty the 20 health, yet each takes only 5 / 20 off the bar, so half of it is
        // left on an enemy whose health is 0.
        Assert.Equal(1f - 2 * 5f / 20f, gun.healthBar.Transform.LocalScale.X, 4);

        b.ShotInto(gun.Object, "PlayerBullet", Vector3.UnitZ);
        b.Step(3);
        // Death needs a hit that goes below 0, not one that lands on it, and the collider is
        // disabled only then.
        Assert.True(gun.isDied);
        Assert.False(box.Enabled);
        Assert.InRange(b.Mission.UI.pointcounter, 250, 309);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_player_bullet_that_touches_a_robot_goes_soon_after_but_one_off_a_war_robot_flies_on(bool war, bool lingers)
    {
        var (b, gun) = Idle(500f, war);
        // Uses the game's own bullet template, since what happens to the bullet after contact is
        // under test. From 3 units away at 30 units a second it arrives within 0.1 s, leaving
        // about 0.4 s for it to disappear.
        var bullet = b.Rt.Spawn(Ironhive.Game.Scenes.MissionTemplates.Bullet(), gun.Transform.Position + new Vector3(3, 1.2f, 0), Quaternion.Identity);
        bullet.GetComponent<Ironhive.Platform.Physics.RigidBody>()!.Velocity = new Vector3(-30, 0, 0);

        b.Run(0.5f);

        Assert.Equal(400f, gun.health);
        Assert.Equal(lingers, !bullet.IsDestroyed);
    }
}
