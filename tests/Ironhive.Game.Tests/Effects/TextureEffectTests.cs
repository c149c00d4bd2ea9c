/*
 * Tests two behaviours that animate a surface through its material: OffsetEffect slides the
 * texture, LiquidAnim cuts a sheet into frames and shows them in turn. OnSurface builds a quad
 * with the behaviour and hands back the material, where the results are read. Sheet paints block
 * and row numbers into the pixels, so a cut frame can be recognised by its colours.
 * RunUntilGameTime steps the clock to the moment to be checked.
 */
using System.Numerics;
using Ironhive.Game.Effects;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using PTexture = Ironhive.Platform.Rendering.Texture2D;

namespace Ironhive.Game.Tests.Effects;

public sealed class TextureEffectTests : IDisposable
{
    public TextureEffectTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The setter runs inside Build, right after the behaviour is added, so the fields hold the
    /// test's values before the first frame. The caller owns the returned Runtime and has to
    /// dispose it.
    /// </summary>
    static (Runtime rt, T behaviour, Material material) OnSurface<T>(PTexture? sheet, Action<T>? set = null) where T : Behaviour, new()
    {
        var rt = new Runtime();
        T b = null!;
        var material = new Material("Surface", Color.White, sheet);
        rt.Build(() =>
        {
            var o = rt.Create("Surface");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Quad;
            r.Material = material;
            b = o.AddComponent<T>();
            set?.Invoke(b);
        });
        return (rt, b, material);
    }

    /// <summary>
    /// Game time must be advancing or the loop never ends. The 1e-6 margin absorbs rounding in the
    /// summed frame times; without it a total just below 1.0 would cost one extra frame.
    /// </summary>
    static void RunUntilGameTime(Runtime rt, double seconds, float frame)
    {
        while (rt.Time.TimeSinceStart < seconds - 1e-6) rt.Step(frame);
    }

    /// <summary>
    /// Both cases follow -0.2 per second; at 10 s the offset is -2.0, so it is not wrapped into one
    /// texture width.
    /// </summary>
    [Theory]
    [InlineData(1.0, -0.2f)]
    [InlineData(10.0, -2.0f)]
    public void OffsetEffect_slides_the_texture_the_negative_way_with_game_time(double at, float expected)
    {
        var (rt, _, material) = OnSurface<OffsetEffect>(new PTexture("Water", 4, 4));
        using var _rt = rt;
        RunUntilGameTime(rt, at, 0.05f);
        var offset = material.GetTextureOffset(Material.MainTex);
        Assert.Equal(expected, offset.X, 4);
        Assert.Equal(0f, offset.Y);
    }

