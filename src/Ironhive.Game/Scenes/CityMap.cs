using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The mission city: asphalt streets with lane markings and zebra crossings, pavements with kerbs,
/// blocks of towers, office blocks and shops (each tagged "building" with a box collider), three
/// parks with trees and a fountain, street lamps, a tall rim that closes the map, a ground slab
/// and invisible bounds. Everything here is static scenery, merged by the renderer.
/// </summary>
public static class CityMap
{
    public const string BuildingTag = "building";

    static readonly Lazy<Material> RoadMaterial = new(() => new Material("Road", Color.White, Textures.Road(3)) { Gloss = 0.1f });
    static readonly Lazy<Material> AsphaltMaterial = new(() =>
        new Material("Asphalt", Color.White, Textures.ValueNoise(Palette.Asphalt, Palette.AsphaltLight, 5, 128, 8, 3)) { Gloss = 0.1f });
    static readonly Lazy<Material> PavementMaterial = new(() =>
        new Material("Pavement", Color.White, Textures.Checker(Palette.Sidewalk, Color.Lerp(Palette.Sidewalk, Palette.ConcreteDark, 0.22f), 64, 4)) { Gloss = 0.05f });
    static readonly Lazy<Material> LawnMaterial = new(() => new Material("Lawn", Color.White, Textures.Grass(2)) { Gloss = 0.02f });
    static readonly Lazy<Material> OutskirtsMaterial = new(() =>
        new Material("Outskirts", Color.White, Textures.ValueNoise(Palette.GrassDark, Palette.ParkGreen, 8, 128, 8, 4)) { Gloss = 0.02f });

