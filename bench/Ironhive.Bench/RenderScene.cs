using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ironhive.Desktop;
using Ironhive.Desktop.Rendering;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Input;

namespace Ironhive.Bench;

/// <summary>
/// The real mission scene in the game's window: mission N is loaded as the game loads it, the
/// objective is confirmed with Enter, and the player walks forward while frames are timed (median
/// and p95 of whole frames, and where the time goes). Needs a display (xvfb-run works).
/// Options: --mission N (1..30, default 4), --size WxH (default 1280x720), --frames N (default 300),
/// --panel (the objective panel stays up instead of being confirmed), --form 1|2|3 (robot, wasp climbing over the roofs for --climb seconds, car), --fire (guns,
/// rockets and blasts going off all the time),
/// After the timed frames, the last frame's draws are replayed as often in a bare raylib loop (see
/// <see cref="RenderBareLoop"/>), so the game's frame is measured against it in the same run.
/// --msaa on|off (default: the game's window default), --sync (split the rasterizer's time from
/// the C# side by waiting for the GL after each phase), --screenshot FILE, --moving N (cars driving
/// round the camera until N moving renderers are added: see <see cref="RenderTraffic"/>).
/// </summary>
public static class RenderScene
{
    const int Settle = 240;

    public static void Run(string[] args)
    {
        if (DesktopApp.DisplayProblem() is { } why)
        {
            Console.Error.WriteLine($"scene: {why} Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Ironhive.Bench -- scene");
            Environment.ExitCode = 1;
            return;
        }
        int mission = Int(args, "--mission", 4) - 1, frames = Int(args, "--frames", 300);
        var (w, h) = Size(args);
        var window = new WindowOptions { Width = w, Height = h, VSync = false, Title = "scene bench" };
        int msaa = Array.IndexOf(args, "--msaa");
        if (msaa >= 0 && msaa + 1 < args.Length) window.Antialias = args[msaa + 1] == "on";
        string? shot = Str(args, "--screenshot");
        if (Str(args, "--render-scale") is { } rs)
        {
            if (!RenderScale.TryParse(rs, out var scale)) throw new ArgumentException("--render-scale must be auto or 0.5..1");
            window.RenderScale = scale;
        }

        var log = new Log();
        using var app = DesktopApp.TryOpen(window, log, out var error) ?? throw new InvalidOperationException(error);
        app.SyncTimings = Array.IndexOf(args, "--sync") >= 0;
        Console.WriteLine($"scene: GL {GlInfo.Renderer} | {GlInfo.Version} | LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"} | " +
                          $"GALLIUM_DRIVER={Environment.GetEnvironmentVariable("GALLIUM_DRIVER") ?? "(default)"} | {Environment.ProcessorCount} cores");

        using var rt = new Runtime(new RuntimeOptions { Log = log, Scenes = GameScenes.For(new DesktopOptions { Mission = mission }) });
        var input = new RawInput { Screen = new Vector2(w, h), Mouse = new Vector2(-10, -10) };
        app.InputOverride = input;
        app.Attach(rt);
        rt.Scenes.LoadImmediately(0);

        // Up to the objective panel, then OK (unless --panel: the panel stays up), then let the HUD come in.
        bool panel = Array.IndexOf(args, "--panel") >= 0;
        for (int i = 0; i < Settle; i++)
        {
            input.Keys[(int)Key.Enter] = !panel && i >= Settle / 2 && i < Settle / 2 + 3;
            app.Frame(1f / 60f);
        }
        // Another form (2 the flying Wasp, 3 the car), and for the Wasp a climb over the roofs first.
        int form = Int(args, "--form", 1);
        if (form is 2 or 3)
        {
            var key = form == 2 ? Key.D2 : Key.D3;
            for (int i = 0; i < 6; i++) { input.Keys[(int)key] = i < 3; app.Frame(1f / 60f); }
            int climb = (int)(60 * float.Parse(Str(args, "--climb") ?? (form == 2 ? "3" : "0"), CultureInfo.InvariantCulture));
            for (int i = 0; i < climb; i++) { input.Keys[(int)Key.Space] = true; input.Keys[(int)Key.W] = true; app.Frame(1f / 60f); }
            input.Keys[(int)Key.Space] = false;
        }
        int moving = Int(args, "--moving", 0);
        var traffic = moving > 0 ? new RenderTraffic(rt, moving, Ironhive.Platform.Rendering.Camera.Main(rt)!.Transform.Position) : null;
        // The cars' meshes are uploaded in their first frames, not in the timed ones.
        for (int i = 0; traffic is not null && i < 30; i++) { traffic.Step(1f / 60f); app.Frame(1f / 60f); }
        if (Array.IndexOf(args, "--census") >= 0) Census(rt);
        input.Keys[(int)Key.W] = true;
        // Shooting all the way through: bullets, muzzle flashes, hits and blasts on screen.
        bool fire = Array.IndexOf(args, "--fire") >= 0;