    /// <summary>A sheet whose every pixel tells which block it is in (red: column, green: row from the
    /// bottom) and its row within the block from the top (blue).</summary>
    static PTexture Sheet(int size, int tiles)
    {
        var t = new PTexture("Sheet", size, size);
        // size must be a multiple of tiles, and a block at most 256 pixels high for its row to fit
        // the blue byte. With 1024 and 8 a block is 128 pixels, and pixel (0, 0) gets red 0, green
        // 1023 / 128 = 7, blue 0.
        int block = size / tiles;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, new Color((byte)(x / block), (byte)((size - 1 - y) / block), (byte)(y % block), 255));
        return t;
    }

    [Fact]
    public void LiquidAnim_cuts_the_sheet_from_the_top_row_down_and_plays_at_its_speed()
    {
        var (rt, anim, material) = OnSurface<LiquidAnim>(Sheet(1024, 8));
        using var _rt = rt;
        rt.Step(0.05f);

        Assert.Equal(64, anim.FramesCut);
        Assert.Equal(64, anim._animationTexture.Count);
        foreach (var f in anim._animationTexture)
        {
            Assert.NotNull(f);
            Assert.Equal(128, f!.Width);
            Assert.Equal(128, f.Height);
        }
        // Frame 0 is the block at (0, 896) counted from the bottom, i.e. column 0 of the top row; frame 8 the row below it.
        Assert.Equal(new Color(0, 7, 0, 255), anim._animationTexture[0]!.GetPixel(0, 0));
        Assert.Equal(new Color(0, 7, 127, 255), anim._animationTexture[0]!.GetPixel(127, 127));
        Assert.Equal(new Color(0, 6, 0, 255), anim._animationTexture[8]!.GetPixel(0, 0));
        // Frame 63 is the last block, column 7 of the bottom row; its pixel (3, 5) lies 5 rows
        // below the block's top, hence blue 5.
        Assert.Equal(new Color(7, 0, 5, 255), anim._animationTexture[63]!.GetPixel(3, 5));

        RunUntilGameTime(rt, anim._startTime + 1.0, 0.05f);
        Assert.Equal(25, anim.ShownFrame);
        Assert.Same(anim._animationTexture[25], material.MainTexture);
        Assert.Equal(Vector2.One, material.MainTextureScale);
    }

    [Fact]
    public void LiquidAnim_applies_the_texture_size_and_sums_its_scroll_by_frame_time()
    {
        var (rt, anim, material) = OnSurface<LiquidAnim>(Sheet(64, 8), a =>
        {
            a.textureSize = new Vector2(2f, 3f);
            a.scrollSpeed = new Vector2(0.5f, -1f);
        });
        using var _rt = rt;
        // 40 frames of 0.05 s add 0.025 and -0.05 each, which gives the offsets 1 and -2 checked
        // below.
        RunUntilGameTime(rt, 2.0, 0.05f);
        Assert.Equal(new Vector2(2f, 3f), material.MainTextureScale);
        Assert.Equal(1f, material.MainTextureOffset.X, 3);
        Assert.Equal(-2f, material.MainTextureOffset.Y, 3);
    }

    [Fact]
    public void LiquidAnim_lets_its_frames_go_when_destroyed_and_gives_the_material_its_sheet_back()
    {
        var sheet = Sheet(64, 8);
        var (rt, anim, material) = OnSurface<LiquidAnim>(sheet);
        using var _rt = rt;
        rt.Run(5, 0.05f);
        Assert.NotSame(sheet, material.MainTexture);

        Behaviour.Destroy(anim.Object);
        rt.Step(0.05f);

        Assert.All(anim._animationTexture, Assert.Null);
        Assert.Same(sheet, material.MainTexture);
    }

    // A 4 × 4 sheet cut to only 10 frames: frame numbers 10 to 15 would have no texture; they loop over the 10.
    [Theory]
    [InlineData(0.22, 5)]   // 0.22 s × 25 = frame 5.5: frame 5
    [InlineData(0.50, 2)]   // frame 12 → 2
    [InlineData(0.62, 5)]   // frame 15 → 5
    [InlineData(0.66, 0)]   // frame 16 of 16 tiles: the loop starts over
    public void LiquidAnim_with_fewer_frames_than_tiles_shows_only_frames_that_were_cut(double after, int expected)
    {
        var (rt, anim, material) = OnSurface<LiquidAnim>(Sheet(64, 4), a =>
        {
            a.AnimTileX = 4;
            a.AnimTileY = 4;
            a.framesCount = 10;
        });
        using var _rt = rt;
        rt.Step(0.01f);
        Assert.Equal(10, anim.FramesCut);
        // The number wraps twice, first at the 16 tiles and then at the 10 cut frames: 0.62 × 25 =
        // 15.5 gives 15, then 5, while 0.66 × 25 = 16.5 gives 16, then 0. Wrapping at 10 alone
        // would turn 16 into 6.
        RunUntilGameTime(rt, anim._startTime + after, 0.01f);
        Assert.Equal(expected, anim.ShownFrame);
        Assert.NotNull(material.MainTexture);
        Assert.Same(anim._animationTexture[expected], material.MainTexture);
    }
}
