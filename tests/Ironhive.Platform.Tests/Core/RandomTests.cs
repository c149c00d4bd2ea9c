/*
 * Draws points from GameRandom.InsideUnitSphere through Draw, which seeds a fresh generator on
 * each call, then checks that whole sequences depend on the seed and that 20000 points from one
 * seed spread evenly over the ball.
 */
using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Tests.Core;

public class RandomTests
{
    static Vector3[] Draw(int seed, int n)
    {
        var rng = new GameRandom(seed);
        var points = new Vector3[n];
        for (int i = 0; i < n; i++) points[i] = rng.InsideUnitSphere;
        return points;
    }

    [Fact]
    public void Points_inside_the_unit_sphere_repeat_with_the_seed_and_differ_between_seeds()
    {
        Assert.Equal(Draw(7, 50), Draw(7, 50));
        Assert.NotEqual(Draw(7, 50), Draw(8, 50));
    }

    [Fact]
    public void Points_fill_the_whole_ball_evenly_and_never_leave_it()
    {
        var points = Draw(3, 20000);
        int inner = 0, outer = 0;
        var sum = Vector3.Zero;
        foreach (var p in points)
        {
            float r = p.Length();
            Assert.True(r <= 1f, $"{p} lies outside the unit sphere");
            if (r < 0.5f) inner++;
            if (r > 0.9f) outer++;
            sum += p;
        }
        // Even in volume: an eighth lie within half the radius, 27 % in the outer tenth.
        Assert.InRange(inner / 20000f, 0.11f, 0.14f);
        Assert.InRange(outer / 20000f, 0.25f, 0.29f);
        // Points that favour no side cancel out, so their mean lies close to the centre. A lean of
        // more than 0.02 in one direction fails here even when the counts by radius are right.
        Assert.InRange((sum / 20000f).Length(), 0f, 0.02f);
    }
}
