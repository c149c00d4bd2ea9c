/*
 * Times one generated scene in four forms and prints the figures: with everything on, without its
 * HUD, then also without sky, and rebuilt with nothing static; a plain raylib loop follows. Run
 * opens the window, makes one list of placements and hands it to BuildScene twice and to
 * MeasureBare, so the layouts agree. Each variant goes through Measure, which returns median and
 * p95 and leaves CPU figures in the shared LastCpu, to be copied before the next call overwrites
 * them. The HUD and sky steps build on each other, so their order matters.
 */
using System.Diagnostics;
using System.Numerics;
using Ironhive.Desktop;
using Ironhive.Desktop.Rendering;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;
using Raylib_cs;
using Camera = Ironhive.Platform.Rendering.Camera;
using Material = Ironhive.Platform.Rendering.Material;
using PColor = Ironhive.Platform.Rendering.Color;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Bench;

/// <summary>
/// 2,000 static meshes of a few shapes and a full HUD at 1280×720, drawn by the game's renderer,
/// against a bare raylib loop that draws the same meshes one DrawMesh each with raylib's default
/// material, in the same window and run. Needs a display (xvfb-run works).
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Not a constant because --objects replaces it; that has to happen before Placements sizes its
    /// list from it.
    /// </summary>
    static int Objects = 2000;
    const int Warmup = 60;
    const int Frames = 300;

    public static void Run(string[] args)
    {
        if (DesktopApp.DisplayProblem() is { } why)
        {
            Console.Error.WriteLine($"render: {why} Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Ironhive.Bench -- render");
            Environment.ExitCode = 1;
            return;
        }
        int at = Array.IndexOf(args, "--objects");
        if (at >= 0 && at + 1 < args.Length) Objects = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        var log = new Log();
        // VSync is off so that a frame's time is its work and not the wait for the display.
        var window = new WindowOptions { Width = 1280, Height = 720, VSync = false, Antialias = Array.IndexOf(args, "--msaa") >= 0, Title = "render bench" };
        int rs = Array.IndexOf(args, "--render-scale");
        if (rs >= 0 && rs + 1 < args.Length)
        {
            if (!RenderScale.TryParse(args[rs + 1], out var scale)) throw new ArgumentException("--render-scale must be auto or 0.5..1");
            window.RenderScale = scale;
        }
        // Declared before the runtimes, so the usings dispose it after them, when Run ends.
        using var app = DesktopApp.TryOpen(window, log, out var error) ?? throw new InvalidOperationException(error);

        // Low-poly shapes, as the game's content is: 12 to 160 triangles each.
        var shapes = new[] { Primitives.Box, Primitives.SphereWith(10, 8), Primitives.CylinderWith(10), Primitives.ConeWith(10) };
        // Placements draws shape and material numbers from 0 to 3, so both arrays need four
        // entries. The colours are repeated in the same order in MeasureBare.
        var materials = new[]
        {
            new Material("A", new PColor(220, 120, 80)), new Material("B", new PColor(90, 160, 220)),
            new Material("C", new PColor(120, 200, 110)), new Material("D", new PColor(230, 220, 200)),
        };
        var placements = Placements();

        using var rt = new Runtime(new RuntimeOptions { Log = log });
        app.InputOverride = new RawInput { Screen = new Vector2(1280, 720), Mouse = new Vector2(640, 360) };
        app.Attach(rt);
        rt.Build(() => BuildScene(rt, shapes, materials, placements, isStatic: true));
        var phases = new double[6][];
        // The callback below also runs during warm-up, so each row needs 360 slots, not 300.
        for (int k = 0; k < phases.Length; k++) phases[k] = new double[Frames + Warmup];
        int frameNo = 0;
        var ours = Measure(() =>
        {
            app.Frame(1f / 60f);
            var t = app.Timings;
            var st = app.Scene.Stats;
            phases[0][frameNo] = t.SceneMs; phases[1][frameNo] = st.StaticMs; phases[2][frameNo] = st.CullMs;
            phases[3][frameNo] = st.AfterMs; phases[4][frameNo] = t.UIMs; phases[5][frameNo] = t.PresentMs;
            frameNo++;
        }, out long allocPerFrame);
        // Copied now, since the next Measure call overwrites LastCpu.
        var oursCpu = LastCpu;
        // Skips the 60 warm-up entries, sorts a copy of the other 300 and takes index 150. The
        // ranges of a and c are separate arrays, so the recorded order survives.
        double Med(double[] a) { var c = a[Warmup..frameNo]; Array.Sort(c); return c[c.Length / 2]; }
        Console.WriteLine($"render:   where (medians, ms): scene {Med(phases[0]):F2} (static {Med(phases[1]):F2} of which cpu culling {Med(phases[2]):F2}, sky/shadows/transparent {Med(phases[3]):F2}) | ui {Med(phases[4]):F2} | swap {Med(phases[5]):F2}");
        var stats = app.Scene.Stats;
        if (Array.IndexOf(args, "--game-only") >= 0)
        {
            Console.WriteLine($"render: game renderer   median {ours.median:F2} ms/frame ({1000 / ours.median:F0} fps), {stats.Triangles / 1000}k tris, 3D at {app.RenderScaleValue:0.##}; cpu main {oursCpu.main:F2} ms, rasterizer {oursCpu.raster:F2} ms");
            return;
        }
        // Where the time goes: without the HUD, then also without the sky.
        rt.Objects.Find("HUD")!.SetActive(false);
        // The HUD stays off from here on, so the figure after this one lacks both HUD and sky.
        var noUi = Measure(() => app.Frame(1f / 60f), out _);
        Camera.Main(rt)!.Clear = CameraClear.SolidColor;
        var noSky = Measure(() => app.Frame(1f / 60f), out _);

        // The same scene with nothing marked static: one draw per object through the game's shader.
        using var rt2 = new Runtime(new RuntimeOptions { Log = log });
        app.Attach(rt2);
        // Same placements as the first scene; only the static flag differs, so the gap between the
        // two medians comes from how the renderer treats static objects.
        rt2.Build(() => BuildScene(rt2, shapes, materials, placements, isStatic: false));
        var dynamic = Measure(() => app.Frame(1f / 60f), out _);
        var dynStats = app.Scene.Stats;
        // Puts an empty runtime in place of rt2, which is disposed before app when Run ends.
        app.Attach(new Runtime(new RuntimeOptions { Log = log }));

        // Needs app's window still open, as the raylib calls draw into it.
        var bare = MeasureBare(shapes, placements);
        var bareCpu = LastCpu;

        Console.WriteLine($"render: {Objects} static meshes ({shapes.Length} shapes, {materials.Length} materials) + HUD at 1280x720");
        Console.WriteLine($"render: game renderer   median {ours.median:F2} ms/frame ({1000 / ours.median:F0} fps), p95 {ours.p95:F2} ms, " +
                          $"{stats.DrawCalls} draws, {stats.Triangles / 1000}k tris, {stats.StaticBatches} merged batches, {allocPerFrame} bytes allocated/frame; " +
                          $"cpu main {oursCpu.main:F2} ms, rasterizer {oursCpu.raster:F2} ms");
        Console.WriteLine($"render:   without HUD  median {noUi.median:F2} ms/frame; also without sky {noSky.median:F2} ms/frame");
        Console.WriteLine($"render: not merged      median {dynamic.median:F2} ms/frame ({1000 / dynamic.median:F0} fps), {dynStats.DrawCalls} draws");
        Console.WriteLine($"render: bare raylib     median {bare.median:F2} ms/frame ({1000 / bare.median:F0} fps), {Objects} DrawMesh calls, no UI; cpu main {bareCpu.main:F2} ms, rasterizer {bareCpu.raster:F2} ms");
        // The game's median includes the HUD while the bare loop has none: 10 ms against 8 ms
        // prints 1.25x.
        Console.WriteLine($"render: ratio game/bare {ours.median / bare.median:F2}x (goal <= 1.25x, >= 60 fps)");
    }

    static (Vector3 pos, float yaw, float scale, int shape, int material)[] Placements()
    {
        // The fixed seed gives the same layout in every run. The draws are taken in a set order
        // (x, z, scale, yaw, shape, material), so adding or moving one changes the objects after
        // it.
        var rng = new Random(11);
        var list = new (Vector3, float, float, int, int)[Objects];
        for (int i = 0; i < Objects; i++)
        {
            // Rows of 50, four units apart: i = 123 gives gx 23 and gz 2, so x starts at -8 and z
            // at 14, each plus a jitter of up to 1.
            int gx = i % 50, gz = i / 50;
            var p = new Vector3((gx - 25) * 4f + (float)rng.NextDouble(), 0f, gz * 4f + 6f + (float)rng.NextDouble());
            float s = 1f + (float)rng.NextDouble() * 2f;
            // Lifting by half the scale rests a shape one unit tall, centred on its origin, on y =
            // 0.
            list[i] = (p + new Vector3(0, s * 0.5f, 0), (float)rng.NextDouble() * 360f, s, rng.Next(4), rng.Next(4));
        }
        return list;
    }

    static void BuildScene(Runtime rt, PMesh[] shapes, Material[] materials,
        (Vector3 pos, float yaw, float scale, int shape, int material)[] placements, bool isStatic)
    {
        // MeasureBare repeats this position and target in its own camera; change them together or
        // the two loops no longer show the same view.
        var cam = rt.Create("Camera", new Vector3(0, 30, -30)).AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 0, 60));
        // With 2,000 objects the last of 40 rows lies near z = 162, well inside this range; each
        // further 1,000 objects adds 20 rows, or 80 units.
        cam.Far = 400f;
        var sun = rt.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        foreach (var (pos, yaw, scale, shape, material) in placements)
        {
            var o = rt.Create("Thing", pos);
            o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            o.Transform.LocalScale = new Vector3(scale);
            o.IsStatic = isStatic;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes[shape];
            r.Material = materials[material];
        }
        BuildHud(rt);
    }

    /// <summary>A HUD as busy as the game's: bars, labels, a dozen buttons with key hints, a stick.</summary>
    static void BuildHud(Runtime rt)
    {
        // Run looks this object up by the name HUD to switch it off, and a failed lookup would
        // throw there.
        var root = UIFactory.Canvas(rt, "HUD").Object;
        var top = UIFactory.Panel(root, "Top").At(UIRect.Top, new Vector2(0, -10), new Vector2(900, 70));
        // Bars start at 20, 310 and 600, so the last ends at 860 inside the 900-wide panel; they
        // are filled to 0.3, 0.6 and 0.9.
        for (int i = 0; i < 3; i++)
        {
            var back = UIFactory.Image(top.Object, "Bar", new PColor(40, 44, 60)).At(UIRect.Left, new Vector2(20 + i * 290, 0), new Vector2(260, 20), UIRect.Left);
            var fill = UIFactory.Image(back.Object, "Fill", new PColor(90, 220, 120)).Fill(2);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0.3f + i * 0.3f;
            UIFactory.Text(back.Object, "Label", "HEALTH 100 / 250", 14).Fill();
        }
        UIFactory.Text(root, "Score", "SCORE 12,345  COINS 678  ENEMIES 9 / 12", 26, TextAnchor.UpperCenter)
            .At(UIRect.Top, new Vector2(0, -90), new Vector2(900, 40)).Effect = TextEffect.Outline;
        // Four columns by three rows, counted from the bottom right corner: i = 6 is column 2, row
        // 1, at (-360, 100). Steps of 170 and 80 leave gaps of 10 and 16 between buttons.
        for (int i = 0; i < 12; i++)
        {
            var b = UIFactory.Button(root, "B" + i, "ACTION " + i, new PColor(50, 60, 80, 230))
                .At(UIRect.BottomRight, new Vector2(-20 - (i % 4) * 170, 20 + (i / 4) * 80), new Vector2(160, 64));
            // Counts on from Key.A, so the twelve buttons get different keys; this relies on the
            // enum values after A running on without a gap.
            b.Key = Key.A + i;
        }
        var radial = UIFactory.Image(root, "Cooldown", new PColor(255, 170, 60)).At(UIRect.Left, new Vector2(40, 0), new Vector2(100, 100), UIRect.Left);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.65f;
        UIFactory.Stick(root, "Stick").At(UIRect.BottomLeft, new Vector2(40, 40), new Vector2(220, 220));
        UIFactory.Text(root, "Help", "Destroy every enemy robot before the timer runs out. Switch forms with 1, 2 and 3; fire with Space.", 18)
            .At(UIRect.Left, new Vector2(180, 120), new Vector2(420, 80), UIRect.Left);
    }

    /// <summary>CPU milliseconds per frame of the last measurement: main thread, rasterizer threads.</summary>
    static (double main, double raster) LastCpu;

    /// <summary>
    /// Runs frame 360 times in all and times the last 300, one by one. Besides its results it sets
    /// LastCpu.
    /// </summary>
    static (double median, double p95) Measure(Action frame, out long allocPerFrame)
    {
        for (int i = 0; i < Warmup; i++) frame();
        var times = new double[Frames];
        // Thread CPU is read only around the whole loop, because the reading opens files under
        // /proc and allocates. It comes before the allocation counter is read, and the second
        // reading comes after, so neither shows up in allocPerFrame.
        var cpu0 = RenderScene.ThreadCpu();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Counts this thread's allocations only, and the division is whole: fewer than 300 bytes
        // over the run reports 0.
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        var cpu1 = RenderScene.ThreadCpu();
        // ThreadCpu counts in steps of 10 ms, so over 300 frames the average moves in steps of
        // about 0.03 ms. Where /proc is missing, both figures are 0.
        LastCpu = ((cpu1.main - cpu0.main) / Frames, (cpu1.raster - cpu0.raster) / Frames);
        Array.Sort(times);
        // In the sorted times these are index 150 and index 285.
        return (times[Frames / 2], times[Frames * 95 / 100]);
    }

    /// <summary>The reference: raylib's own camera, default material and one DrawMesh per object.</summary>
    static (double median, double p95) MeasureBare(PMesh[] shapes, (Vector3 pos, float yaw, float scale, int shape, int material)[] placements)
    {
        var meshes = new Raylib_cs.Mesh[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            var g = new GpuMesh();
            MeshUpload.Single(shapes[i], g);
            // Only the first part of each upload is kept, so that is what gets drawn and later
            // unloaded.
            meshes[i] = g.Parts[0];
        }
        var material = Rl.LoadMaterialDefault();
        // Worked out ahead so that the matrix arithmetic stays out of the timed frames.
        var transforms = new Matrix4x4[placements.Length];
        for (int i = 0; i < placements.Length; i++)
        {
            var (pos, yaw, scale, _, _) = placements[i];
            // Mirror X so the picture matches the game's left-handed view.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pos)
                        * Matrix4x4.CreateScale(-1, 1, 1);
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose. Before it, factors apply left to right: scale,
            // turn, move, then mirror, so an object at x = -8 ends up at 8.
            transforms[i] = Matrix4x4.Transpose(world);
        }
        var camera = new Camera3D(new Vector3(0, 30, -30), new Vector3(0, 0, 60), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Indexed by the placement's material number, so the order must match the materials in
        // Run.
        var colors = new[] { new Raylib_cs.Color(220, 120, 80, 255), new Raylib_cs.Color(90, 160, 220, 255), new Raylib_cs.Color(120, 200, 110, 255), new Raylib_cs.Color(230, 220, 200, 255) };
        void Frame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(180, 210, 236, 255));
            Rl.BeginMode3D(camera);
            // The mirrored X reverses the winding of the triangles, so culling by winding is off
            // while they are drawn and back on afterwards.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < placements.Length; i++)
            {
                // Maps is a pointer, so this writes the colour into the one shared material just
                // before the draw that uses it.
                unsafe { material.Maps[(int)MaterialMapIndex.Diffuse].Color = colors[placements[i].material]; }
                Rl.DrawMesh(meshes[placements[i].shape], material, transforms[i]);
            }
            Rlgl.EnableBackfaceCulling();
            Rl.EndMode3D();
            Rl.EndDrawing();
        }
        var result = Measure(Frame, out _);
        // Freed only after the last timed frame, while the window that owns the GL context is
        // still open.
        foreach (var m in meshes) Rl.UnloadMesh(m);
        return result;
    }
}