        var total = new double[frames];
        var step = new double[frames];
        var scene = new double[frames];
        var sceneGpu = new double[frames];
        var ui = new double[frames];
        var uiGpu = new double[frames];
        var present = new double[frames];
        var parts = new double[9][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[frames];
        long drawCalls = 0, tris = 0, culled = 0, indexUploads = 0;
        // Every block of game frames is followed by as many bare raylib frames drawing its last frame's
        // draws (unless --no-bare); CPU is read per block, the reading being no light work itself.
        const int Block = 10;
        bool bare = Array.IndexOf(args, "--no-bare") < 0;
        var rec = bare ? new DrawRecording() : null;
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        var bareTotal = new double[frames];
        var submitCpu = new double[frames];
        long bareDraws = 0, bareTris = 0, alloc = 0;
        double gameMain = 0, gameRaster = 0, bareMain = 0, bareRaster = 0;
        app.Scene.Recording = rec;
        var c0 = ThreadCpu();
        for (int i = 0; i < frames; i++)
        {
            // Turn a little now and then, as a player looks around.
            input.Keys[(int)Key.Left] = i % 120 < 20;
            if (fire) { input.Keys[(int)Key.F] = i % 20 < 10; input.Keys[(int)Key.B] = i % 90 == 0; input.Keys[(int)Key.R] = i % 60 == 30; }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (shot != null && i == frames - 1) app.RequestScreenshot(shot);
            traffic?.Step(1f / 60f);
            app.Frame(1f / 60f);
            total[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            if ((i + 1) % Block == 0 || i == frames - 1)
            {
                var c1 = ThreadCpu();
                gameMain += c1.main - c0.main; gameRaster += c1.raster - c0.raster;
                c0 = c1;
                if (rec != null)
                {
                    app.Scene.Recording = null;
                    for (int k = i - i % Block; k <= i; k++)
                    {
                        bareTotal[k] = RenderBareLoop.Frame(rec, material);
                        bareDraws += rec.Draws.Count; bareTris += rec.Triangles;
                    }
                    app.Scene.Recording = rec;
                    c0 = ThreadCpu();
                    bareMain += c0.main - c1.main; bareRaster += c0.raster - c1.raster;
                }
            }
            var t = app.Timings;
            step[i] = t.StepMs; scene[i] = t.SceneMs; sceneGpu[i] = t.SceneGpuMs;
            ui[i] = t.UIMs; uiGpu[i] = t.UIGpuMs; present[i] = t.PresentMs;
            var s = app.Scene.Stats;
            parts[0][i] = s.UpdateMs; parts[1][i] = s.DynamicMs; parts[2][i] = s.StaticMs; parts[3][i] = s.AfterMs;
            parts[4][i] = s.UpdateCpuMs; parts[5][i] = s.DynamicCpuMs; parts[6][i] = s.StaticCpuMs; parts[7][i] = s.AfterCpuMs;
            parts[8][i] = s.CullMs;
            submitCpu[i] = s.UpdateCpuMs + s.DynamicCpuMs + s.StaticCpuMs + s.AfterCpuMs;
            drawCalls += s.DrawCalls; tris += s.Triangles; culled += s.Culled; indexUploads += s.IndexUploads;
        }
        app.Scene.Recording = null;
        alloc /= frames;
        double med = Median(total);
        Console.WriteLine($"scene: mission {mission + 1}, form {form}, {(traffic is null ? "" : $"{traffic.Renderers} moving renderers added, ")}at {w}x{h}, msaa {(window.Antialias && !app.Software ? "4x" : "off")}, 3D scale {(window.RenderScale is float f ? f.ToString("0.##", CultureInfo.InvariantCulture) : "auto")} (ended at {app.RenderScaleValue:0.##}), {frames} frames, load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"scene: median {med:F2} ms/frame ({1000 / med:F1} fps), p95 {Percentile(total, 95):F2} ms; " +
                          $"{drawCalls / frames} draws, {tris / frames / 1000}k tris, {culled / frames} culled, {alloc} bytes allocated/frame");
        Console.WriteLine($"scene:   step {Median(step):F2} | scene submit {Median(scene):F2}" +
                          (app.SyncTimings ? $" + raster {Median(sceneGpu):F2}" : "") +
                          $" | ui {Median(ui):F2}" + (app.SyncTimings ? $" + raster {Median(uiGpu):F2}" : "") +
                          $" | swap {Median(present):F2} (medians, ms)");
        var last = app.Scene.Stats;
        Console.WriteLine($"scene:   cpu per frame: main thread {gameMain / frames:F2} ms, rasterizer threads {gameRaster / frames:F2} ms in all");
        Console.WriteLine($"scene:   scene parts (wall): sorting {Median(parts[0]):F2} | moving {Median(parts[1]):F2} | static {Median(parts[2]):F2} (culling {Median(parts[8]):F2}) | " +
                          $"sky, shadows, transparent {Median(parts[3]):F2}; " +
                          $"{last.Renderers} renderers ({last.Moving} moving), {last.StaticBatches} batches ({indexUploads / (double)frames:F1} index rewrites a frame), {last.StaticRebuilds} merges, {app.Scene.Rigid.ModelCount} merged models");
        Console.WriteLine($"scene:   scene parts (main thread cpu): sorting {Median(parts[4]):F2} | moving {Median(parts[5]):F2} | static {Median(parts[6]):F2} | " +
                          $"sky, shadows, transparent {Median(parts[7]):F2}; draw submission in all {Median(submitCpu):F2} median, {Percentile(submitCpu, 95):F2} p95");

        if (bare)
        {
            double bareMed = Median(bareTotal);
            Console.WriteLine($"scene: bare raylib loop, the same frames' draws ({bareDraws / frames} draws, {bareTris / frames / 1000}k tris): median {bareMed:F2} ms/frame ({1000 / bareMed:F1} fps), p95 {Percentile(bareTotal, 95):F2} ms; " +
                              $"cpu per frame: main thread {bareMain / frames:F2} ms, rasterizer threads {bareRaster / frames:F2} ms");
            Console.WriteLine($"scene: game / bare loop: median frame {med / bareMed:F2}x, rasterizer cpu {gameRaster / Math.Max(0.01, bareRaster):F2}x, main thread cpu {gameMain / Math.Max(0.01, bareMain):F2}x");
        }
        unsafe { Raylib_cs.Raylib.MemFree(material.Maps); }
        app.Attach(new Runtime(new RuntimeOptions { Log = log }));
    }

    /// <summary>What the scene is made of: renderers grouped by mesh name, with triangle totals, and
    /// how much of it lies within the fog's end of the camera.</summary>
    static void Census(Runtime rt)
    {
        var cam = Ironhive.Platform.Rendering.Camera.Main(rt)!;
        var light = Ironhive.Platform.Rendering.DirectionalLight.Sun(rt)!;
        var eye = cam.Transform.Position;
        var groups = new Dictionary<string, (int count, int tris, int near, bool stat, HashSet<Ironhive.Platform.Rendering.Material> mats)>();
        var allMats = new HashSet<Ironhive.Platform.Rendering.Material>();
        int total = 0, totalNear = 0, dyn = 0;
        foreach (var b in rt.Objects.AllOfType(typeof(Ironhive.Platform.Rendering.MeshRenderer)))
        {
            var r = (Ironhive.Platform.Rendering.MeshRenderer)b;
            if (!r.ShouldDraw) continue;
            int t = r.Mesh!.Indices.Length / 3;
            bool near = Vector3.Distance(r.Transform.Position, eye) < light.FogEnd + r.Mesh.BoundsRadius;
            var key = r.Mesh.Name + (r.Object.IsStatic ? "" : " (dynamic)");
            groups.TryGetValue(key, out var g);
            g.mats ??= new();
            g.mats.Add(r.Materials[0]);
            allMats.Add(r.Materials[0]);
            groups[key] = (g.count + 1, g.tris + t, g.near + (near ? t : 0), r.Object.IsStatic, g.mats);
            total += t; if (near) totalNear += t;
            if (!r.Object.IsStatic) dyn++;
        }
        Console.WriteLine($"census: {total / 1000}k triangles in {groups.Values.Sum(g => g.count)} drawable renderers ({dyn} dynamic), {allMats.Count} materials; " +
                          $"{totalNear / 1000}k within the fog's end ({light.FogEnd} m) of the camera; far plane {cam.Far} m");
        foreach (var (name, g) in groups.OrderByDescending(kv => kv.Value.tris).Take(30))
            Console.WriteLine($"census:   {name,-34} x{g.count,5}  {g.tris / Math.Max(1, g.count),6} tris each  {g.tris,8} total  {g.near,8} near  {g.mats.Count,3} materials");
        // Materials: static renderers merge per material and ground cell, so every extra material is extra draws.
        var perMaterial = new Dictionary<Ironhive.Platform.Rendering.Material, (int renderers, int tris, bool tex, bool stat)>();
        var roots = new Dictionary<string, (int renderers, int tris)>();
        foreach (var b in rt.Objects.AllOfType(typeof(Ironhive.Platform.Rendering.MeshRenderer)))
        {
            var r = (Ironhive.Platform.Rendering.MeshRenderer)b;
            if (!r.ShouldDraw) continue;
            var m = r.Materials[0];
            perMaterial.TryGetValue(m, out var e);
            perMaterial[m] = (e.renderers + 1, e.tris + r.Mesh!.Indices.Length / 3, m.MainTexture != null, e.stat || r.Object.IsStatic);
            if (r.Object.IsStatic) continue;
            var root = r.Transform.Root.Object.Name;
            roots.TryGetValue(root, out var q);
            roots[root] = (q.renderers + 1, q.tris + r.Mesh.Indices.Length / 3);
        }
        Console.WriteLine($"census: materials: {perMaterial.Count}, of which {perMaterial.Values.Count(v => v.renderers == 1)} used by one renderer only, {perMaterial.Values.Count(v => v.tex)} with a picture");
        foreach (var (m, e) in perMaterial.OrderByDescending(kv => kv.Value.tris).Take(40))
            Console.WriteLine($"census:   material {m.Name,-28} {e.renderers,5} renderers {e.tris,7} tris{(e.tex ? "  picture" : "")}{(e.stat ? "  static" : "")}{(m.Transparent ? "  transparent" : "")}");
        Console.WriteLine($"census: dynamic renderers by object: " + string.Join(", ", roots.OrderByDescending(kv => kv.Value.renderers).Select(kv => $"{kv.Key} {kv.Value.renderers} ({kv.Value.tris} tris)")));
    }

    /// <summary>CPU time so far of this process's main thread and of Mesa's rasterizer threads, in ms
    /// (Linux only; zeros elsewhere). Unlike frame times, these hardly move with the machine's load.</summary>
    internal static (double main, double raster) ThreadCpu()
    {
        double main = 0, raster = 0;
        try
        {
            int pid = Environment.ProcessId;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // Fields after the parenthesised name: state is field 3, utime 14, stime 15.
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double ms = (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 10.0;
                var comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                if (Path.GetFileName(dir) == pid.ToString(CultureInfo.InvariantCulture)) main += ms;
                else if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
            }
        }
        catch (IOException) { }
        return (main, raster);
    }

    static double Median(double[] v) => Percentile(v, 50);

    static double Percentile(double[] v, int p)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[Math.Min(c.Length - 1, c.Length * p / 100)];
    }

    static int Int(string[] args, string name, int fallback)
    {
        var s = Str(args, name);
        return s is null ? fallback : int.Parse(s, CultureInfo.InvariantCulture);
    }

    static string? Str(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    static (int, int) Size(string[] args)
    {
        var s = Str(args, "--size");
        if (s is null) return (1280, 720);
        int x = s.IndexOf('x');
        return (int.Parse(s[..x], CultureInfo.InvariantCulture), int.Parse(s[(x + 1)..], CultureInfo.InvariantCulture));
    }
}
