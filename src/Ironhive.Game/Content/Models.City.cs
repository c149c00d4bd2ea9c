/*
 * Assembles buildings, trees and street lamps from cached meshes on a root supplied by the caller,
 * then marks that root static. A seed is reduced to a few variants, which go into the cache keys,
 * so a street full of props shares a small set of meshes and facade materials. Random choices
 * inside a mesh are seeded from the variant, never from the raw seed, because the first mesh built
 * for a key stands for later requests too. Building splits its work by material: textured walls on
 * the root, and painted geometry from Roof on a child.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// The numeric value feeds the random seed in Roof, so reordering the members can move a block's
/// water tank to the other side.
/// </summary>
public enum BuildingKind { Tower, Block, Shop }

/// <summary>City props: buildings, trees and street lamps.</summary>
public static partial class Models
{
    /// <summary>Default footprint and height of each building kind, in metres.</summary>
    public static Vector3 BuildingSize(BuildingKind kind) => kind switch
    {
        BuildingKind.Tower => new Vector3(12f, 36f, 12f),
        BuildingKind.Block => new Vector3(18f, 15f, 12f),
        _ => new Vector3(9f, 4.5f, 8f),
    };

    /// <summary>A building standing on y = 0 centred on the root: textured walls on the root, a "Roof" child
    /// with the parapet and rooftop clutter. Sizes in whole 3 m windows line up best.</summary>
    public static SceneObject Building(SceneObject root, BuildingKind kind, int seed = 1) =>
        Building(root, kind, BuildingSize(kind), seed);

    /// <summary>
    /// Takes an explicit size, which may differ from the kind's default; the kind still decides the
    /// facade style and rooftop.
    /// </summary>
    public static SceneObject Building(SceneObject root, BuildingKind kind, Vector3 size, int seed)
    {
        var style = kind switch { BuildingKind.Tower => FacadeStyle.Tower, BuildingKind.Block => FacadeStyle.Block, _ => FacadeStyle.Shop };
        // The remainder of a negative number is negative in C#, so 4 is added and the remainder
        // taken again: -1 gives -1, then 3, then 3. The result is 0 to 3 for any seed.
        int variant = ((seed % 4) + 4) % 4;
        // The key leaves out the building's size because texture repeat is handled by the wall
        // mesh, letting buildings of different sizes share a material.
        var facade = MaterialCache.GetOrAdd($"facade:{style}:{variant}",
            _ => new Material($"Facade{style}", Color.White, Textures.Facade(style, variant + 1)) { Gloss = style == FacadeStyle.Tower ? 0.5f : 0.15f });
        // A shop's tile equals its front, so one copy of the texture covers it. Other styles keep
        // a fixed tile of 3 m per column and floor, so larger walls repeat windows instead of
        // stretching them.
        var tile = style == FacadeStyle.Shop
            ? new Vector2(size.X, size.Y)
            : new Vector2(Textures.FacadeColumns * 3f, Textures.FacadeFloors * 3f);
        // Size and variant both shape the meshes, so both belong in the key; leaving one out would
        // hand a building someone else's geometry.
        string key = $"Building/{kind}/{size.X}x{size.Y}x{size.Z}/{variant}";
        Renderer(root, CachedMesh(key + "/Walls", b => b.Box(new Vector3(0, size.Y * 0.5f, 0), size, Color.White, uvTile: tile)), facade);
        // The child sits at the root's origin, so Roof works in building coordinates with y
        // measured from the ground.
        Renderer(Child(root, "Roof", Vector3.Zero), CachedMesh(key + "/Roof", b => Roof(b, kind, size, variant)), Painted);
        root.IsStatic = true;
        return root;
    }

    /// <summary>
    /// Adds what is painted rather than textured, which includes the plinth at ground level and the
    /// shop's awning as well as the rooftop.
    /// </summary>
    static void Roof(MeshBuilder b, BuildingKind kind, Vector3 size, int variant)
    {
        float h = size.Y;
        var trim = kind == BuildingKind.Tower ? Palette.Steel : Palette.ConcreteDark;
        b.Box(new Vector3(0, h + 0.05f, 0), new Vector3(size.X - 0.2f, 0.1f, size.Z - 0.2f), Palette.Roof);
        // Parapet round the edge.
        float t = 0.3f, ph = kind == BuildingKind.Shop ? 0.5f : 0.8f;
        // The outer face stands 0.1 m beyond the wall: at a depth of 12 m the strip spans z from
        // 5.8 to 6.1. The extra 0.2 m of length closes the corners.
        b.Box(new Vector3(0, h + ph * 0.5f, size.Z * 0.5f - t * 0.5f + 0.1f), new Vector3(size.X + 0.2f, ph, t), trim);
        b.Box(new Vector3(0, h + ph * 0.5f, -size.Z * 0.5f + t * 0.5f - 0.1f), new Vector3(size.X + 0.2f, ph, t), trim);
        // The side strips stop at the wall line, so their ends are buried inside the front and
        // back strips.
        b.Box(new Vector3(size.X * 0.5f - t * 0.5f + 0.1f, h + ph * 0.5f, 0), new Vector3(t, ph, size.Z), trim);
        b.Box(new Vector3(-size.X * 0.5f + t * 0.5f - 0.1f, h + ph * 0.5f, 0), new Vector3(t, ph, size.Z), trim);
        // A darker plinth so the walls meet the pavement cleanly.
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.16f, 0.6f, size.Z + 0.16f), Palette.ConcreteDark);
        // Seeded from values that are in the mesh key, so rebuilding the same key gives the same
        // roof.
        var rng = new Noise.Rng(variant * 17 + (int)kind);
        switch (kind)
        {
            case BuildingKind.Tower:
                b.Box(new Vector3(size.X * 0.15f, h + 1.5f, -size.Z * 0.1f), new Vector3(size.X * 0.4f, 3f, size.Z * 0.35f), Palette.Concrete);
                // An 8 m mast centred 4 m up stands on the roof line; the lamp below sits at its
                // tip.
                b.Cylinder(new Vector3(-size.X * 0.25f, h + 4f, size.Z * 0.2f), 0.12f, 8f, Palette.Steel, 6);
                b.Sphere(new Vector3(-size.X * 0.25f, h + 8.1f, size.Z * 0.2f), 0.3f, Palette.TailLight, 8, 5);
                break;
            case BuildingKind.Block:
                // Water tank on legs and a couple of air-conditioning boxes.
                var tank = new Vector3(size.X * 0.25f * (rng.Next() < 0.5f ? -1f : 1f), h, size.Z * 0.15f);
                for (int i = 0; i < 4; i++)
                    b.Box(tank + new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.8f, i < 2 ? -0.8f : 0.8f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Gunmetal);
                // Heights stack: legs reach 1.6 m, the tank runs from 1.6 to 3.6 m, and the cone
                // covers 3.6 to 4.2 m.
                b.Cylinder(tank + new Vector3(0, 2.6f, 0), 1.2f, 2f, Palette.Bark, 12);
                b.Cone(tank + new Vector3(0, 3.9f, 0), 1.3f, 0.6f, Palette.Gunmetal, 12);
                // Negating tank.X starts the boxes on the opposite side. With the tank at 4.5 they
                // sit at -3.6 and -1.8.
                for (int i = 0; i < 2; i++)
                    b.Box(new Vector3(-tank.X * 0.8f + i * 1.8f, h + 0.6f, -size.Z * 0.2f), new Vector3(1.4f, 1f, 1.2f), Palette.Steel);
                break;
            default:
                // Striped awning over the shop window: alternating strips of a sloped canopy.
                int strips = Math.Max(4, (int)(size.X / 0.75f));
                float w = (size.X - 1f) / strips;
                for (int i = 0; i < strips; i++)
                {
                    // The canopy is 1.2 m deep and centred 0.6 m out, so its back edge meets the
                    // wall.
                    var c = new Vector3(-size.X * 0.5f + 0.5f + w * (i + 0.5f), size.Y * 0.62f, size.Z * 0.5f + 0.6f);
                    b.Wedge(c, new Vector3(w, 0.6f, 1.2f), i % 2 == 0 ? Palette.Awning : Palette.AwningStripe,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                }
                b.Box(new Vector3(0, h + 1f, size.Z * 0.3f), new Vector3(size.X * 0.5f, 1.2f, 0.2f), Palette.Gold);
                b.Box(new Vector3(0, h + 0.5f, size.Z * 0.3f - 0.2f), new Vector3(0.2f, 1f, 0.2f), Palette.Gunmetal);
                break;
        }
    }

    /// <summary>A leafy tree, about 5 m tall; the seed picks one of three shapes and greens.</summary>
    public static SceneObject Tree(SceneObject root, int seed = 1)
    {
        // Wraps negative seeds as Building does, here to 0, 1 or 2.
        int variant = ((seed % 3) + 3) % 3;
        var r = Renderer(root, CachedMesh("Tree/" + variant, b =>
        {
            var rng = new Noise.Rng(variant + 40);
            float height = 2.2f + variant * 0.4f;
            b.Frustum(new Vector3(0, height * 0.5f, 0), 0.24f, 0.14f, height, Palette.Bark, 7);
            var leaf = variant == 1 ? Palette.LeafLight : Palette.Leaf;
            // The crown's underside is 0.15 m below the trunk's top, hiding the join. For variant
            // 1 the trunk is 2.6 m and the crown tops out at 4.95 m.
            b.Icosphere(new Vector3(0, height + 1.1f, 0), new Vector3(2.8f, 2.5f, 2.8f), leaf, 1, flat: true);
            for (int i = 0; i < 3; i++)
            {
                // Clumps start a third of a turn apart and shift by up to 1 rad, so neighbours
                // stay at least about 1.09 rad apart. The draws come from one sequence, so adding
                // or reordering one changes the later shapes.
                float a = MathF.Tau * i / 3f + rng.Range(0f, 1f);
                var p = new Vector3(MathF.Cos(a) * 0.9f, height + rng.Range(0.4f, 1.3f), MathF.Sin(a) * 0.9f);
                b.Icosphere(p, new Vector3(rng.Range(1.4f, 1.9f)), i == 0 ? Palette.LeafLight : Color.Lerp(leaf, Palette.GrassDark, 0.4f), 1, flat: true);
            }
        }), Painted);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 1.8f;
        root.IsStatic = true;
        return root;
    }

    /// <summary>A street lamp, 6 m tall, its arm reaching towards +Z; the "Bulb" child glows.</summary>
    public static SceneObject StreetLamp(SceneObject root)
    {
        Renderer(root, CachedMesh("Lamp", b =>
        {
            b.Frustum(new Vector3(0, 0.3f, 0), 0.2f, 0.12f, 0.6f, Palette.Gunmetal, 8);
            b.Cylinder(new Vector3(0, 3f, 0), 0.08f, 6f, Palette.Gunmetal, 8);
            b.Box(new Vector3(0, 5.95f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), Palette.Gunmetal);
            b.BevelledBox(new Vector3(0, 5.88f, 1.25f), new Vector3(0.36f, 0.16f, 0.62f), 0.04f, Palette.Joint);
        }), Painted);
        // The bulb is a separate object because it needs the glow material. Its underside reaches
        // 5.77 m, 0.03 m below the lamp head, so it shows from beneath.
        Renderer(Child(root, "Bulb", Vector3.Zero), CachedMesh("LampBulb",
            b => b.Box(new Vector3(0, 5.79f, 1.25f), new Vector3(0.26f, 0.04f, 0.48f), Color.White)), Glow(Palette.WindowLit));
        root.IsStatic = true;
        return root;
    }
}
