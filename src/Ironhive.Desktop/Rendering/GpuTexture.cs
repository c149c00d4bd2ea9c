namespace Ironhive.Desktop.Rendering;

/// <summary>A texture on the GPU, with the version and sampling it was last given.</summary>
sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version;
    public long LastUsed;
    public Platform.Rendering.TextureFilter Filter;
    public Platform.Rendering.TextureWrap Wrap;
}
