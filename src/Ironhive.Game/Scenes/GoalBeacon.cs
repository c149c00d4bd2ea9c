using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The goal effect a level's <see cref="LevelHandle"/> puts on its end point: a column of light, a
/// turning ring and glitter, tagged "win" so the goal pointer finds it; and the pointer's arrow.
/// </summary>
public static class GoalBeacon
{
    static readonly Lazy<Mesh> Column = new(() => new MeshBuilder().Frustum(new Vector3(0f, 6f, 0f), 1.1f, 0.7f, 12f, Color.White, 20).Build("Goal column"));
    static readonly Lazy<Mesh> Ring = new(() =>
    {
        var b = new MeshBuilder();
        const int pieces = 16;
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.Tau * i / pieces;
            b.Box(new Vector3(MathF.Sin(a) * 1.6f, 0f, MathF.Cos(a) * 1.6f), new Vector3(0.55f, 0.18f, 0.18f), Color.White,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI * 0.5f));
        }
        return b.Build("Goal ring");
    });
    static readonly Lazy<Material> Light = new(() => new Material("Goal light", Palette.Health.WithAlpha(0.35f)) { Unlit = true, Transparent = true });

    public static Template Template() => new("Goal beacon", o =>
    {
        var rt = o.Runtime;
        var column = rt.Create("Column", o);
        var r = column.AddComponent<MeshRenderer>();
        r.Mesh = Column.Value;
        r.Material = Light.Value;
        var ring = rt.Create("Ring", o);
        ring.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = Ring.Value;
        rr.Material = Models.Glow(Palette.Health);
        ring.AddComponent<rotating>().yAngle = 2f;
        var glitter = rt.Create("Glitter", o).AddComponent<ParticleEffect>();
        glitter.Kind = EffectKind.Sparkle;
        glitter.Tint = Palette.Health;
        glitter.Looping = true;
        glitter.Object.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
    })
    { Tag = arrowController.GoalTag };

    /// <summary>Beacon scale on the mission's end point.</summary>
    public const float Scale = 1.5f;

    /// <summary>The mission level's goal: its <see cref="LevelHandle"/>, with the level's start point and
    /// an end point at the goal; the beacon comes when the level wakes.</summary>
    public static void Place(Runtime rt, SceneObject level, SceneObject start, MissionGoal goal)
    {
        var end = rt.Create("End " + goal.Place, new Vector3(goal.At.X, 0f, goal.At.Y), level);
        end.Transform.LocalScale = new Vector3(Scale);
        var handle = rt.Create("LevelHandle", level).AddComponent<LevelHandle>();
        handle.start_position = start.Transform;
        handle.end_position = end.Transform;
        handle.particle_effect = Beacon.Value;
    }

    static readonly Lazy<Template> Beacon = new(Template);

    /// <summary>The pointer over the view: a gold arrow low in front of each form's camera, turning toward the goal.</summary>
    public static void Pointers(Runtime rt, SceneObject[] cameras)
    {
        foreach (var camera in cameras)
        {
            var arrow = rt.Create("Goal pointer", camera);
            arrow.Transform.LocalPosition = new Vector3(0f, -1.15f, 3.2f);
            var r = arrow.AddComponent<MeshRenderer>();
            r.Mesh = Arrow.Value;
            r.Material = Models.Glow(Palette.AccentGold);
            arrow.AddComponent<arrowController>();
        }
    }

    static readonly Lazy<Mesh> Arrow = new(() => ArrowMesh(0.7f));

    /// <summary>An arrow along +Z: a shaft and a head, <paramref name="length"/> long.</summary>
    public static Mesh ArrowMesh(float length)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0f, -length * 0.15f), new Vector3(length * 0.12f, length * 0.12f, length * 0.6f), Color.White);
        b.Cone(new Vector3(0f, 0f, length * 0.3f), length * 0.22f, length * 0.4f, Color.White, 12, MathUtil.Euler(90f, 0f, 0f));
        return b.Build("Arrow " + length);
    }
}
