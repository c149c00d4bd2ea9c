/*
 * Fires ProjectileMoveScript shots in a small physics runtime and checks their spread, muzzle
 * flash, hit effect and damage. Shot builds a ball with the script and its settings in one go, and
 * the tests then step the runtime at 60 frames per second and look at the shot and at what it met.
 * DamageTaker stands in for a target and records the damage messages it receives. ProcessState is
 * shared between tests, so it is reset around each one.
 */
using System.Numerics;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Weapons;

/// <summary>Takes the damage message, as traffic does.</summary>
public sealed class DamageTaker : Behaviour, IRecieveDamage
{
    /// <summary>
    /// Keeps a list and not a total, so a test can tell one hit of 20 from a repeated message.
    /// </summary>
    public readonly List<float> Taken = new();
    public void RecieveDamage(float damage) => Taken.Add(damage);
}

public sealed class ProjectileMoveScriptTests : IDisposable
{
    const float Frame = 1f / 60f;

    public ProjectileMoveScriptTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>An effect whose particle effect sits on itself or on its first child.</summary>
    static Template Effect(string name, float duration, bool onChild) => new(name, o =>
    {
        // The particle effect may sit on the spawned object or on a child, and the code that reads
        // its duration has to cope with both.
        var holder = onChild ? o.Runtime.Create(name + " particles", o) : o;
        holder.AddComponent<ParticleEffect>().Duration = duration;
    });

    static ProjectileMoveScript Shot(Runtime rt, Vector3 at, Quaternion heading, float speed, float accuracy,
        Template? muzzle = null, Template? hit = null, bool withSounds = false)
    {
        ProjectileMoveScript shot = null!;
        // The script's fields are filled inside Build because its start-up work uses them: the
        // tests read offset and find the muzzle flash straight after Shot returns, without a step.
        rt.Build(() =>
        {
            var o = Physical.Ball(rt, "Shot", at, radius: 0.2f);
            o.Transform.Rotation = heading;
            if (withSounds) o.AddComponent<AudioSource>();
            shot = o.AddComponent<ProjectileMoveScript>();
            shot.speed = speed;
            shot.accuracy = accuracy;
            shot.muzzlePrefab = muzzle;
            shot.hitPrefab = hit;
            if (withSounds)
            {
                shot.shotSFX = new AudioClip("shot", 8000, new float[8000]);
                shot.hitSFX = new AudioClip("hit", 8000, new float[8000]);
            }
        });
        return shot;
    }

    [Fact]
    public void Full_accuracy_flies_exactly_along_the_forward_direction()
    {
        var rt = new Runtime();
        var heading = MathUtil.Euler(0, 30, 0);
        var shot = Shot(rt, Vector3.Zero, heading, speed: 6f, accuracy: 100f);

        // 30 frames of 1/60 s make 0.5 s, so at speed 6 the shot should be 3 units along its
        // heading.
        rt.Run(30, Frame);

        Assert.Equal(Vector3.Zero, shot.offset);
        var travelled = shot.Transform.Position;
        var expected = Vector3.Transform(Vector3.UnitZ, heading) * 6f * 0.5f;
        Assert.True(Vector3.Distance(expected, travelled) < 1e-3f, $"expected {expected}, got {travelled}");
    }

    [Fact]
    public void No_accuracy_spreads_the_shot_in_world_y_and_z_within_one_unit()
    {
        var rt = new Runtime();
        var offsets = new List<Vector3>();
        // The offset is already chosen when Shot returns, so no stepping is needed.
        for (int i = 0; i < 40; i++) offsets.Add(Shot(rt, new Vector3(i * 3, 0, 0), Quaternion.Identity, 0f, accuracy: 0f).offset);

        Assert.All(offsets, o =>
        {
            Assert.Equal(0f, o.X);
            Assert.InRange(o.Y, -1f, 1f);
            Assert.InRange(o.Z, -1f, 1f);
        });
        // Guards against a spread that is stuck at zero or falls on one side only. If the values
        // are spread evenly over -1 to 1, the chance that 40 shots all miss one of these outer
        // parts is 0.6 to the power 40, about one in a billion.
        Assert.Contains(offsets, o => o.Y > 0.2f);
        Assert.Contains(offsets, o => o.Y < -0.2f);
        Assert.Contains(offsets, o => o.Z > 0.2f);
        Assert.Contains(offsets, o => o.Z < -0.2f);
    }

