/*
 * Checks the textures that the game draws in code, by size and by pixel: seeded surfaces, sprite
 * sheets and icons. Make turns a short name and a seed into a texture, and FramePixels cuts one
 * frame out of a sheet. Textures keeps what it has made and returns the same object for the same
 * parameters, so the regeneration test must clear that cache before it asks again.
 */
using Ironhive.Game.Content;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Content;

public class TexturesTests
{
    /// <summary>
    /// The explosion takes its seed by name, which leaves the other parameters of its sheet at
    /// their defaults.
    /// </summary>
    static Texture2D Make(string kind, int seed) => kind switch
    {
        "noise" => Textures.ValueNoise(seed),
        "grass" => Textures.Grass(seed),
        "road" => Textures.Road(seed),
        "tower" => Textures.Facade(FacadeStyle.Tower, seed),
        "block" => Textures.Facade(FacadeStyle.Block, seed),
        "shop" => Textures.Facade(FacadeStyle.Shop, seed),
        "explosion" => Textures.Explosion(seed: seed).Texture,
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("noise", 128, 128)]
    [InlineData("grass", 128, 128)]
    [InlineData("road", 128, 256)]
    [InlineData("tower", 256, 512)]
    [InlineData("block", 256, 512)]
    [InlineData("shop", 256, 128)]
    [InlineData("explosion", 256, 256)]
    public void Seeded_textures_have_their_size_regenerate_identically_and_differ_by_seed(string kind, int width, int height)
    {
        var first = Make(kind, 3);
        Assert.Equal((width, height), (first.Width, first.Height));
        // Copied, so that the comparison below uses the pixels as they were first made.
        var pixels = first.Pixels.ToArray();

        // Without this the second request would return the first texture, and comparing it with
        // itself would prove nothing.
        Textures.ClearCache();
        var again = Make(kind, 3);
        Assert.NotSame(first, again);
        Assert.Equal(pixels, again.Pixels);

        // A generator that ignored its seed would pass every check above this one.
        Assert.NotEqual(pixels, Make(kind, 4).Pixels);
    }

    [Fact]
    public void Requests_with_the_same_parameters_share_one_texture()
    {
        Assert.Same(Textures.Grass(5), Textures.Grass(5));
        Assert.Same(Textures.Icon(IconKind.Heart), Textures.Icon(IconKind.Heart));
        // Only the second colour differs, so a cache key that left it out would return the wrong
        // texture.
        Assert.NotSame(Textures.Checker(Color.White, Color.Black), Textures.Checker(Color.White, Color.Gray));
    }

    [Theory]
    [InlineData(16, 64)]
    [InlineData(10, 32)]
    public void Sprite_sheet_frames_tile_the_texture_without_overlap(int frames, int frameSize)
    {
        // Ten is not a square number, so the second case tries a count that cannot fill a square
        // grid.
        var sheet = Textures.Explosion(frames, frameSize);
        Assert.Equal(frames, sheet.FrameCount);
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < frames; i++)
        {
            var r = sheet.FrameRect(i);
            Assert.Equal((frameSize, frameSize), ((int)r.Width, (int)r.Height));
            Assert.InRange(r.X + r.Width, 0, sheet.Texture.Width);
            Assert.InRange(r.Y + r.Height, 0, sheet.Texture.Height);
            // Frames all have the same size, so a repeated corner means that two of them use the
            // same cell.
            Assert.True(seen.Add((r.X, r.Y)), $"frame {i} overlaps an earlier one");
            Assert.Same(sheet.Frame(i), sheet.Frame(i));
            Assert.Equal(r, sheet.Frame(i).Source);
        }
        // The animation moves: the first and last frames are not the same picture.
        Assert.NotEqual(FramePixels(sheet, 0), FramePixels(sheet, frames - 1));
    }

    [Fact]
    public void Coin_spin_frames_are_one_row_and_the_uv_rect_matches_the_pixel_rect()
    {
        var sheet = Textures.CoinSpin(8, 32);
        Assert.Equal((256, 32), (sheet.Texture.Width, sheet.Texture.Height));
        var (offset, scale) = sheet.FrameUv(3);
        // Frame 3 starts at pixel 3 * 32 = 96, and 96 / 256 = 3/8 of the width; one frame covers
        // 32 / 256 = 1/8.
        Assert.Equal(3f / 8f, offset.X, 5);
        Assert.Equal(0f, offset.Y);
        Assert.Equal(1f / 8f, scale.X, 5);
        Assert.Equal(1f, scale.Y);
    }

    [Theory]
    [InlineData(IconKind.Circle)]
    [InlineData(IconKind.RoundedRect)]
    [InlineData(IconKind.Lock)]
    [InlineData(IconKind.Coin)]
    [InlineData(IconKind.Heart)]
    [InlineData(IconKind.Arrow)]
    public void Icons_are_a_shape_on_transparent_ground(IconKind kind)
    {
        var icon = Textures.Icon(kind, 48);
        Assert.Equal((48, 48), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        // One point near the middle must lie inside all six shapes, so a new icon with a hole
        // there would fail.
        Assert.Equal(255, icon.GetPixel(24, 20).A);
        int opaque = 0;
        for (int y = 0; y < 48; y++) for (int x = 0; x < 48; x++) if (icon.GetPixel(x, y).A > 128) opaque++;
        // Of 2304 pixels, between 460 and 2073 must be mostly opaque, which rules out both a
        // nearly empty icon and a filled square.
        Assert.InRange(opaque, 48 * 48 / 5, 48 * 48 * 9 / 10);
    }

    /// <summary>
    /// Collects only red and alpha, row by row, so frames that differ only in green or blue would
    /// compare as equal.
    /// </summary>
    static byte[] FramePixels(SpriteSheet sheet, int frame)
    {
        var r = sheet.FrameRect(frame);
        var bytes = new List<byte>();
        for (int y = (int)r.Y; y < r.Y + r.Height; y++)
            for (int x = (int)r.X; x < r.X + r.Width; x++)
            {
                var c = sheet.Texture.GetPixel(x, y);
                bytes.Add(c.R); bytes.Add(c.A);
            }
        return bytes.ToArray();
    }
}
