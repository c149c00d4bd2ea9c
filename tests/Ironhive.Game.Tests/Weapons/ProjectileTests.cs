/*
 * Checks how long a bullet carrying destroyMe lives: 5 s of game time if it meets nothing, less
 * after a building, the player or an enemy. Bullet launches one along +Z, the tests place a target
 * in its way, and FirstTouch on the target notes the time of contact from which the remaining life
 * is measured. The last test adds the mission's health count to the same flight.
 */
using System.Numerics;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Weapons;

/// <summary>Writes down the game time of the first contact or trigger entry its object receives.</summary>
public sealed class FirstTouch : Behaviour
{
    public double? At;
    /// <summary>
    /// The ??= assigns only while At is null, so later contacts leave the first time in place.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => At ??= Runtime.Time.TimeSinceStart;
    protected override void OnTriggerEnter(Collider other) => At ??= Runtime.Time.TimeSinceStart;
}

public sealed class ProjectileTests : IDisposable
{
    const float Frame = 1f / 60f;

    public ProjectileTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>A bullet with the lifetime behaviour, flying along +Z from the origin.</summary>
    static (SceneObject bullet, destroyMe life) Bullet(Runtime rt, float speed = 10f, string tag = "PlayerBullet")
    {
        // Flies at height 1 with no upward speed, which is why the targets in these tests are
        // centred on y = 1.
        var bullet = Physical.Ball(rt, "Bullet", new Vector3(0, 1, 0), radius: 0.1f, velocity: new Vector3(0, 0, speed), tag: tag);
        return (bullet, bullet.AddComponent<destroyMe>());
    }

    [Fact]
    public void A_bullet_that_meets_nothing_lives_5_s_of_game_time()
    {
        var rt = new Runtime();
        var (bullet, life) = Bullet(rt);
        Assert.Equal(5f, life.destryAfter);

        rt.Run(290, Frame); // 4.83 s
        Assert.True(bullet);
        rt.Run(12, Frame);  // 5.03 s
        Assert.False(bullet);
    }

    [Fact]
    public void A_frozen_game_keeps_its_bullets()
    {
        var rt = new Runtime();
        var (bullet, life) = Bullet(rt);
        rt.Run(60, Frame);
        rt.Time.TimeScale = 0f;

        // 600 frames would be 10 s, twice the bullet's lifetime, but with a time scale of 0 the
        // timer must stay at the 1 s reached before the freeze.
        rt.Run(600, Frame);

        Assert.True(bullet);
        Assert.Equal(1f, life.timer, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_building_removes_the_bullet_in_the_step_it_is_met(bool triggerVolume)
    {
        var rt = new Runtime();
        var building = Physical.Box(rt, "Tower", new Vector3(0, 1, 5), new Vector3(4, 4, 1), trigger: triggerVolume, tag: "building");
        var touch = building.AddComponent<FirstTouch>();
        var (bullet, life) = Bullet(rt);

        Assert.True(rt.RunUntil(() => touch.At != null, 120, Frame));

        // No step is run between the contact and this check, so a removal delayed by even one
        // frame would fail.
        Assert.False(bullet);
        // Only the trigger route sets the flag; a solid wall removes the bullet and leaves it
        // false, as the logged text also shows.
        Assert.Equal(triggerVolume, life.is_building);
        Assert.True(rt.Log.Contains(triggerVolume ? "is building true =True" : "is building true =False"));
    }

    // What the bullet touches, and how long after the touch it is gone (null: it lives out its 5 s).
    [Theory]
    [InlineData("Player", false, 0.05f)]
    [InlineData("Player", true, 0.05f)]
    [InlineData("Enemy", false, 0.2f)]
    [InlineData("Enemy", true, null)]   // a trigger volume of an enemy does not shorten it
    [InlineData("WarRobot", false, null)]
    [InlineData("Untagged", false, null)]
    public void Meeting_the_player_or_an_enemy_removes_the_bullet_shortly_after(string tag, bool triggerVolume, float? linger)
    {
        var rt = new Runtime();
        var target = Physical.Box(rt, "Target", new Vector3(0, 1, 3), new Vector3(2, 2, 1), trigger: triggerVolume, tag: tag);
        var touch = target.AddComponent<FirstTouch>();
        var (bullet, _) = Bullet(rt);
        Assert.True(rt.RunUntil(() => touch.At != null, 120, Frame));
        double touchedAt = touch.At!.Value;

        if (linger is float l)
        {
            // Stops 0.02 s before the bullet is due to go, and the 3 frames that follow add 0.05
            // s. For an enemy that means alive at about 0.18 s after the touch and gone by about
            // 0.23 s.
            Assert.True(rt.RunUntil(() => rt.Time.TimeSinceStart >= touchedAt + l - 0.02, 60, Frame));
            Assert.True(bullet);
            rt.Run(3, Frame);
            Assert.False(bullet);
        }
        else
        {
            // One second is longer than either short delay, so a bullet still alive here is on its
            // full lifetime; the time check below allows 0.01 s for rounding.
            rt.Run(60, Frame);
            Assert.True(bullet);
            Assert.True(rt.RunUntil(() => !bullet, 300, Frame));
            Assert.True(rt.Time.TimeSinceStart >= 4.99);
        }
    }

    [Fact]
    public void Removing_a_bullet_that_is_already_going_does_nothing_more()
    {
        var rt = new Runtime();
        var (bullet, life) = Bullet(rt);

        // Both calls come before any step, so the second one meets a bullet whose removal has been
        // asked for but not yet carried out.
        life.destoy_bullet();
        life.destoy_bullet();
        rt.Step(Frame);
        rt.Step(Frame);

        Assert.False(bullet);
    }

    [Theory]
    [InlineData("EnemyBullet", 8f)]
    [InlineData("EnemyMissile", 10f)]
    [InlineData("PlayerBullet", 0f)]
    public void Enemy_fire_entering_the_players_volume_costs_health_and_the_bullet_goes_0_05_s_later(string tag, float cost)
    {
        var f = MissionFixture.Create(o => o.HealthArray = new[] { 100, 1, 1 });
        var player = Physical.Ball(f.Rt, "Player volume", new Vector3(0, 1, 4), radius: 1f, kinematic: true, trigger: true, tag: "Player");
        player.AddComponent<PlayerDamage>();
        var touch = player.AddComponent<FirstTouch>();
        var (bullet, _) = Bullet(f.Rt, tag: tag);

        // Waits for the touch and not for a drop in health, since a PlayerBullet costs nothing and
        // health would not change.
        Assert.True(f.Rt.RunUntil(() => touch.At != null, 120, Frame));

        Assert.Equal(100f - cost, f.UI.health);
        Assert.True(bullet);
        // 4 frames are about 0.067 s, just over the 0.05 s delay. The PlayerBullet case is removed
        // as well, although it does no harm.
        f.Rt.Run(4, Frame);
        Assert.False(bullet);
    }
}
