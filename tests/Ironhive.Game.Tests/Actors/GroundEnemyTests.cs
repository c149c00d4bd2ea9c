/*
 * Checks when a ground enemy shoots, chases, backs off or patrols, and how it takes part in
 * choosing the Robot's aim target. A test builds a Battlefield, adds enemies, calls Retarget, then
 * moves the player and steps frames, and reads the outcome from the gun, nav agent, animator and
 * bullet count. An enemy that starts with the player in range holds fire until the player has left
 * once, so tests that need shooting first put the player at z -10 for a step and then bring it
 * back.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Actors;

public sealed class GroundEnemyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this reset and the one in Dispose bracket
    /// every case and keep process-wide state from leaking into the next.
    /// </summary>
    public GroundEnemyTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// With the enemy at z 15, a player at the origin is 15 away and in shooting range, while one
    /// at z -10 is 25 away: past 20 but still inside the running range of 30.
    /// </summary>
    static readonly GroundEnemySetup InRangeAt15 = new() { ShootingRange = 20f, RunningRange = 30f };

    static Animator Anim(EnemyTrigger e) => e.GetComponent<Animator>()!;

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_enemy_with_the_player_in_range_from_its_first_frame_holds_fire_until_the_player_has_once_left()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        b.Retarget();

        b.Run(2f);

        Assert.Equal(0, b.Count(EnemyKit.EnemyBulletTag));
        Assert.False(Battlefield.Gun(enemy).shootingBool);
        Assert.Same(enemy.Object, b.Guns.look_at);

        b.PutPlayer(new Vector3(0, 0, -10), 0f);
        b.Step();
        Assert.False(enemy.flag);
        Assert.Equal(0, b.Count(EnemyKit.EnemyBulletTag));

        b.PutPlayer(Vector3.Zero, 0f);
        b.Step();
        Assert.True(enemy.flag);
        Assert.True(Battlefield.Gun(enemy).shootingBool);
        // One volley is two bullets, and it leaves in the same step that sees the player come
        // back.
        Assert.Equal(2, b.Count(EnemyKit.EnemyBulletTag));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_building_on_the_line_turns_an_enemy_in_range_into_a_chaser_at_double_speed(bool building)
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        // The wall covers z 6.5 to 8.5 and x -30 to 30, so it stands across the line from the
        // enemy to the player at the origin.
        if (building) b.Building(new Vector3(0, 3, 7.5f), new Vector3(60, 6, 2));
        b.PutPlayer(new Vector3(0, 0, -10), 0f);
        b.Retarget();
        b.Step();

        b.PutPlayer(Vector3.Zero, 0f);
        b.Step();

        var anim = Anim(enemy);
        if (building)
        {
            Assert.False(Battlefield.Gun(enemy).shootingBool);
            Assert.False(enemy.flag);
            // InRangeAt15 sets no MoveSpeed, so 2.5 rests on the setup's default as well as on the
            // doubling.
            Assert.Equal(2.5f, enemy.navAgent.Speed);
            Assert.Equal(Vector3.Zero, enemy.navAgent.Destination);
            Assert.True(anim.GetBool("run"));
            Assert.False(anim.GetBool("idle"));
            b.Run(1f);
            Assert.Equal(0, b.Count(EnemyKit.EnemyBulletTag));
        }
        else
        {
            Assert.True(Battlefield.Gun(enemy).shootingBool);
            Assert.Equal(2, b.Count(EnemyKit.EnemyBulletTag));
            Assert.True(anim.GetBool("idle"));
            Assert.False(anim.GetBool("run"));
        }
    }

    [Fact]
    public void A_ray_that_hits_nothing_leaves_the_enemy_doing_what_it_did_shooting_included()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        b.PutPlayer(new Vector3(0, 0, -10), 0f);
        b.Retarget();
        b.Step();
        b.PutPlayer(Vector3.Zero, 0f);
        b.Step();
        Assert.Equal(2, b.Count(EnemyKit.EnemyBulletTag));
        var facing = enemy.Transform.Rotation;

        // Nothing left on the line: the player's body no longer stops rays.
        b.PlayerCapsule.Enabled = false;
        // The player is now about 16.2 away, the root of 36 + 225, and still in shooting range, so
        // the unchanged facing comes from the empty ray and not from the distance.
        b.PutPlayer(new Vector3(6, 0, 0), 0f);
        b.Run(1.2f);

        Assert.True(Battlefield.Gun(enemy).shootingBool);
        Assert.True(enemy.flag);
        // Two bullets from before plus two more volleys in 1.2 s.
        Assert.Equal(6, b.Count(EnemyKit.EnemyBulletTag));
        Assert.Equal(facing, enemy.Transform.Rotation);
        Assert.Equal(Vector3.Distance(new Vector3(6, 0, 0), enemy.Transform.Position), enemy.dist, 3);
    }

    [Fact]
    public void The_line_of_sight_ray_has_no_end_a_building_far_past_the_player_is_still_its_first_hit()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        b.PutPlayer(new Vector3(0, 0, -10), 0f);
        b.Retarget();
        b.Step();
        b.PutPlayer(Vector3.Zero, 0f);
        b.Step();
        Assert.True(Battlefield.Gun(enemy).shootingBool);

        // Nothing at the player stops the ray now; a tall building 60 m on does.
        b.PlayerCapsule.Enabled = false;
        // Its near face is at z -58, 73 from the enemy and far beyond both ranges, yet it ends the
        // shooting.
        b.Building(new Vector3(0, 20, -60), new Vector3(40, 40, 4));
        b.Step();

        Assert.False(Battlefield.Gun(enemy).shootingBool);
        Assert.True(Anim(enemy).GetBool("run"));
        Assert.Equal(Vector3.Zero, enemy.navAgent.Destination);
    }

    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(-7f, 0f)]
    [InlineData(0f, 7f)]
    [InlineData(4f, -4f)]
    public void Closer_than_10_the_enemy_backs_off_along_world_minus_z_whatever_it_faces(float x, float z)
    {
        var b = Battlefield.Create();
        // A walker with no speed: only the back-off moves it.
        var enemy = b.Ground(new Vector3(x, 0, z), InRangeAt15 with { MoveSpeed = 0f });
        b.Retarget();
        var start = enemy.Transform.Position;

        b.Step(6);

        // The start points lie 7 or about 5.7 from the player. From z 7 a step along -z even
        // brings the enemy nearer, which shows that the direction is fixed and not taken from
        // where the player is.
        AssertNear(start + new Vector3(0, 0, -enemy.speed * 6 * Battlefield.Frame), enemy.Transform.Position);
        var anim = Anim(enemy);
        Assert.True(anim.GetBool("back"));
        Assert.True(anim.GetBool("idle"));
        Assert.False(anim.GetBool("run"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_enemy_to_vote_decides_the_aim_target(bool facingEnemyVotesFirst)
    {
        var b = Battlefield.Create();
        // The player faces +z: the enemy ahead faces it, the one behind sees its back.
        EnemyTrigger ahead, behind;
        if (facingEnemyVotesFirst)
        {
            ahead = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
            behind = b.Ground(new Vector3(0, 0, -15), InRangeAt15);
        }
        else
        {
            behind = b.Ground(new Vector3(0, 0, -15), InRangeAt15);
            ahead = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        }
        b.Retarget();

        b.Step();

        // The enemy behind clears the target when it votes and the one ahead sets itself, so the
        // result changes with the order of creation. The marker colours below do not.
        if (facingEnemyVotesFirst) Assert.True(b.Guns.look_at == null);
        else Assert.Same(ahead.Object, b.Guns.look_at);
        Assert.Equal(Color.Green, ahead.GetComponent<MarkerElement>()!.Color);
        Assert.Equal(Color.White, behind.GetComponent<MarkerElement>()!.Color);
    }

    [Fact]
    public void A_destroyed_aim_target_counts_as_none_and_the_guns_fire_straight_ahead()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(0, 0, 15), InRangeAt15);
        b.Retarget();
        b.Step();
        Assert.Same(enemy.Object, b.Guns.look_at);

        Ironhive.Platform.Core.Behaviour.Destroy(enemy.Object);
        b.Step();

        // Assert.Null would look at the reference alone, while == also goes through any operator
        // the type defines, so keep this form for a destroyed object.
        Assert.True(b.Guns.look_at == null);
        b.Guns.OnBulletFire_Robot();
        Assert.True(b.Rt.Log.Contains(ShootingScript.NoTargetLog));
    }

    [Fact]
    public void Out_of_both_ranges_it_walks_its_loop_and_any_walk_point_sends_it_to_the_next()
    {
        var b = Battlefield.Create();
        var enemy = b.Ground(new Vector3(20, 0, 0), InRangeAt15 with { MoveSpeed = 4f }, war: false,
            new Vector3(20, 0, 0), new Vector3(20, 0, 12), new Vector3(32, 0, 12));
        b.PutPlayer(new Vector3(-60, 0, 0), 0f);
        b.Retarget();

        // At speed 4 the 12 units to point 1 take about 3 s, which leaves 1.5 s, or about 6 units,
        // of the 12 towards point 2. The run has to end within that leg for the index to be 2.
        b.Run(4.5f);

        // Standing on point 0 it went on to point 1, reached it and is on its way to point 2.
        Assert.Equal(2, enemy.currentwalkpoint);
        Assert.Equal(4f, enemy.navAgent.Speed);
        AssertNear(new Vector3(32, 0, 12), enemy.navAgent.Destination);
        Assert.False(Anim(enemy).GetBool("run"));
        Assert.False(Anim(enemy).GetBool("idle"));
    }
}
