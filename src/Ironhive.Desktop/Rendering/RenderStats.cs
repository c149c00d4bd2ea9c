namespace Ironhive.Desktop.Rendering;

/// <summary>Counts of the last frame, for the overlay and the benchmark.</summary>
public struct RenderStats
{
    public int DrawCalls;

    /// <summary>Triangles handed to the GL.</summary>
    public int Triangles;

    /// <summary>Triangles of the merged scenery in view, at the detail drawn, before those facing
    /// away, off screen or between pixel centres were left out.</summary>
    public int SceneryTriangles;
    public int Culled;
    public int StaticBatches;
    public int Renderers;
    public int StaticRebuilds;

    /// <summary>Parts of merged scenery whose index buffer was rewritten (the others left in what they held).</summary>
    public int IndexUploads;

    /// <summary>The view had not moved: the static scenery was drawn as last frame, without culling.</summary>
    public bool StaticReused;

    /// <summary>Milliseconds of the last frame's parts (C# and GL submission, not the rasterizer's
    /// threads): static set check and grouping of moving things, moving things, static scenery, and
    /// after those the sky, blob shadows and transparent surfaces.</summary>
    public double UpdateMs, DynamicMs, StaticMs, AfterMs;

    /// <summary>The same parts in the render thread's own CPU time (what it worked, not what it
    /// waited for the rasterizer); zero where the clock is missing.</summary>
    public double UpdateCpuMs, DynamicCpuMs, StaticCpuMs, AfterCpuMs;

    /// <summary>Renderers that should draw and are not merged scenery.</summary>
    public int Moving;

    /// <summary>Of <see cref="StaticMs"/>, the part the render thread spent on choosing the triangles
    /// to hand over (waiting for the culling threads, or culling itself).</summary>
    public double CullMs;
}
