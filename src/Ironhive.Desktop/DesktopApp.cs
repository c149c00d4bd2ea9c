using System.Diagnostics;
using System.Numerics;
using Ironhive.Desktop.Audio;
using Ironhive.Desktop.Rendering;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Raylib_cs;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop;

public sealed class WindowOptions
{
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public bool VSync = true;

    /// <summary>Smooth edges (4× multisampling); costly on a software renderer.</summary>
    public bool Antialias = true;
    public string Title = "Ironhive Shift";

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotDirectory = ".";
}

/// <summary>
/// The window: one raylib window that steps a runtime with real frame times, draws its scene and
/// canvases, fills its input and plays its sounds. F11 toggles fullscreen, F3 the frame-time
/// overlay, F12 saves a screenshot; Escape is left to the game as the back key.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    readonly Log _log;
    readonly WindowOptions _options;
    readonly RawInput _raw = new();
    SceneRenderer _scene = null!;
    UIRenderer _ui = null!;
    IAudioOutput _audio = null!;
    Runtime? _rt;
    Links.DesktopLinkHost? _host;
    bool _first = true;
    bool _overlay;
    string _overlayText = "";
    double _overlayUpdated;
    readonly double[] _frameMs = new double[60];
    int _frameIndex;
    long _lastTicks;
    string? _screenshotPath;
    bool _captureRequested;
    bool _f3, _f11, _f12;
    bool _open;

    DesktopApp(WindowOptions options, Log log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>Why no window can open here, or null when a display is there to try.</summary>
    public static string? DisplayProblem()
    {
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x || wayland ? null : "No display found (DISPLAY and WAYLAND_DISPLAY are not set).";
    }

    public const string NoDisplayAdvice =
        "Run it on a virtual screen with `xvfb-run -a ./play.sh` (play.sh does this by itself), or without a window with --headless.";

    /// <summary>Opens the window; null (with the reason) when it cannot.</summary>
    public static DesktopApp? TryOpen(WindowOptions options, Log log, out string? error)
    {
        error = DisplayProblem();
        if (error != null) return null;
        var app = new DesktopApp(options, log);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL 3.3).";
            return null;
        }
        app._open = true;
        Rl.SetWindowMinSize(320, 200);
        Rl.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        try
        {
            app._scene = new SceneRenderer(log);
            app._ui = new UIRenderer(log, app._scene.Cache);
            app._audio = AudioOutputs.Create(log);
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return app;
    }

    public Runtime? Runtime => _rt;
    public SceneRenderer Scene => _scene;
    public UIRenderer UI => _ui;
    public IAudioOutput Audio => _audio;

    /// <summary>When set, this is the input of every frame instead of the window's (tests).</summary>
    public RawInput? InputOverride { get; set; }

    /// <summary>The window was closed or the game asked to quit.</summary>
    public bool CloseRequested => Rl.WindowShouldClose() || (_rt?.App.QuitRequested ?? false) || (_host?.QuitAsked ?? false);

    /// <summary>Drives <paramref name="rt"/>: its input comes from this window, its quit and links go to this host.</summary>
    public void Attach(Runtime rt)
    {
        if (_rt != null) Detach();
        _rt = rt;
        _host = new Links.DesktopLinkHost(rt);
        rt.App.Host = _host;
        rt.InputSource = FillInput;
        rt.SceneActivating += OnSceneActivating;
        _scene.SceneChanged();
        _first = true;
    }

    void Detach()
    {
        if (_rt == null) return;
        _rt.SceneActivating -= OnSceneActivating;
        _rt.InputSource = null;
        _rt.App.Host = null;
        _audio.Reset();
        _scene.SceneChanged();
        _rt = null;
    }

    void OnSceneActivating() { _scene.SceneChanged(); _audio.Reset(); }

    void FillInput(Platform.Input.InputState state)
    {
        var raw = InputOverride;
        if (raw == null)
        {
            DesktopInput.Read(_raw);
            raw = _raw;
        }
        DesktopInput.Apply(state, raw);
    }

    /// <summary>Saves a PNG of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    /// <summary>Grabs the pixels of the next frame drawn into <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    public PTexture? LastCapture { get; private set; }

    /// <summary>Steps the runtime one frame and draws it; the frame time is measured unless given.</summary>
    public void Frame(float? frameSeconds = null)
    {
        if (_rt == null) throw new InvalidOperationException("Attach a runtime first.");
        float dt = frameSeconds ?? (_first ? 1f / 60f : Rl.GetFrameTime());
        _first = false;
        _rt.Step(dt);
        Hotkeys();

        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        _scene.Draw(_rt, w, h);
        _ui.Draw(_rt, w, h);
        if (_overlay) DrawOverlay();
        if (_screenshotPath != null || _captureRequested) Capture();
        Rl.EndDrawing();
        _audio.Update(_rt);
        TrackFrameTime();
    }

    void Hotkeys()
    {
        if (InputOverride != null) return;
        var keys = _raw.Keys;
        bool f3 = keys[(int)Platform.Input.Key.F3], f11 = keys[(int)Platform.Input.Key.F11], f12 = keys[(int)Platform.Input.Key.F12];
        bool f3Down = f3 && !_f3, f11Down = f11 && !_f11, f12Down = f12 && !_f12;
        _f3 = f3; _f11 = f11; _f12 = f12;
        if (f11Down) Rl.ToggleBorderlessWindowed();
        if (f3Down) _overlay = !_overlay;
        if (f12Down && !keys[(int)Platform.Input.Key.LeftControl])
        {
            // raylib saves its own numbered copy in the working folder on F12; ours has a date in its name.
            DiscardRaylibScreenshot();
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
            Directory.CreateDirectory(_options.ScreenshotDirectory);
            _screenshotPath = Path.Combine(Path.GetFullPath(_options.ScreenshotDirectory), name);
        }
    }

    void DiscardRaylibScreenshot()
    {
        // Only in our own data folder (the program makes it the working folder), only raylib's fresh ones.
        var dir = Directory.GetCurrentDirectory();
        if (Path.GetFullPath(_options.ScreenshotDirectory) != dir) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "screenshot???.png"))
                if ((DateTime.Now - File.GetLastWriteTime(f)).TotalSeconds < 10) File.Delete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    unsafe void Capture()
    {
        Rlgl.DrawRenderBatchActive(); // what is still batched must be in the picture
        var img = Rl.LoadImageFromScreen();
        try
        {
            if (_captureRequested)
            {
                _captureRequested = false;
                var tex = new PTexture("capture", img.Width, img.Height);
                new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(tex.Pixels);
                LastCapture = tex;
            }
            if (_screenshotPath != null)
            {
                var path = _screenshotPath;
                _screenshotPath = null;
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                bool ok = Rl.ExportImage(img, path);
                _log.Write(ok ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
            }
        }
        finally { Rl.UnloadImage(img); }
    }

    void TrackFrameTime()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastTicks != 0)
        {
            _frameMs[_frameIndex] = Stopwatch.GetElapsedTime(_lastTicks, now).TotalMilliseconds;
            _frameIndex = (_frameIndex + 1) % _frameMs.Length;
        }
        _lastTicks = now;
    }

    void DrawOverlay()
    {
        double t = Rl.GetTime();
        if (t - _overlayUpdated > 0.5 || _overlayText.Length == 0)
        {
            _overlayUpdated = t;
            double sum = 0, max = 0;
            foreach (var ms in _frameMs) { sum += ms; max = Math.Max(max, ms); }
            var s = _scene.Stats;
            double avg = sum / _frameMs.Length;
            _overlayText = $"{(avg > 0 ? 1000.0 / avg : 0):F0} fps  {avg:F1} ms avg  {max:F1} ms max  " +
                           $"{s.DrawCalls} draws  {s.Triangles / 1000}k tris  {s.StaticBatches} batches  {s.Culled} culled";
        }
        // Bottom centre, clear of the HUD's corners.
        float size = 16f;
        int w = (int)(_overlayText.Length * size * 0.55f) + 16, h = (int)(size * 1.6f);
        int x = (Rl.GetScreenWidth() - w) / 2, y = Rl.GetScreenHeight() - h - 6;
        Rl.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 170));
        _ui.DrawLabel(_overlayText, x + 8, y + 3, size, new Color(170, 255, 170, 255));
    }

    public void Dispose()
    {
        Detach();
        if (!_open) return;
        _audio?.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        Rl.CloseWindow();
        _open = false;
    }
}
