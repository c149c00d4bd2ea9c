using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using PTexture = Ironhive.Platform.Rendering.Texture2D;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// Whether this test run has a display, asked of the X server once: the test attributes are made
/// many times and on several threads, some while a window test is drawing, and Xlib is not to be
/// entered from two threads at once.
/// </summary>
static class TestDisplay
{
    static readonly Lazy<string?> Answer = new(() =>
        DesktopApp.DisplayProblem() is { } why ? why + " Run the tests under xvfb-run." : null, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string? SkipReason => Answer.Value;
}

/// <summary>A test that needs a real window; skipped, saying why, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}

/// <summary>One small window shared by every window test.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    DesktopApp? _app;
    int _glThread;
    public readonly Log Log = new();

    /// <summary>
    /// The window, opened on first use. Its GL context is current on the thread that opened it only:
    /// a GL call from another thread jumps through a null entry and takes the test host down, so the
    /// tests run on one worker thread (xunit.runner.json) and a stray thread fails here instead.
    /// </summary>
    public DesktopApp App
    {
        get
        {
            if (_app != null)
            {
                if (Environment.CurrentManagedThreadId != _glThread)
                    throw new InvalidOperationException($"a window test ran on thread {Environment.CurrentManagedThreadId}, but the window's GL context belongs to thread {_glThread}");
                return _app;
            }
            // A fixed 3D scale: pictures must not soften because the machine is busy.
            _app = DesktopApp.TryOpen(new WindowOptions { Width = Width, Height = Height, VSync = false, RenderScale = 1f, Title = "ironhive tests" }, Log, out var error)
                   ?? throw new InvalidOperationException(error);
            _glThread = Environment.CurrentManagedThreadId;
            return _app;
        }
    }

    /// <summary>Attaches a fresh runtime whose scene <paramref name="build"/> makes, and draws one frame.</summary>
    public Runtime Start(Action<Runtime> build)
    {
        var rt = new Runtime(new RuntimeOptions { Log = Log });
        App.InputOverride = new RawInput { Screen = new Vector2(Width, Height), Mouse = new Vector2(-10, -10) };
        App.Attach(rt);
        rt.Build(() => build(rt));
        return rt;
    }

    /// <summary>Draws a frame and returns its pixels.</summary>
    public PTexture Capture()
    {
        App.RequestCapture();
        App.Frame(1f / 60f);
        return App.LastCapture!;
    }

    public void Dispose() => _app?.Dispose();
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }

static class Scenes
{
    /// <summary>A camera at the origin looking along +Z with a known sky, and the sun behind it.</summary>
    public static Camera CameraAndSky(Runtime rt)
    {
        var cam = rt.Create("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var sun = rt.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -1, 1));
        sun.SkyTop = new Color(20, 60, 200);
        sun.SkyHorizon = new Color(200, 220, 240);
        sun.FogColor = new Color(200, 220, 240);
        sun.FogStart = 500f;
        sun.FogEnd = 900f;
        return cam;
    }

    static Mesh? _cube;

    public static MeshRenderer Cube(Runtime rt, string name, Vector3 at, float size, Material m, bool isStatic = false)
    {
        _cube ??= Primitives.Box;
        var o = rt.Create(name, at);
        o.Transform.LocalScale = new Vector3(size);
        o.IsStatic = isStatic;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = _cube;
        r.Material = m;
        return r;
    }

    public static void AssertColor(Color expected, Color actual, int tolerance, string where)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                  Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected about {expected}, got {actual}");
    }
}
