using System.Diagnostics;
using System.Numerics;
using Ironhive.Desktop.Audio;
using Ironhive.Desktop.Rendering;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Hosting;
using Ironhive.Platform.Input;
using Raylib_cs;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop;

public sealed class WindowOptions
{
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public bool VSync = true;

    /// <summary>Smooth edges (4× multisampling) on a GPU; a software rasterizer goes without (it would
    /// fill every pixel four times).</summary>
    public bool Antialias = true;

    /// <summary>The 3D world's size as a fraction of the window (0.5 to 1), or null to choose it from
    /// frame times on a software rasterizer (1 on a GPU).</summary>
    public float? RenderScale;
    public string Title = "Ironhive Shift";

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotDirectory = ".";
}

/// <summary>
/// The window: one raylib window that steps a runtime with real frame times, draws its scene and
/// canvases, fills its input and plays its sounds. F11 toggles fullscreen, F3 the frame-time
/// overlay (with the editor markers and a link to the test scenes), F12 saves a screenshot; Escape is left to the game as the back key.
/// </summary>
public sealed class DesktopApp : IDisposable, IInputFilter, IHostWindow
{
    readonly Log _log;
    readonly WindowOptions _options;
    readonly RawInput _raw = new();
    SceneRenderer _scene = null!;
    RenderScale _scale = new();
    RenderTexture2D _target;
    bool _hasTarget;
    UIRenderer _ui = null!;
    IAudioOutput _audio = null!;
    Runtime? _rt;
    Links.DesktopLinkHost? _host;
    bool _first = true;
    bool _overlay;
    string _overlayText = "", _overlayCounts = "";
    double _overlayUpdated;
    readonly double[] _frameMs = new double[60];
    int _frameIndex;
    long _lastTicks;
    string? _screenshotPath;
    bool _captureRequested;
    bool _f3, _f11, _f12;
    bool _linkLeft;
    bool _open;

    DesktopApp(WindowOptions options, Log log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>Why no window can open here, or null when a display is there to try.</summary>
    public static string? DisplayProblem() => Host.DisplayProbe.Problem();

    public const string NoDisplayAdvice =
        "Run it on a virtual screen with `xvfb-run -a ./play.sh` (play.sh does this by itself), or without a window with --headless.";

    /// <summary>Opens the window; null (with the reason) when it cannot.</summary>
    public static DesktopApp? TryOpen(WindowOptions options, Log log, out string? error)
    {
        error = DisplayProblem();
        if (error != null) return null;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OpenForTheGl(options) is not { } renderer)
        {
            error = "The window could not be opened (no usable display or OpenGL 3.3).";
            return null;
        }
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        bool software = GlInfo.IsSoftware(renderer);
        var app = new DesktopApp(options, log) { Software = software };
        app._scale = new RenderScale(options.RenderScale) { Adjusting = software };
        log.Fact(software
            ? $"OpenGL: {renderer} (software rasterizer: no multisampling, 3D drawn at {(options.RenderScale is float f ? f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) : "a scale chosen from frame times")})"
            : $"OpenGL: {renderer}");
        app._open = true;
        app.Display = new DesktopDisplay(app, options);
        Rl.SetWindowMinSize(320, 200);
        Rl.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        try
        {
            app._scene = new SceneRenderer(log) { SoftwareRasterizer = software };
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

    /// <summary>
    /// Opens the window (still hidden) on the GL it should have; the GL's name, or null when an opening
    /// failed. It is opened hidden and without multisampling first, to see which GL is underneath; raylib
    /// only ever adds to its window flags, so anything to add comes with another opening.
    /// </summary>
    static string? OpenForTheGl(WindowOptions options)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        if (!OpenWindow(options)) return null;
        string renderer = GlInfo.Renderer;
        // Mesa's slow reference rasterizer where its fast one would do: ask for that one instead,
        // unless the user chose the driver.
        if (GlInfo.BetterDriver(renderer, Environment.GetEnvironmentVariable("GALLIUM_DRIVER")) is { } driver)
        {
            if (!Reopen(options, () => GlInfo.SetNativeEnvironment("GALLIUM_DRIVER", driver))) return null;
            renderer = GlInfo.Renderer;
        }
        // A software rasterizer would fill every pixel four times over with multisampling.
        if (!GlInfo.IsSoftware(renderer) && options.Antialias && !Reopen(options, () => Rl.SetConfigFlags(ConfigFlags.Msaa4xHint)))
            return null;
        return renderer;
    }

    static bool OpenWindow(WindowOptions options)
    {
        Rl.InitWindow(options.Width, options.Height, options.Title);
        return Rl.IsWindowReady();
    }

    static bool Reopen(WindowOptions options, Action change)
    {
        Rl.CloseWindow();
        change();
        return OpenWindow(options);
    }

    /// <summary>The GL under the window is a software rasterizer (Mesa's llvmpipe or softpipe).</summary>
    public bool Software { get; private set; }

    /// <summary>The 3D world's current scale (see <see cref="WindowOptions.RenderScale"/>).</summary>
    public float RenderScaleValue => _scale.Value;

    /// <summary>From the next frame, draws the 3D world at <paramref name="scale"/> (0.5 to 1), or
    /// chooses the scale (null).</summary>
    public void UseRenderScale(float? scale) => _scale = new RenderScale(scale) { Adjusting = Software };

    /// <summary>What the options screen changes of this window.</summary>
    public DesktopDisplay Display { get; private set; } = null!;

    public Runtime? Runtime => _rt;
    public SceneRenderer Scene => _scene;
    public UIRenderer UI => _ui;
    public IAudioOutput Audio => _audio;

    /// <summary>Draws the scenes' editor markers as wire spheres (always while the F3 overlay shows).</summary>
    public bool DebugGizmos { get; set; }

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
        rt.App.Display = Display;
        rt.InputFilters.Add(InputOrder.Source, this);
        rt.SceneActivating += OnSceneActivating;
        _scene.SceneChanged();
        _scale.Restart();
        _first = true;
    }

