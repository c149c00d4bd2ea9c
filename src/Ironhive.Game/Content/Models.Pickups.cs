/*
 * Builds the coin, burger and health pickups around a root that the caller places. Each mesh is
 * modelled above the root's origin, so the root can stay at ground level while the item floats.
 * The coin and burger are single meshes, whereas the health pickup needs a second object because
 * its cross and disc use different materials.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>Pickups: coin, burger and health.</summary>
public static partial class Models
{
    /// <summary>A gold coin standing on edge (face towards ±Z), 0.7 m across, centred 0.6 m up.</summary>
    public static SceneObject Coin(SceneObject root)
    {
        Renderer(root, CachedMesh("Coin", b =>
        {
            var c = new Vector3(0, 0.6f, 0);
            // The three layers are 0.08, 0.1 and 0.12 deep about one centre, so each stands 0.01 m
            // proud of the last on both faces.
            b.Cylinder(c, 0.35f, 0.08f, Palette.GoldDark, 20, AlongZ);
            b.Cylinder(c, 0.27f, 0.1f, Palette.Gold, 20, AlongZ);
            b.Box(c, new Vector3(0.08f, 0.3f, 0.12f), Palette.Sesame);
        }), CoinMaterial);
        return root;
    }

    /// <summary>
    /// One instance is shared by the coins, so changing it at run time alters them all.
    /// </summary>
    static readonly Material CoinMaterial = new("Coin", Color.White) { Gloss = 0.9f, Emission = new Color(60, 40, 0) };

    /// <summary>The explosive burger: bun, lettuce, cheese, patty and tomato, 0.8 m across.</summary>
    public static SceneObject Burger(SceneObject root)
    {
        Renderer(root, CachedMesh("Burger", b =>
        {
            b.Frustum(new Vector3(0, 0.1f, 0), 0.34f, 0.4f, 0.2f, Palette.Bun, 16);
            b.Cylinder(new Vector3(0, 0.25f, 0), 0.42f, 0.1f, Palette.Patty, 16);
            // Turned by 45 degrees, the square's corners reach 0.62 × 0.707 = 0.44 m, just past
            // the patty's 0.42 m radius.
            b.Box(new Vector3(0, 0.31f, 0), new Vector3(0.62f, 0.03f, 0.62f), Palette.Cheese, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
            b.Cylinder(new Vector3(0, 0.34f, 0), 0.38f, 0.03f, Palette.Tomato, 16);
            // Lettuce frills: a ring of tilted leaves hanging over the edge.
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.Tau * i / 10f;
                // The right-hand rotation applies first: the leaf's outer end tips down, then the
                // leaf is swung round to point outwards at angle a. Swapping the factors would
                // tilt the leaves about a fixed axis instead.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
                b.Box(new Vector3(MathF.Cos(a) * 0.38f, 0.37f, MathF.Sin(a) * 0.38f), new Vector3(0.18f, 0.025f, 0.2f), Palette.Lettuce, rot);
            }
            b.Sphere(new Vector3(0, 0.4f, 0), new Vector3(0.84f, 0.5f, 0.84f), Palette.BunTop, 16, 10);
            // The fixed seed keeps the sesame pattern the same whenever the mesh is built.
            var rng = new Noise.Rng(9);
            for (int i = 0; i < 12; i++)
            {
                float a = rng.Range(0f, MathF.Tau), d = rng.Range(0.05f, 0.3f);
                var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
                // Places the seed on the bun's ellipsoid, with radius 0.42 and half-height 0.25.
                // At d = 0.3 the root is 0.70, giving y = 0.575. The clamp would keep the root
                // real if d ever exceeded the radius.
                float y = 0.4f + 0.25f * MathF.Sqrt(MathF.Max(0f, 1f - (d / 0.42f) * (d / 0.42f)));
                b.Sphere(p + new Vector3(0, y, 0), new Vector3(0.05f, 0.025f, 0.03f), Palette.Sesame, 6, 4);
            }
        }), Painted);
        return root;
    }

    /// <summary>The health-and-time pickup: a glowing green cross on a white disc, centred 0.7 m up.</summary>
    public static SceneObject HealthPickup(SceneObject root)
    {
        // Shared by both meshes, so the cross stays centred on the disc. The cross is 0.2 deep
        // against the disc's 0.08 and stands out 0.06 m on each side.
        var c = new Vector3(0, 0.7f, 0);
        Renderer(root, CachedMesh("HealthCross", b =>
        {
            b.BevelledBox(c, new Vector3(0.2f, 0.62f, 0.2f), 0.05f, Color.White);
            b.BevelledBox(c, new Vector3(0.62f, 0.2f, 0.2f), 0.05f, Color.White);
        }), Glow(Palette.Health));
        Renderer(Child(root, "Disc", Vector3.Zero), CachedMesh("HealthDisc",
            b => b.Cylinder(c, 0.42f, 0.08f, Color.White, 20, AlongZ)), Painted);
        return root;
    }
}
