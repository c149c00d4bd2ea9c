/*
 * Checks that bodies fast enough to skip over a thin wall in one step are still stopped by it, or
 * reported when it is a trigger. Shoot builds a wall and a bullet for given angles and offsets,
 * and Shots supplies the same set of cases to the solid and the trigger test. A last test puts a
 * second wall close behind the first, to see that only the nearer one is reported.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

/// <summary>A 70 units/s bullet moves 1.4 units a step: three times the wall's thickness.</summary>
public class FastBodyTests
{
    const float Speed = 70f;

    static (Runtime rt, SceneObject wall, SceneObject shot, Vector3 wallNormal) Shoot(
        float wallYaw, float approachAngle, float startDistance, float lateral, bool flagged, bool triggerWall, float radius = 0.1f)
    {
        var rt = new Runtime();
        var wallRot = MathUtil.Euler(0, wallYaw, 0);
        var wallPos = new Vector3(0, 2, 0);
        var n = Vector3.Transform(-Vector3.UnitZ, wallRot); // faces the shooter
        // The approach angle is measured from the wall's own facing, so 0 hits it squarely
        // whatever its yaw.
        var dir = Vector3.Transform(Vector3.UnitZ, wallRot * MathUtil.Euler(0, approachAngle, 0));
        var side = Vector3.Transform(Vector3.UnitX, wallRot);
        SceneObject wall = null!, shot = null!;
        rt.Build(() =>
        {
            wall = Box(rt, "Wall", wallPos, new Vector3(6, 4, 0.5f), trigger: triggerWall, tag: "building");
            wall.Transform.Rotation = wallRot;
            // Backing off along the flight line aims the shot at the wall's centre; lateral then
            // shifts the line sideways and half as far up. At 1.3 that is 0.65 up, still within
            // the 6 × 4 wall.
            var start = wallPos - dir * startDistance + side * lateral + Vector3.UnitY * (lateral * 0.5f);
            shot = Ball(rt, "Shot", start, radius, velocity: dir * Speed, gravity: false, tag: "PlayerBullet");
            shot.Body().ContinuousDetection = flagged;
        });
        return (rt, wall, shot, n);
    }

    public static TheoryData<float, float, float, float, bool> Shots()
    {
        var data = new TheoryData<float, float, float, float, bool>();
        // Makes 6 × 3 × 2 = 36 cases. The distances vary where the steps fall: squarely from 3.33,
        // two steps of 1.4 leave the centre 0.53 in front and the third would put it 0.87 behind,
        // never inside. Only start 3.0 sets the continuous flag, so the wall must stop unflagged
        // bullets too.
        foreach (var (yaw, angle) in new[] { (0f, 0f), (0f, 35f), (0f, -60f), (45f, 20f), (90f, 0f), (200f, -30f) })
            foreach (var start in new[] { 3.0f, 3.33f, 3.71f })
                foreach (var lateral in new[] { 0f, 1.3f })
                    data.Add(yaw, angle, start, lateral, (int)(start * 100) % 2 == 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_fast_bullet_never_passes_a_thin_wall_unseen(float wallYaw, float approachAngle, float startDistance, float lateral, bool flagged)
    {
        var (rt, wall, shot, n) = Shoot(wallYaw, approachAngle, startDistance, lateral, flagged, triggerWall: false);

        rt.Steps(10);

        Assert.Equal(new[] { "Wall" }, shot.Log().Contacts);
        Assert.Equal(new[] { "building" }, shot.Log().ContactTags);
        Assert.Equal(new[] { "Shot" }, wall.Log().Contacts);
        // It stays on the shooter's side: its centre is in front of the wall's face.
        float inFront = Vector3.Dot(shot.Position - wall.Position, n);
        // Half the wall's thickness plus the radius is 0.35, so 0.2 leaves some slack for
        // penetration.
        Assert.True(inFront > 0.2f, $"bullet {inFront:F3} in front of the wall's centre plane");
        // The normal it was told faces back toward the shooter.
        Assert.True(Vector3.Dot(shot.Log().Normals[0], n) > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_fast_bullet_crossing_a_thin_trigger_enters_it_and_flies_on(float wallYaw, float approachAngle, float startDistance, float lateral, bool flagged)
    {
        var (rt, wall, shot, n) = Shoot(wallYaw, approachAngle, startDistance, lateral, flagged, triggerWall: true);

        rt.Steps(10);

        Assert.Equal(new[] { "Wall" }, shot.Log().Triggers);
        Assert.Equal(new[] { "Shot" }, wall.Log().Triggers);
        Assert.Empty(shot.Log().Contacts);
        // Ten steps cover 14 units. Even from 3.71 at 60 degrees, that ends about (14 - 3.71) ×
        // 0.5 = 5.1 behind the wall.
        Assert.True(Vector3.Dot(shot.Position - wall.Position, n) < -3f, "the trigger let it through");
    }

    [Fact]
    public void A_fast_bullet_does_not_report_the_wall_behind_the_one_it_hit()
    {
        var rt = new Runtime();
        SceneObject near = null!, far = null!, shot = null!;
        rt.Build(() =>
        {
            near = Box(rt, "Near", new Vector3(0, 0, 2), new Vector3(4, 4, 0.5f));
            far = Box(rt, "Far", new Vector3(0, 0, 2.9f), new Vector3(4, 4, 0.5f));
            // The first step would end at z = 1.9, inside Near, and the second at 3.3, past Far's
            // front face at 2.65; the hit on Near has to end the flight before that.
            shot = Ball(rt, "Shot", new Vector3(0, 0, 0.5f), 0.1f, new Vector3(0, 0, Speed), gravity: false);
        });

        rt.Steps(10);

        Assert.Equal(new[] { "Near" }, shot.Log().Contacts);
        Assert.Empty(far.Log().Contacts);
    }
}