    void Detach()
    {
        if (_rt == null) return;
        _rt.SceneActivating -= OnSceneActivating;
        _rt.InputFilters.Remove(this);
        _rt.App.Host = null;
        _rt.App.Display = null;
        _audio.Reset();
        _scene.SceneChanged();
        _rt = null;
    }

    void OnSceneActivating() { _scene.SceneChanged(); _audio.Reset(); _scale.Restart(); }

    /// <summary>Frame step 1: the window's mouse and keys, first of the runtime's input filters.</summary>
    void IInputFilter.Filter(InputState state)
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

    /// <summary>Where the last frame's time went.</summary>
    public FrameTimings Timings;

    /// <summary>Waits for the GL after the scene and after the UI, so <see cref="Timings"/> splits
    /// the rasterizer's work from the C# side (measuring only: it costs overlap).</summary>
    public bool SyncTimings { get; set; }

    /// <summary>Steps the runtime one frame and draws it; the frame time is measured unless given.</summary>
    public void Frame(float? frameSeconds = null)
    {
        if (_rt == null) throw new InvalidOperationException("Attach a runtime first.");
        float dt = frameSeconds ?? (_first ? 1f / 60f : Rl.GetFrameTime());
        _first = false;
        long t0 = Stopwatch.GetTimestamp();
        _rt.Step(dt);
        Hotkeys();

        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        long t1 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        DrawWorld(w, h);
        if (DebugGizmos || _overlay) DebugMarkers.Draw(_rt, w, h);
        long t2 = Stopwatch.GetTimestamp(), t2g = t2;
        if (SyncTimings) { GlInfo.Finish(); t2g = Stopwatch.GetTimestamp(); }
        _ui.Draw(_rt, w, h);
        if (_overlay) DrawOverlay();
        long t3 = Stopwatch.GetTimestamp(), t3g = t3;
        if (SyncTimings) { Rlgl.DrawRenderBatchActive(); GlInfo.Finish(); t3g = Stopwatch.GetTimestamp(); }
        if (_screenshotPath != null || _captureRequested) Capture();
        long t4 = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        long t5 = Stopwatch.GetTimestamp();
        _audio.Update(_rt);
        Timings = new FrameTimings
        {
            StepMs = Ms(t0, t1),
            SceneMs = Ms(t1, t2),
            SceneGpuMs = Ms(t2, t2g),
            UIMs = Ms(t2g, t3),
            UIGpuMs = Ms(t3, t3g),
            PresentMs = Ms(t4, t5),
            TotalMs = Ms(t0, t5),
        };
        TrackFrameTime();
    }

