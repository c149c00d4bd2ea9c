using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>
/// What moves in the city's scenery: the fountain's water, dot-matrix signs round the fountain park,
/// street screens and wind turbines in the two other parks. None of it is static, so the renderer
/// leaves it out of its merged batches and its textures can move.
/// </summary>
public static class CityEffects
{
    static readonly Lazy<Material> FountainWater = new(() =>
    {
        var m = new Material("Fountain water", Color.White, EffectSheets.WaterSurface) { Gloss = 0.9f, Emission = new Color(20, 40, 60) };
        m.MainTextureScale = new Vector2(2.5f, 2.5f);
        return m;
    });

    /// <summary>The fountain's water, sliding slowly round the basin.</summary>
    public static void Water(Runtime rt, SceneObject root, Mesh mesh)
    {
        var o = rt.Create("Water", root);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = FountainWater.Value;
        o.AddComponent<OffsetEffect>().scrollSpeed = 0.04f;
    }

    public static void Place(Runtime rt, SceneObject root)
    {
        // Round the fountain park (block 2, 2 at the origin): a sign on each side, facing the road.
        float edge = CityPlan.BlockHalf - CityPlan.Pavement - 0.6f;
        Sign(rt, root, new Vector3(-8f, 3.4f, edge), 180f, EffectSheets.NeonTicker, 0.03f);
        Sign(rt, root, new Vector3(8f, 3.4f, -edge), 0f, EffectSheets.NeonTickerWarm, 0.04f);
        Sign(rt, root, new Vector3(edge, 3.4f, 8f), 270f, EffectSheets.NeonTickerWarm, 0.035f);
        Sign(rt, root, new Vector3(-edge, 3.4f, -8f), 90f, EffectSheets.NeonTicker, 0.045f);

        // The two other parks: a street screen facing the south road and a wind turbine.
        foreach (var (bx, bz) in new[] { (1, 3), (3, 1) })
        {
            var c = new Vector3(CityPlan.BlockCentre(bx), 0f, CityPlan.BlockCentre(bz));
            Screen(rt, root, c + new Vector3(6f, 0f, -edge));
            Turbine(rt, root, c + new Vector3(-8f, 0f, 8f), bx == 1 ? 2.5f : -2f);
        }
    }

    static void Sign(Runtime rt, SceneObject root, Vector3 at, float yaw, Texture2D strip, float speed)
    {
        var facing = MathUtil.Euler(0f, yaw, 0f);
        var sign = TestScenes.Sign(rt, "Neon sign", at, new Vector2(6f, 0.95f), strip, speed);
        sign.SetParent(root, false);
        sign.Transform.SetPositionAndRotation(at, facing);
    }

    static void Screen(Runtime rt, SceneObject root, Vector3 foot)
    {
        var post = rt.Create("Screen post", foot, root);
        post.IsStatic = true;
        var pr = post.AddComponent<MeshRenderer>();
        pr.Mesh = new MeshBuilder().Box(new Vector3(0f, 2.5f, 0.3f), new Vector3(0.5f, 5f, 0.5f), Palette.Gunmetal)
            .Box(new Vector3(0f, 6.5f, 0.12f), new Vector3(6.6f, 4.6f, 0.25f), Palette.Gunmetal).Build("Screen post");
        pr.Material = Models.Painted;
        var screen = rt.Create("Street screen", foot + new Vector3(0f, 6.5f, 0f), root);
        var r = screen.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Quad(Vector3.Zero, new Vector2(6f, 4f), Color.White).Build("Street screen");
        r.Material = new Material("Street screen", Color.White, EffectSheets.ScreenSheet) { Unlit = true };
        var anim = screen.AddComponent<LiquidAnim>();
        anim.AnimTileX = anim.AnimTileY = 4;
        anim.framesCount = 16;
        anim.animSpeedFPS = 10;
    }

    static void Turbine(Runtime rt, SceneObject root, Vector3 foot, float degreesPerFrame)
    {
        var mast = rt.Create("Wind turbine", foot, root);
        mast.IsStatic = true;
        var mr = mast.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder().Frustum(new Vector3(0f, 7f, 0f), 0.45f, 0.25f, 14f, Palette.Chrome, 12)
            .Box(new Vector3(0f, 14.2f, 0.2f), new Vector3(0.8f, 0.8f, 1.6f), Palette.Steel).Build("Turbine mast");
        mr.Material = Models.Painted;
        var rotor = rt.Create("Rotor", foot + new Vector3(0f, 14.2f, -0.7f), root);
        var r = rotor.AddComponent<MeshRenderer>();
        r.Mesh = TestScenes.FanBlades(4.5f);
        r.Material = Models.Painted;
        var spin = rotor.AddComponent<rotating>();
        spin.zAngle = degreesPerFrame;
        spin.is_self = true;
    }
}
