using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>What the showroom made, for the screens that dress or point at it.</summary>
internal sealed class StageParts
{
    public SceneObject Camera = null!;
    /// <summary>The turning platform; vehicles stand on it.</summary>
    public SceneObject Turntable = null!;
    /// <summary>Shared material of the platform's rim: the vehicle's colour scheme.</summary>
    public Material RimMaterial = null!;
    /// <summary>Shared material of the platform's deck: the vehicle's plating.</summary>
    public Material DeckMaterial = null!;
}

/// <summary>
/// The front end's 3D set: an evening showroom floor with a lit turntable, a city skyline in the fog
/// behind it and the machines in their three forms. Every screen of the first front end draws its
/// interface over this set.
/// </summary>
internal static class FrontEndAStage
{
    public const float DeckRadius = 3.6f;

    static readonly Lazy<Material> _floor = new(() => new Material("ShowroomFloor", Color.White,
        Textures.Checker(Color.FromHex(0x2A3142), Color.FromHex(0x262C3B), 64, 2))
    { Gloss = 0.6f, MainTextureScale = new Vector2(60, 60) });
    static readonly Lazy<Material> _plinth = new(() => new Material("Plinth", Color.FromHex(0x1B2130)) { Gloss = 0.5f });
    static readonly Lazy<Material> _halo = new(() => Models.Glow(Color.FromHex(0x3FA9FF)));
    static readonly Lazy<Material> _pillar = new(() => new Material("Pillar", Color.FromHex(0x3A4256)) { Gloss = 0.3f });
    static readonly Lazy<Material> _lamp = new(() => Models.Glow(Color.FromHex(0xFFE6A8)));

