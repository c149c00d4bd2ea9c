namespace Ironhive.Platform.App;

/// <summary>What the options screen may change of the window; each change holds from the next frame.</summary>
public interface IDisplay
{
    bool Fullscreen { get; set; }

    /// <summary>The window's size when it is not fullscreen, in pixels.</summary>
    (int Width, int Height) WindowSize { get; set; }

    bool VSync { get; set; }

    /// <summary>The 3D world's size as a fraction of the window (0.5 to 1), or null for the window to choose.</summary>
    float? RenderScale { get; set; }
}