    [Fact]
    public void Half_accuracy_narrows_the_spread_to_half_a_unit()
    {
        var rt = new Runtime();
        for (int i = 0; i < 30; i++)
        {
            var shot = Shot(rt, new Vector3(i * 3, 0, 0), Quaternion.Identity, 0f, accuracy: 50f);
            // The script overwrites the percentage it was given with a fraction, so 50 reads back
            // as 0.5. Code that reads accuracy after start-up must not treat it as a percentage.
            Assert.Equal(0.5f, shot.accuracy);
            Assert.InRange(shot.offset.Y, -0.5f, 0.5f);
            Assert.InRange(shot.offset.Z, -0.5f, 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_muzzle_flash_faces_the_flight_and_lasts_as_long_as_its_particle_effect(bool effectOnChild)
    {
        var rt = new Runtime();
        var heading = MathUtil.Euler(0, -40, 0);

        var shot = Shot(rt, new Vector3(1, 2, 3), heading, 0f, accuracy: 100f, muzzle: Effect("Flash", 0.5f, effectOnChild), withSounds: true);

        var flash = rt.Objects.Find("Flash")!;
        Assert.Equal(new Vector3(1, 2, 3), flash.Position);
        var forward = flash.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, heading), forward) < 1e-4f);
        Assert.Equal(1, shot.GetComponent<AudioSource>()!.OneShotsPlaying);
        // 27 frames are 0.45 s, just short of the 0.5 s effect; the 6 frames further down bring it
        // to 0.55 s, just past it.
        rt.Run(27, Frame);
        // A scene object converts to bool and reads as false once it is destroyed, so this asks
        // whether the flash still exists, not whether the variable is null.
        Assert.True(flash);
        rt.Run(6, Frame);
        Assert.False(flash);
    }

    [Fact]
    public void The_first_real_hit_stops_the_shot_shows_the_hit_effect_and_sends_20_damage_up_the_tree()
    {
        var rt = new Runtime();
        var vehicle = rt.Create("Taxi");
        var taker = vehicle.AddComponent<DamageTaker>();
        var panel = Physical.Box(rt, "Taxi door", new Vector3(0, 0, 4), new Vector3(3, 3, 1));
        panel.SetParent(vehicle);
        // The parent has a taker too, but only the door has a shape to hit. Finding 20 in both
        // lists shows that the message reaches the struck object and also its parent.
        panel.AddComponent<DamageTaker>();
        var shot = Shot(rt, Vector3.Zero, Quaternion.Identity, speed: 8f, accuracy: 100f, hit: Effect("Sparks", 0.3f, false), withSounds: true);

        // The near face of the door is at z = 3.5 and the ball's radius is 0.2, so at speed 8
        // contact comes after about 0.41 s, well inside the limit of 120 frames.
        Assert.True(rt.RunUntil(() => shot.collided, 120, Frame));

        Assert.Equal(0f, shot.speed);
        Assert.True(shot.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(new[] { 20f }, taker.Taken);
        Assert.Equal(new[] { 20f }, panel.GetComponent<DamageTaker>()!.Taken);
        Assert.True(rt.Log.Contains("Taxi door"));
        var sparks = rt.Objects.Find("Sparks")!;
        // The door is 1 thick and centred on z = 4, so its front face is at 3.5; the range allows
        // 0.2 either way for the contact point.
        Assert.InRange(sparks.Position.Z, 3.3f, 3.7f);
        // The effect stands on the surface: its up is the contact normal, which faces back at the shot.
        Assert.True(Vector3.Dot(sparks.Transform.Up, -Vector3.UnitZ) > 0.99f, $"up {sparks.Transform.Up}");
        var at = shot.Transform.Position;
        // Half a second outlasts the 0.3 s effect and gives a shot that was still moving, or still
        // sending damage, time to show it.
        rt.Run(30, Frame);
        Assert.Equal(at, shot.Transform.Position);
        Assert.False(sparks);
        Assert.Single(taker.Taken);
    }

    [Theory]
    [InlineData("Bullet")]
    [InlineData("PlayerBullet")]
    public void Touching_another_bullet_stops_the_shot_but_sends_no_damage_until_something_else_is_hit(string tag)
    {
        var rt = new Runtime();
        var other = Physical.Box(rt, "Other bullet", new Vector3(0, 0, 2), new Vector3(1, 1, 0.4f), tag: tag);
        var first = other.AddComponent<DamageTaker>();
        var shot = Shot(rt, Vector3.Zero, Quaternion.Identity, speed: 8f, accuracy: 100f, hit: Effect("Sparks", 0.3f, false), withSounds: true);
        // The wait below cannot use shot.collided, which stays false after touching a bullet, so
        // the other object reports the contact itself.
        var touch = other.AddComponent<FirstTouch>();

        Assert.True(rt.RunUntil(() => touch.At != null, 120, Frame));
        // With one more step the checks do not depend on whether the shot or the box was told of
        // the contact first.
        rt.Step(Frame);

        Assert.Equal(0f, shot.speed);
        Assert.False(shot.collided);
        Assert.Empty(first.Taken);
        Assert.NotNull(rt.Objects.Find("Sparks"));
        Assert.Equal(1, shot.GetComponent<AudioSource>()!.OneShotsPlaying); // the shot sound only

        // Its next contact with anything else still sends one: something thrown at the stopped shot.
        Behaviour.Destroy(other);
        // Starts 1.5 ahead of the stopped shot and flies back at 4; less the radii 0.3 and 0.2 the
        // gap is 1 unit, closed in about 0.25 s. The shot has speed 0 by now, so the contact has
        // to come from the other side.
        var thrown = Physical.Ball(rt, "Thrown crate", shot.Transform.Position + new Vector3(0, 0, 1.5f), radius: 0.3f, velocity: new Vector3(0, 0, -4));
        var second = thrown.AddComponent<DamageTaker>();
        Assert.True(rt.RunUntil(() => shot.collided, 120, Frame));
        // The crate gets the full 20, so the earlier touch did not use up the shot's single damage
        // message.
        Assert.Equal(new[] { 20f }, second.Taken);
    }
}
