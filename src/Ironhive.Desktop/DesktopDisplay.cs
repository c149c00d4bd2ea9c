using Ironhive.Platform.App;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop;

/// <summary>The window's display as the options screen changes it: fullscreen (borderless, as F11), size, vsync, 3D scale.</summary>
public sealed class DesktopDisplay : IDisplay
{
    readonly DesktopApp _app;
    (int Width, int Height) _size;
    bool _vsync;
    float? _scale;

    internal DesktopDisplay(DesktopApp app, WindowOptions options)
    {
        _app = app;
        _size = (options.Width, options.Height);
        _vsync = options.VSync;
        _scale = options.RenderScale;
    }

    /// <summary>How many times the window was asked to go fullscreen or back (tests read it: a virtual screen may not show the change).</summary>
    public int FullscreenRequests { get; private set; }

    /// <summary>What the window was last asked for, whether or not the screen could show it yet.</summary>
    public bool FullscreenAsked { get; private set; }

    public bool Fullscreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            bool now = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
            FullscreenAsked = value;
            if (now == value) return;
            FullscreenRequests++;
            Rl.ToggleBorderlessWindowed();
            if (!value) Rl.SetWindowSize(_size.Width, _size.Height);
        }
    }

    public (int Width, int Height) WindowSize
    {
        get => _size;
        set
        {
            _size = (Math.Clamp(value.Width, 320, 16384), Math.Clamp(value.Height, 200, 16384));
            if (!Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.SetWindowSize(_size.Width, _size.Height);
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            if (value) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public float? RenderScale
    {
        get => _scale;
        set
        {
            _scale = value;
            _app.UseRenderScale(value);
        }
    }
}
