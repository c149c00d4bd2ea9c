/*
 * Checks how particle effects and trails live and end, frame by frame. Effect builds a
 * one-component scene, and the tests then step the runtime and look at the child renderers, at the
 * particle count and at whether the object still exists. An object used as a condition turns false
 * once it has been destroyed, so tests take hold of it while the effect is alive.
 */
using System.Numerics;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Tests.Packages;

public class EffectTests
{
    const float Dt = 1 / 60f;

    static ParticleEffect Effect(Runtime rt, EffectKind kind, bool destroyOnEnd = true)
    {
        ParticleEffect fx = null!;
        rt.Build(() =>
        {
            fx = rt.Create("Blast", new Vector3(3, 1, 4)).AddComponent<ParticleEffect>();
            fx.Kind = kind;
            fx.DestroyOnEnd = destroyOnEnd;
        });
        return fx;
    }

    [Theory]
    [InlineData(EffectKind.Explosion)]
    [InlineData(EffectKind.MuzzleFlash)]
    [InlineData(EffectKind.HitSpark)]
    [InlineData(EffectKind.Sparkle)]
    public void A_one_shot_effect_shows_particles_and_removes_its_object_after_its_duration(EffectKind kind)
    {
        var rt = new Runtime();
        var fx = Effect(rt, kind);
        var obj = fx.Object;
        float duration = fx.Duration;
        Assert.True(duration > 0f);

        rt.Step(Dt);
        Assert.True(fx.AliveCount > 0);
        var shown = new List<MeshRenderer>();
        obj.GetComponentsInChildren(shown);
        Assert.Contains(shown, r => r.ShouldDraw && r.Material!.Transparent);

        // Stops two frames short of the full duration. One step has already been taken, hence the
        // minus one below. For a duration of N frames the object must still exist at N - 2 and be
        // gone by N + 2, which leaves room for rounding on either side.
        int before = (int)(duration / Dt) - 2;
        rt.Run(before - 1);
        Assert.True(obj);

        rt.Run(4);
        Assert.False(obj);
        Assert.Equal(0, rt.Objects.Count); // the particles went with it
    }

    [Fact]
    public void A_looping_effect_keeps_going_until_stopped_then_dies_out()
    {
        var rt = new Runtime();
        var fx = Effect(rt, EffectKind.Smoke);
        // Three durations is well past the point where a one-shot effect would have removed
        // itself.
        rt.Run((int)(fx.Duration * 3 / Dt));
        Assert.True(fx.Object);
        Assert.True(fx.AliveCount > 3);

        fx.Stop();
        var obj = fx.Object;
        // After Stop the particles already out may live on, so the object gets one more duration
        // plus ten frames to disappear.
        Assert.True(rt.RunUntil(() => !obj, (int)(fx.Duration / Dt) + 10));
    }

    [Fact]
    public void The_same_seed_plays_the_same_explosion()
    {
        static Vector3[] Positions(int seed)
        {
            var rt = new Runtime(new RuntimeOptions { Seed = seed });
            // Destruction at the end is turned off so that the particle objects are sure to be
            // there when their positions are read after 20 frames.
            var fx = Effect(rt, EffectKind.Explosion, destroyOnEnd: false);
            rt.Run(20);
            var parts = new List<MeshRenderer>();
            fx.Object.GetComponentsInChildren(parts);
            return parts.Select(p => p.Transform.Position).ToArray();
        }

        Assert.Equal(Positions(7), Positions(7));
        // A different seed must give a different result; otherwise the equality above would also
        // hold for an effect that ignores its seed.
        Assert.NotEqual(Positions(7), Positions(8));
    }

    /// <summary>
    /// Counts only triangles that have an area. A collapsed triangle still takes up indices but
    /// draws nothing, so the length of Indices would not show whether a ribbon is visible.
    /// </summary>
    static int VisibleTriangles(Mesh m)
    {
        int n = 0;
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-10f) n++;
        }
        return n;
    }

    [Fact]
    public void A_trail_grows_behind_a_moving_object_and_runs_out_once_it_stops_emitting()
    {
        var rt = new Runtime();
        TrailRenderer trail = null!;
        rt.Build(() =>
        {
            rt.Create("Camera", new Vector3(0, 5, -10)).AddComponent<Camera>();
            trail = rt.Create("Wasp").AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.Width = 0.5f;
        });
        // Taken before the first step, so that a higher number later proves the mesh was marked as
        // changed while the trail grew.
        int version = trail.Mesh.Version;

        var counts = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position += new Vector3(0.25f, 0, 0);
            rt.Step(Dt);
            counts.Add(VisibleTriangles(trail.Mesh));
        }
        Assert.True(counts[^1] > counts[2] && counts[2] > 0);
        Assert.True(trail.Mesh.Version > version);
        // Twenty steps of 0.25 move the object 5 units, and the ribbon must span about that
        // length. At this point nothing is older than the half second of life, so no part of it
        // has expired.
        Assert.InRange(trail.Mesh.BoundsMax.X - trail.Mesh.BoundsMin.X, 4f, 5.5f);

        // Half a second of life at 60 frames: the ribbon holds about 30 points, no more.
        for (int i = 0; i < 60; i++) { trail.Transform.Position += new Vector3(0.25f, 0, 0); rt.Step(Dt); }
        Assert.InRange(trail.PointCount, 28, 32);

        trail.Emitting = false;
        // The last points live for 30 frames after emission stops, so 35 is enough for every one
        // to expire.
        rt.Run(35);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, VisibleTriangles(trail.Mesh));
    }
}