    void IHostWindow.Frame(float seconds) => Frame(seconds);

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>The 3D world, straight into the window at full scale, else into a smaller target
    /// stretched over the window with bilinear filtering.</summary>
    void DrawWorld(int w, int h)
    {
        var (tw, th) = _scale.TargetSize(w, h);
        if (tw >= w && th >= h)
        {
            ReleaseTarget();
            _scene.Draw(_rt!, w, h);
            return;
        }
        if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
        {
            ReleaseTarget();
            _target = Rl.LoadRenderTexture(tw, th);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Rl.BeginTextureMode(_target);
        _scene.Draw(_rt!, tw, th);
        Rl.EndTextureMode();
        // Copied, not blended: the target's alpha is no business of the window's.
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void ReleaseTarget()
    {
        if (!_hasTarget) return;
        Rl.UnloadRenderTexture(_target);
        _hasTarget = false;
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
        // Only in our own data folder (the working folder while raylib started, so its copies go there), only raylib's fresh ones.
        var dir = Path.GetFullPath(_options.ScreenshotDirectory);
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
                if (ok) _log.Fact($"Screenshot saved: {path}"); else _log.Warn($"Screenshot could not be saved: {path}");
            }
        }
        finally { Rl.UnloadImage(img); }
    }

    void TrackFrameTime()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastTicks != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastTicks, now).TotalMilliseconds;
            _frameMs[_frameIndex] = ms;
            _frameIndex = (_frameIndex + 1) % _frameMs.Length;
            var t = Timings;
            if (ms <= RenderScale.HitchMs) _scale.Observe(t.StepMs + t.SceneMs + t.UIMs, t.SceneGpuMs + t.UIGpuMs + t.PresentMs);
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
            _overlayText = $"{(avg > 0 ? 1000.0 / avg : 0):F0} fps  {avg:F1} ms avg  {max:F1} ms max";
            _overlayCounts = $"{s.DrawCalls} draws  {s.Triangles / 1000}k tris  {s.StaticBatches} batches  {s.Culled} culled  3D at {_scale.Value * 100:F0}%";
        }
        // Top left, under the HUD's health bar and mission name: the bottom belongs to the controls and their key hints.
        float size = 16f;
        int w = (int)(Math.Max(_overlayText.Length, _overlayCounts.Length) * size * 0.55f) + 16, h = (int)(size * 1.35f);
        float ui = MathF.Min(Rl.GetScreenWidth() / 1280f, Rl.GetScreenHeight() / 720f);
        int x = (int)(16 * ui), y = (int)(112 * ui);
        Rl.DrawRectangle(x, y, w, 2 * h + 6, new Color(0, 0, 0, 170));
        _ui.DrawLabel(_overlayText, x + 8, y + 3, size, new Color(170, 255, 170, 255));
        _ui.DrawLabel(_overlayCounts, x + 8, y + 3 + h, size, new Color(170, 255, 170, 255));
        DebugMarkers.Link(_rt!, _ui, InputOverride ?? _raw, ref _linkLeft, x + w + 6, y, h);
    }

    public void Dispose()
    {
        Detach();
        if (!_open) return;
        _audio?.Dispose();
        _ui?.Dispose();
        ReleaseTarget();
        _scene?.Dispose();
        Rl.CloseWindow();
        _open = false;
    }
}

/// <summary>Milliseconds of one frame by phase: the game's step, the scene's and the UI's draw
/// submission (and, when synchronised, the rasterizer finishing each), and the swap.</summary>
public struct FrameTimings
{
    public double StepMs, SceneMs, SceneGpuMs, UIMs, UIGpuMs, PresentMs, TotalMs;
}
