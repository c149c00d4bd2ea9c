using System.Collections.Concurrent;
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// Low-poly models assembled from primitives. Each builder fills the given root object (make it
/// inside <c>rt.Build</c> or a template) with child objects and renderers and returns it. Meshes
/// and materials are made once and shared by every copy, so spawning a model only creates objects.
/// </summary>
/// <remarks>
/// Models stand on y = 0 and face +Z. Moving parts are separate children whose pivot is the joint
/// (hip, shoulder, knee, rotor hub, wheel centre), so a pose driver turns them in place. Robots:
/// Hips → Torso → Head (→ Face), ArmL/ArmR (→ MuzzleL/MuzzleR), and Hips → LegL/LegR (→ KneeL/KneeR).
/// Body-coloured parts use the body material; "…Detail" children carry the painted joints and guns.
/// </remarks>
public static partial class Models
{
    // ---------- shared materials ----------

    /// <summary>White, for meshes that carry their colours per vertex.</summary>
    public static readonly Material Painted = new("Painted", Color.White) { Gloss = 0.25f };

    /// <summary>Painted with a lacquer shine: cars, drones, coins.</summary>
    public static readonly Material PaintedGlossy = new("PaintedGlossy", Color.White) { Gloss = 0.7f };

    static readonly ConcurrentDictionary<string, Material> MaterialCache = new();

    /// <summary>A self-lit material (lamps, eyes, pickups): drawn at full colour whatever the light.</summary>
    public static Material Glow(Color color) =>
        MaterialCache.GetOrAdd("glow:" + color, _ => new Material("Glow", color) { Unlit = true });

    /// <summary>The robot body material for garage vehicle <paramref name="vehicle"/> (0..5).</summary>
    public static Material BodyMaterial(int vehicle) =>
        MaterialCache.GetOrAdd("body:" + vehicle, _ => new Material($"Body{vehicle}", Palette.PlayerColor(vehicle)) { Gloss = 0.5f });

    /// <summary>The robot visor material for garage vehicle <paramref name="vehicle"/>: warm visors on cool bodies and back.</summary>
    public static Material FaceMaterial(int vehicle)
    {
        Color visor = (vehicle % 6) switch
        {
            1 or 5 => Color.FromHex(0x47E5FF),
            2 => Color.FromHex(0xFFE066),
            3 => Color.FromHex(0xFF5CA8),
            4 => Color.FromHex(0x7CFF6B),
            _ => Color.FromHex(0xFFD23F),
        };
        return MaterialCache.GetOrAdd("face:" + vehicle, _ => new Material($"Face{vehicle}", visor) { Emission = visor.Scale(0.45f), Gloss = 0.9f });
    }

    static Material EnemyEye => Glow(Palette.EnemyEye);

    static readonly ConcurrentDictionary<string, Mesh> MeshCache = new();

    static Mesh CachedMesh(string key, Action<MeshBuilder> make) =>
        MeshCache.GetOrAdd(key, k => { var b = new MeshBuilder(); make(b); return b.Build(k); });

    /// <summary>Turns a part built along +Y to lie along X, or along Z.</summary>
    static Quaternion AlongX => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    static Quaternion AlongZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    // ---------- helpers ----------

    /// <summary>The first descendant with the name, depth first (for wiring, not for frames).</summary>
    public static SceneObject? FindPart(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Object.Name == name) return child.Object;
            var found = FindPart(child.Object, name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.Runtime.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
