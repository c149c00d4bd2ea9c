/*
 * Keeps a picture's bytes in memory beside its sampling settings. Pixel writes and changes of
 * filter or wrap leave Version as it is, so finish a batch of edits with one MarkChanged call.
 */
namespace Ironhive.Platform.Rendering;

public enum TextureFilter { Point, Bilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>A readable RGBA8 picture; the backend uploads it and re-uploads when it changes.</summary>
public sealed class Texture2D
{
    static int _nextId;

    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Name = name;
        Width = width;
        Height = height;
        // Zeroed by the runtime, so a new texture starts as transparent black.
        Pixels = new byte[width * height * 4];
        // Atomic, so textures made on different threads get different ids; the first is 1.
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        // With Width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36. Keep x below Width: x =
        // Width addresses the next row's first pixel.
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