    /// <summary>Camera, evening sun and sky, floor, turntable and skyline.</summary>
    public static StageParts Build(Runtime rt, Vector3 cameraPosition, Vector3 lookAt)
    {
        var parts = new StageParts();
        var cam = rt.Create("Camera", cameraPosition);
        cam.Transform.LookAt(lookAt);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.Far = 400f;
        parts.Camera = cam;

        var sun = rt.Create("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -0.75f, -0.6f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(255, 232, 205);
        light.Intensity = 1.15f;
        light.Ambient = new Color(70, 82, 118);
        light.SkyTop = new Color(10, 16, 38);
        light.SkyHorizon = new Color(92, 88, 132);
        light.FogColor = new Color(58, 62, 96);
        light.FogStart = 40f;
        light.FogEnd = 210f;

        var floor = rt.Create("Floor");
        floor.IsStatic = true;
        floor.Transform.LocalScale = new Vector3(300, 1, 300);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Shapes.Plane;
        fr.Material = _floor.Value;

        Turntable(rt, parts);
        Pillars(rt);
        Skyline(rt);
        return parts;
    }

    static void Turntable(Runtime rt, StageParts parts)
    {
        var baseRing = rt.Create("TurntableBase");
        baseRing.IsStatic = true;
        Solid(baseRing, Shapes.CylinderWith(48), _plinth.Value, new Vector3(0, 0.12f, 0), new Vector3(DeckRadius * 2.25f, 0.24f, DeckRadius * 2.25f));
        var halo = rt.Create("Halo");
        halo.IsStatic = true;
        Solid(halo, Shapes.CylinderWith(48), _halo.Value, new Vector3(0, 0.02f, 0), new Vector3(DeckRadius * 2.42f, 0.04f, DeckRadius * 2.42f));

        parts.RimMaterial = new Material("TurntableRim", Color.White, RimTexture(0)) { Gloss = 0.6f };
        parts.DeckMaterial = new Material("TurntableDeck", Color.White, DeckTexture(0)) { Gloss = 0.45f, MainTextureScale = new Vector2(3, 3) };
        var table = rt.Create("Turntable", new Vector3(0, 0.24f, 0));
        table.AddComponent<StageSpin>().degreesPerSecond = 18f;
        var rim = rt.Create("Rim", table);
        Solid(rim, Shapes.CylinderWith(48), parts.RimMaterial, new Vector3(0, 0.1f, 0), new Vector3(DeckRadius * 2.08f, 0.2f, DeckRadius * 2.08f));
        var deck = rt.Create("Deck", table);
        Solid(deck, Shapes.CylinderWith(48), parts.DeckMaterial, new Vector3(0, 0.13f, 0), new Vector3(DeckRadius * 1.92f, 0.2f, DeckRadius * 1.92f));
        parts.Turntable = table;
    }

    /// <summary>The rim's colour scheme for vehicle <paramref name="vehicle"/>: bands of its paint and a darker shade.</summary>
    public static Texture2D RimTexture(int vehicle)
    {
        var c = Palette.PlayerColor(vehicle);
        return Textures.Stripes(c, c.Scale(0.45f), 64, 8, vertical: true);
    }

    /// <summary>The deck's plating for vehicle <paramref name="vehicle"/>: a dark check of its paint.</summary>
    public static Texture2D DeckTexture(int vehicle)
    {
        var c = Palette.PlayerColor(vehicle);
        return Textures.Checker(c.Scale(0.5f), c.Scale(0.36f), 64, 4);
    }

    /// <summary>Two rows of slim lit pillars that frame the stage and lead the eye to it.</summary>
    static void Pillars(Runtime rt)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                var at = new Vector3(side * (9f + i * 1.5f), 0, -4f - i * 7f);
                var p = rt.Create("Pillar", at);
                p.IsStatic = true;
                Solid(p, Shapes.BevelledBox, _pillar.Value, new Vector3(0, 3f, 0), new Vector3(0.7f, 6f, 0.7f));
                // A lit strip on the side that faces the stage (its own object: the pillar's scale is not its own).
                var lamp = rt.Create("Lamp", at);
                lamp.IsStatic = true;
                Solid(lamp, Shapes.Box, _lamp.Value, new Vector3(-side * 0.36f, 3f, 0), new Vector3(0.06f, 5.2f, 0.2f));
            }
    }

    /// <summary>Towers far behind the stage, half lost in the evening fog.</summary>
    static void Skyline(Runtime rt)
    {
        var root = rt.Create("Skyline");
        root.IsStatic = true;
        var rng = new GameRandom(11);
        for (int i = 0; i < 18; i++)
        {
            float x = -150f + i * 17.5f + rng.Range(-4f, 4f);
            float z = -120f - rng.Range(0f, 50f);
            var kind = i % 3 == 0 ? BuildingKind.Tower : i % 3 == 1 ? BuildingKind.Block : BuildingKind.Tower;
            var b = rt.Create("Building", new Vector3(x, 0, z), root);
            b.IsStatic = true;
            b.Transform.Rotation = MathUtil.Euler(0, rng.Range(-12f, 12f), 0);
            Models.Building(b, kind, new Vector3(rng.Range(12f, 18f), rng.Range(30f, 70f), rng.Range(12f, 18f)), 30 + i);
            MarkStatic(b);
        }
    }

    static void MarkStatic(SceneObject o)
    {
        o.IsStatic = true;
        foreach (var child in o.Transform.Children) MarkStatic(child.Object);
    }

    static MeshRenderer Solid(SceneObject o, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        o.Transform.LocalPosition += position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    // ---------- the machines ----------

    /// <summary>
    /// Garage vehicle <paramref name="vehicle"/> in its three forms, dressed in that vehicle's colours:
    /// the robot at the front of the platform, the car parked behind it and the wasp hovering above.
    /// </summary>
    public static SceneObject Machine(Runtime rt, SceneObject parent, int vehicle, string name)
    {
        var root = rt.Create(name, parent);
        var robot = rt.Create("Robot", root);
        robot.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        robot.Transform.LocalScale = new Vector3(1.15f);
        Models.PlayerRobot(robot, Models.BodyMaterial(vehicle), Models.FaceMaterial(vehicle));

        var car = rt.Create("Car", root);
        car.Transform.LocalPosition = new Vector3(1.05f, 0f, -1.45f);
        car.Transform.LocalRotation = MathUtil.Euler(0, 62f, 0);
        car.Transform.LocalScale = new Vector3(0.82f);
        Models.Car(car, Palette.PlayerColor(vehicle));

        var wasp = rt.Create("Wasp", root);
        wasp.Transform.LocalPosition = new Vector3(-1.55f, 2.7f, -1.0f);
        wasp.Transform.LocalRotation = MathUtil.Euler(0, 30f, 0);
        Models.WaspDrone(wasp, Palette.PlayerColor(vehicle));
        wasp.AddComponent<StageHover>();
        return root;
    }
}