    /// <summary>Builds the whole map under one root object and returns it.</summary>
    public static SceneObject Build(Runtime rt)
    {
        var root = rt.Create("City");
        root.IsStatic = true;
        Ground(rt, root);
        Streets(rt, root);
        var rng = new Noise.Rng(2024);
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                var centre = new Vector2(CityPlan.BlockCentre(bx), CityPlan.BlockCentre(bz));
                if (CityPlan.IsPark(bx, bz)) Park(rt, root, centre, bx * 5 + bz, bx == 2 && bz == 2);
                else BuildingBlock(rt, root, centre, bx, bz, ref rng);
            }
        Rim(rt, root, ref rng);
        Lamps(rt, root);
        Countryside(rt, root);
        CityEffects.Place(rt, root);
        return root;
    }

    // ---------- ground and bounds ----------

    static void Ground(Runtime rt, SceneObject root)
    {
        var land = new SurfaceMesh().Rect(new Vector2(-420), new Vector2(420), -0.06f, Color.White, new Vector2(1f / 16f));
        Surface(rt, root, "Outskirts", land.Build("Outskirts"), OutskirtsMaterial.Value);

        var slab = rt.Create("Ground", new Vector3(0, -0.5f, 0), root);
        slab.Tag = "ground";
        slab.IsStatic = true;
        slab.AddComponent<BoxCollider>().Size = new Vector3(CityPlan.HalfExtent * 2f + 40f, 1f, CityPlan.HalfExtent * 2f + 40f);

        // Invisible walls just inside the rim's outer face, tall enough that the drone cannot hop them.
        float h = 160f, e = CityPlan.HalfExtent;
        Bound(rt, root, new Vector3(0, h * 0.5f, e + 1f), new Vector3(e * 2f + 4f, h, 2f));
        Bound(rt, root, new Vector3(0, h * 0.5f, -e - 1f), new Vector3(e * 2f + 4f, h, 2f));
        Bound(rt, root, new Vector3(e + 1f, h * 0.5f, 0), new Vector3(2f, h, e * 2f + 4f));
        Bound(rt, root, new Vector3(-e - 1f, h * 0.5f, 0), new Vector3(2f, h, e * 2f + 4f));
    }

    static void Bound(Runtime rt, SceneObject root, Vector3 centre, Vector3 size)
    {
        var o = rt.Create("Bounds", centre, root);
        o.IsStatic = true;
        o.Tag = BuildingTag;
        o.AddComponent<BoxCollider>().Size = size;
    }

    // ---------- streets ----------

    static void Streets(Runtime rt, SceneObject root)
    {
        var roads = new SurfaceMesh();
        var crossings = new SurfaceMesh();
        var pavements = new SurfaceMesh();
        var paint = new SurfaceMesh();
        float w = CityPlan.RoadWidth, hw = w * 0.5f;
        // The road texture: across the road u 0..1, one repeat every two road widths along it.
        var roadUv = new Vector2(1f / w, 1f / (w * 2f));

        for (int road = 0; road < CityPlan.Roads; road++)
        {
            float c = CityPlan.RoadCentre(road);
            for (int piece = 0; piece < CityPlan.SegmentsPerRoad; piece++)
            {
                float a = CityPlan.RoadCentre(piece) + hw, b = CityPlan.RoadCentre(piece + 1) - hw;
                // North-south segment (along Z) and east-west one (along X).
                roads.Rect(new Vector2(c - hw, a), new Vector2(c + hw, b), 0f, Color.White, roadUv);
                roads.Rect(new Vector2(a, c - hw), new Vector2(b, c + hw), 0f, Color.White, roadUv, turn: true);
                Zebra(paint, new Vector2(c, a), alongZ: true, towardsPositive: true);
                Zebra(paint, new Vector2(c, b), alongZ: true, towardsPositive: false);
                Zebra(paint, new Vector2(a, c), alongZ: false, towardsPositive: true);
                Zebra(paint, new Vector2(b, c), alongZ: false, towardsPositive: false);
            }
            for (int k = 0; k < CityPlan.Roads; k++)
            {
                float x = CityPlan.RoadCentre(k);
                crossings.Rect(new Vector2(x - hw, c - hw), new Vector2(x + hw, c + hw), 0f, Color.White, new Vector2(1f / 12f));
            }
        }

        // Every block is paved edge to edge; lots and lawns sit on top.
        float bh = CityPlan.BlockHalf;
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                var centre = new Vector2(CityPlan.BlockCentre(bx), CityPlan.BlockCentre(bz));
                pavements.Rect(centre - new Vector2(bh), centre + new Vector2(bh), 0f, Color.White, new Vector2(0.5f));
            }
        // The pavement round the outside of the ring road, under the rim buildings.
        float r0 = 126f, r1 = CityPlan.HalfExtent;
        pavements.Rect(new Vector2(-r1, r0), new Vector2(r1, r1), 0f, Color.White, new Vector2(0.5f));
        pavements.Rect(new Vector2(-r1, -r1), new Vector2(r1, -r0), 0f, Color.White, new Vector2(0.5f));
        pavements.Rect(new Vector2(r0, -r0), new Vector2(r1, r0), 0f, Color.White, new Vector2(0.5f));
        pavements.Rect(new Vector2(-r1, -r0), new Vector2(-r0, r0), 0f, Color.White, new Vector2(0.5f));

        Surface(rt, root, "Roads", roads.Build("Roads"), RoadMaterial.Value);
        Surface(rt, root, "Crossings", crossings.Build("Crossings"), AsphaltMaterial.Value);
        Surface(rt, root, "Pavements", pavements.Build("Pavements"), PavementMaterial.Value);
        Surface(rt, root, "Road paint", paint.Build("Road paint"), Models.Painted);

        // Kerbs: a low grey lip round every block.
        var kerbs = new MeshBuilder();
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                var c = new Vector3(CityPlan.BlockCentre(bx), 0.06f, CityPlan.BlockCentre(bz));
                float len = bh * 2f;
                kerbs.Box(c + new Vector3(0, 0, bh - 0.15f), new Vector3(len, 0.12f, 0.3f), Palette.ConcreteDark);
                kerbs.Box(c + new Vector3(0, 0, -bh + 0.15f), new Vector3(len, 0.12f, 0.3f), Palette.ConcreteDark);
                kerbs.Box(c + new Vector3(bh - 0.15f, 0, 0), new Vector3(0.3f, 0.12f, len - 0.6f), Palette.ConcreteDark);
                kerbs.Box(c + new Vector3(-bh + 0.15f, 0, 0), new Vector3(0.3f, 0.12f, len - 0.6f), Palette.ConcreteDark);
            }
        Surface(rt, root, "Kerbs", kerbs.Build("Kerbs"), Models.Painted);
    }

    /// <summary>A zebra crossing at the end of a segment, its stripes across the road.</summary>
    static void Zebra(SurfaceMesh paint, Vector2 at, bool alongZ, bool towardsPositive)
    {
        const float depth = 3f, inset = 0.6f, stripe = 0.55f, gap = 0.55f;
        float hw = CityPlan.RoadWidth * 0.5f - 0.8f;
        float s = towardsPositive ? 1f : -1f;
        float near = inset * s, far = (inset + depth) * s;
        float lo = MathF.Min(near, far), hi = MathF.Max(near, far);
        var white = new Color(238, 238, 230);
        for (float u = -hw; u + stripe <= hw + 1e-3f; u += stripe + gap)
        {
            if (alongZ) paint.Rect(new Vector2(at.X + u, at.Y + lo), new Vector2(at.X + u + stripe, at.Y + hi), 0.012f, white, Vector2.Zero);
            else paint.Rect(new Vector2(at.X + lo, at.Y + u), new Vector2(at.X + hi, at.Y + u + stripe), 0.012f, white, Vector2.Zero);
        }
    }

    // ---------- blocks ----------

    static void BuildingBlock(Runtime rt, SceneObject root, Vector2 centre, int bx, int bz, ref Noise.Rng rng)
    {
        // Taller towards the middle of the map: a skyline rather than a flat carpet.
        float fromMiddle = MathF.Max(MathF.Abs(bx - 2), MathF.Abs(bz - 2)) / 2f;
        float tall = 1f - 0.45f * fromMiddle;
        int pattern = rng.Range(0, 4);
        const float q = 7.5f;
        switch (pattern)
        {
            case 0:
                // Four towers and blocks, one per corner of the lot.
                for (int i = 0; i < 4; i++)
                {
                    float ox = (i & 1) == 0 ? -q : q, oz = i < 2 ? -q : q;
                    float h = Floors(ref rng, 4, (int)(15 * tall) + 2);
                    var kind = h >= 24f ? BuildingKind.Tower : BuildingKind.Block;
                    Building(rt, root, centre + new Vector2(ox, oz), kind, new Vector3(12f, h, 12f), oz > 0 ? 0f : 180f, rng.Range(0, 1000));
                }
                break;
            case 1:
                // Two long office blocks, back to back.
                for (int i = 0; i < 2; i++)
                {
                    float oz = i == 0 ? -q : q;
                    float h = Floors(ref rng, 4, (int)(8 * tall) + 2);
                    Building(rt, root, centre + new Vector2(0, oz), BuildingKind.Block, new Vector3(27f, h, 12f), oz > 0 ? 0f : 180f, rng.Range(0, 1000));
                }
                break;
            case 2:
                // One big tower on a plaza, with a kiosk row of shops on its street side.
                {
                    float h = Floors(ref rng, (int)(12 * tall) + 2, (int)(20 * tall) + 4);
                    Building(rt, root, centre + new Vector2(0, -3f), BuildingKind.Tower, new Vector3(21f, h, 18f), 180f, rng.Range(0, 1000));
                    for (int i = 0; i < 2; i++)
                        Building(rt, root, centre + new Vector2(i == 0 ? -7.5f : 7.5f, 10.5f), BuildingKind.Shop, new Vector3(9f, 4.5f, 6f), 0f, rng.Range(0, 1000));
                }
                break;
            default:
                // Two towers behind a street front of shops.
                for (int i = 0; i < 2; i++)
                {
                    float ox = i == 0 ? -q : q;
                    float h = Floors(ref rng, 6, (int)(16 * tall) + 2);
                    Building(rt, root, centre + new Vector2(ox, -q), h >= 24f ? BuildingKind.Tower : BuildingKind.Block, new Vector3(12f, h, 12f), 180f, rng.Range(0, 1000));
                    Building(rt, root, centre + new Vector2(ox, q + 1.5f), BuildingKind.Shop, new Vector3(12f, 4.5f, 8f), 0f, rng.Range(0, 1000));
                }
                break;
        }
    }

    /// <summary>A height in whole 3 m floors between the two counts.</summary>
    static float Floors(ref Noise.Rng rng, int min, int max) => 3f * rng.Range(min, Math.Max(min + 1, max + 1));

    static void Building(Runtime rt, SceneObject root, Vector2 at, BuildingKind kind, Vector3 size, float yaw, int seed)
    {
        var o = rt.Create("Building", new Vector3(at.X, 0, at.Y), root);
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.Tag = BuildingTag;
        Models.Building(o, kind, size, seed);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        MarkStatic(o);
    }

    /// <summary>The wall of tall buildings round the map, facing in.</summary>
    static void Rim(Runtime rt, SceneObject root, ref Noise.Rng rng)
    {
        float depth = CityPlan.HalfExtent - CityPlan.RimInner;
        float mid = (CityPlan.HalfExtent + CityPlan.RimInner) * 0.5f;
        for (int side = 0; side < 4; side++)
        {
            float x = -CityPlan.HalfExtent;
            while (x < CityPlan.HalfExtent - 1f)
            {
                float width = 3f * rng.Range(5, 10);
                if (x + width > CityPlan.HalfExtent) width = CityPlan.HalfExtent - x;
                float h = Floors(ref rng, 8, 18);
                var kind = h >= 30f ? BuildingKind.Tower : BuildingKind.Block;
                float along = x + width * 0.5f;
                // Built facing +Z on the far side and turned round for the others.
                (Vector2 at, float yaw) = side switch
                {
                    0 => (new Vector2(along, -mid), 0f),
                    1 => (new Vector2(-along, mid), 180f),
                    2 => (new Vector2(-mid, -along), 90f),
                    _ => (new Vector2(mid, along), 270f),
                };
                // Corners belong to the first two sides only.
                bool corner = along < -CityPlan.RimInner || along > CityPlan.RimInner;
                if (side < 2 || !corner)
                    Building(rt, root, at, kind, new Vector3(width - 0.6f, h, depth - 0.6f), yaw, rng.Range(0, 1000));
                x += width;
            }
        }
    }

    /// <summary>What is seen over the rim from the air: woods just outside the walls and rolling hills beyond, one mesh.</summary>
    static void Countryside(Runtime rt, SceneObject root)
    {
        var b = new MeshBuilder();
        var rng = new Noise.Rng(99);
        for (int i = 0; i < 260; i++)
        {
            // Woods: a band of low-poly crowns from just outside the walls outwards.
            float a = rng.Range(0f, MathF.Tau), d = rng.Range(158f, 215f);
            var p = new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
            p.X = Math.Clamp(p.X, -214f, 214f);
            p.Z = Math.Clamp(p.Z, -214f, 214f);
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < 156f) continue;
            float h = rng.Range(4f, 8f);
            b.Cylinder(p + new Vector3(0, h * 0.3f, 0), 0.35f, h * 0.6f, Palette.Bark, 5);
            var leaf = Color.Lerp(Palette.Leaf, Palette.GrassDark, rng.Next());
            b.Icosphere(p + new Vector3(0, h * 0.75f, 0), new Vector3(h * 0.7f, h * 0.75f, h * 0.7f), leaf, 0, flat: true);
        }
        for (int i = 0; i < 36; i++)
        {
            // Hills, far enough out that the fog softens them into a horizon.
            float a = MathF.Tau * i / 36f + rng.Range(-0.05f, 0.05f);
            float d = rng.Range(260f, 360f);
            float w = rng.Range(60f, 110f), h = rng.Range(18f, 46f);
            var c = new Vector3(MathF.Cos(a) * d, -h * 0.25f, MathF.Sin(a) * d);
            b.Icosphere(c, new Vector3(w, h, w * rng.Range(0.7f, 1.2f)), Color.Lerp(Palette.GrassDark, Palette.ParkGreen, rng.Next()), 1, flat: true);
        }
        Surface(rt, root, "Countryside", b.Build("Countryside"), Models.Painted);
    }

    static void Park(Runtime rt, SceneObject root, Vector2 centre, int seed, bool fountain)
    {
        float lawn = CityPlan.BlockHalf - CityPlan.Pavement;
        var grass = new SurfaceMesh().Rect(centre - new Vector2(lawn), centre + new Vector2(lawn), 0.02f, Color.White, new Vector2(1f / 8f));
        Surface(rt, root, "Lawn", grass.Build("Lawn" + seed), LawnMaterial.Value);

        // Paths across the lawn, and a hedge-like border of low boxes.
        var paths = new MeshBuilder();
        paths.Box(new Vector3(centre.X, 0.03f, centre.Y), new Vector3(lawn * 2f, 0.04f, 2.4f), Palette.Sidewalk);
        paths.Box(new Vector3(centre.X, 0.03f, centre.Y), new Vector3(2.4f, 0.04f, lawn * 2f), Palette.Sidewalk);
        Surface(rt, root, "Paths", paths.Build("Paths" + seed), Models.Painted);

        var rng = new Noise.Rng(seed * 31 + 7);
        int trees = 0;
        for (int i = 0; i < 40 && trees < 12; i++)
        {
            var p = new Vector2(rng.Range(-lawn + 2.5f, lawn - 2.5f), rng.Range(-lawn + 2.5f, lawn - 2.5f));
            // Keep the paths and the middle clear.
            if (MathF.Abs(p.X) < 3.5f || MathF.Abs(p.Y) < 3.5f) continue;
            Tree(rt, root, centre + p, rng.Range(0, 100));
            trees++;
        }

        if (!fountain) return;
        var f = new MeshBuilder();
        var c = new Vector3(centre.X, 0f, centre.Y);
        f.Cylinder(c + new Vector3(0, 0.35f, 0), 5f, 0.7f, Palette.Concrete, 28);
        f.Cylinder(c + new Vector3(0, 1.2f, 0), 0.6f, 2.4f, Palette.ConcreteDark, 12);
        f.Cylinder(c + new Vector3(0, 2.45f, 0), 1.6f, 0.25f, Palette.Concrete, 18);
        Surface(rt, root, "Fountain", f.Build("Fountain"), Models.Painted);
        var water = new MeshBuilder().Cylinder(c + new Vector3(0, 0.62f, 0), 4.6f, 0.1f, Color.White, 28);
        CityEffects.Water(rt, root, water.Build("Water"));
        var basin = rt.Create("Fountain basin", c + new Vector3(0, 0.5f, 0), root);
        basin.IsStatic = true;
        var col = basin.AddComponent<CapsuleCollider>();
        col.Radius = 5f;
        col.Height = 1f;
    }

    static void Tree(Runtime rt, SceneObject root, Vector2 at, int seed)
    {
        var o = rt.Create("Tree", new Vector3(at.X, 0, at.Y), root);
        o.Transform.Rotation = MathUtil.Euler(0, seed * 37 % 360, 0);
        var look = rt.Create("Look", o);
        Models.Tree(look, seed);
        var trunk = o.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.35f;
        trunk.Height = 3f;
        trunk.Center = new Vector3(0, 1.5f, 0);
        SeeThrough(o, look, 4.6f, 1.9f);
    }

    /// <summary>
    /// A tree or a lamp post stands still for the physics and the paths, but its look is drawn on its
    /// own, not merged with the scenery, so the follow camera can hide it when it stands in the way.
    /// </summary>
    static void SeeThrough(SceneObject o, SceneObject look, float height, float radius)
    {
        MarkStatic(o);
        Unstatic(look);
        o.Layer = GameLayers.SeeThrough;
        var see = o.AddComponent<CameraSeeThrough>();
        see.Top = new Vector3(0, height, 0);
        see.Radius = radius;
    }

    /// <summary>Lamps on the pavement in the middle of every block side, arms reaching over the road; street trees beside some.</summary>
    static void Lamps(Runtime rt, SceneObject root)
    {
        float edge = CityPlan.BlockHalf - 0.9f;
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                var c = new Vector2(CityPlan.BlockCentre(bx), CityPlan.BlockCentre(bz));
                Lamp(rt, root, c + new Vector2(0, edge), 0f);
                Lamp(rt, root, c + new Vector2(0, -edge), 180f);
                Lamp(rt, root, c + new Vector2(edge, 0), 90f);
                Lamp(rt, root, c + new Vector2(-edge, 0), 270f);
                if (CityPlan.IsPark(bx, bz)) continue;
                int seed = bx * 7 + bz * 3;
                Tree(rt, root, c + new Vector2(-10f, edge), seed);
                Tree(rt, root, c + new Vector2(10f, -edge), seed + 1);
            }
    }

    static void Lamp(Runtime rt, SceneObject root, Vector2 at, float yaw)
    {
        var o = rt.Create("Street lamp", new Vector3(at.X, 0, at.Y), root);
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var look = rt.Create("Look", o);
        Models.StreetLamp(look);
        var pole = o.AddComponent<CapsuleCollider>();
        pole.Radius = 0.2f;
        pole.Height = 6f;
        pole.Center = new Vector3(0, 3f, 0);
        SeeThrough(o, look, 6.2f, 0.45f);
    }

    static void Surface(Runtime rt, SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = rt.Create(name, root);
        o.IsStatic = true;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    static void Unstatic(SceneObject o)
    {
        o.IsStatic = false;
        foreach (var c in o.Transform.Children) Unstatic(c.Object);
    }

    static void MarkStatic(SceneObject o)
    {
        o.IsStatic = true;
        foreach (var c in o.Transform.Children) MarkStatic(c.Object);
    }
}
