using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Actors;

public sealed class FlyingEnemyTests : IDisposable
{
    public FlyingEnemyTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    // A small loop 10 up, about 40 ahead of the player at the origin.
    static readonly Vector3[] Loop = { new(-4, 10, 38), new(4, 10, 38), new(4, 10, 46), new(-4, 10, 46) };

    [Theory]
    [InlineData(3f)]
    [InlineData(1500f)]
    public void Closing_in_flies_straight_at_the_player_and_never_past_it(float moveSpeed)
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup { ShootingRange = 0.5f, MoveRange = 80f, MoveSpeed = moveSpeed }, Loop);
        b.Retarget();
        b.Step();
        Assert.True(flyer.moveFlag);
        Assert.False(Battlefield.Mover(flyer).Enabled);
        var from = flyer.Transform.Position;
        var player = b.Player.Position;

        b.Step();

        var to = flyer.Transform.Position;
        float wanted = moveSpeed * Battlefield.Frame;
        float left = Vector3.Distance(from, player);
        if (wanted >= left)
        {
            Assert.Equal(player, to);
        }
        else
        {
            Assert.Equal(wanted, Vector3.Distance(from, to), 3);
            Assert.Equal(left - wanted, Vector3.Distance(to, player), 3);
        }
    }

    [Fact]
    public void Cruising_enables_and_resumes_the_path_mover_every_frame()
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup { ShootingRange = 10f, MoveRange = 20f }, Loop);
        b.Retarget();
        var mover = Battlefield.Mover(flyer);

        for (int frame = 0; frame < 3; frame++)
        {
            mover.Pause();
            mover.Enabled = false;
            b.Step();
            Assert.True(mover.Enabled);
            Assert.False(mover.IsPaused);
            Assert.False(flyer.moveFlag);
        }
        var before = mover.Distance;
        b.Step(10);
        Assert.True(mover.Distance > before, "the mover carries it along the path again");
    }

    [Fact]
    public void With_move_range_below_shooting_range_it_never_closes_in_and_goes_from_cruise_to_engage_and_back()
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup { ShootingRange = 25f, MoveRange = 10f }, Loop);
        var mover = Battlefield.Mover(flyer);
        var gun = Battlefield.Gun(flyer);
        b.PutPlayer(new Vector3(0, 0, -40), 0f);
        b.Retarget();
        b.Step();
        Assert.False(gun.shootingBool);

        // The player walks in under it and out again; the mover is never switched off for a close-in.
        for (float z = -40f; z <= 40f; z += 2f)
        {
            b.PutPlayer(new Vector3(0, 0, z), 0f);
            b.Step();
            Assert.False(flyer.moveFlag);
            Assert.True(mover.Enabled);
            bool engaged = flyer.dist <= flyer.shootingRange;
            Assert.Equal(engaged, gun.shootingBool);
            Assert.Equal(engaged, mover.IsPaused);
        }
        Assert.True(b.Count(EnemyKit.EnemyBulletTag) > 0);
    }

    [Fact]
    public void In_range_from_its_first_frame_it_votes_but_holds_fire_until_the_player_has_once_left()
    {
        var b = Battlefield.Create();
        var flyer = b.Flying(new FlyingEnemySetup { ShootingRange = 60f, MoveRange = 80f }, Loop);
        b.Retarget();

        b.Run(1f);
        Assert.Equal(0, b.Count(EnemyKit.EnemyBulletTag));
        Assert.Same(flyer.Object, b.Guns.look_at);

        b.PutPlayer(new Vector3(0, 0, -100), 0f);
        b.Step();
        b.PutPlayer(Vector3.Zero, 0f);
        b.Step();
        Assert.Equal(2, b.Count(EnemyKit.EnemyBulletTag));
        Assert.True(Battlefield.Mover(flyer).IsPaused);
    }
}

public sealed class FlyingEnemyAimTests : IDisposable
{
    public FlyingEnemyAimTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The guns aimed one metre above a flyer's origin; a flyer overhead tips its flat body to look
    /// down at the Robot, and that point then lies under the body: every volley passed beneath it.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f)]
    [InlineData(12f, 10f)]
    [InlineData(6f, 10f)]
    [InlineData(3f, 12f)]
    public void The_Robots_volleys_hit_a_flyer_hovering_at_any_angle(float across, float height)
    {
        var b = Battlefield.Create();
        var at = new Vector3(0, height, across);
        var flyer = b.Flying(new FlyingEnemySetup { Health = 10_000f, ShootingRange = 60f, MoveRange = 80f }, at, at + new Vector3(0.01f, 0, 0));
        b.Guns.robo_muzzlePoint_1.LocalPosition = new Vector3(-0.5f, 1.4f, 0.8f);
        b.Guns.robo_muzzlePoint_2.LocalPosition = new Vector3(0.5f, 1.4f, 0.8f);
        b.Retarget();
        b.Run(0.5f);
        var gun = Battlefield.Gun(flyer);
        float before = gun.health;

        const int volleys = 5;
        for (int v = 0; v < volleys; v++)
        {
            b.Guns.look_at = flyer.Object;
            b.Guns.OnBulletFire_Robot();
            b.Run(0.4f);
        }
        // The shots fly at the fixture's 10 m/s: time to get there.
        b.Run(3f);

        // The fixture's plain shots are not taken away on a hit, so one may touch twice: every shot reached it at least.
        Assert.InRange(before - gun.health, 2 * volleys * FlyingShooting.DamagePerHit, 4 * volleys * FlyingShooting.DamagePerHit);
    }
}
