using System.Diagnostics;
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Bench;

/// <summary>
/// The exact bytes the steady frames allocate that the tests only bound: reads and writes of existing
/// settings keys, and a full interface under a held pointer. Each is measured after a long warm-up, over
/// a first and a second stretch of frames, so a one-off allocation of the runtime shows as a difference
/// between the two while a steady one shows in both.
/// </summary>
public static class AllocationBench
{
    const int Frames = 100_000;

    public static void Run()
    {
        Report("settings: reads and writes of existing keys", SettingsFrame());
        Report("interface: 30 buttons and a stick, pointer held", InterfaceFrame());
    }

    static Action<int> SettingsFrame()
    {
        var store = SettingsStore.InMemory(new Log());
        string[] keys = { "TotalScore", "Volume", "jetPrice_01", "Unlocked3" };
        store.SetInt(keys[0], 0);
        store.SetFloat(keys[1], 0f);
        store.SetInt(keys[2], 9500);
        store.SetInt(keys[3], 0);
        return i =>
        {
            store.SetInt(keys[0], store.GetInt(keys[0]) + 1);
            store.SetFloat(keys[1], store.GetFloat(keys[1], 1f) + 0.25f);
            _ = store.GetInt(keys[2], 0) + store.GetInt(keys[3]) + (store.HasKey(keys[3]) ? 1 : 0);
            store.SetInt(keys[3], i & 1);
        };
    }

    static Action<int> InterfaceFrame()
    {
        var rt = new Runtime();
        rt.Input.ScreenSize = new Vector2(1280, 720);
        rt.Build(() =>
        {
            var root = UIFactory.Canvas(rt, "Canvas").Object;
            for (int i = 0; i < 30; i++)
            {
                var b = UIFactory.Button(root, "B" + i, "B" + i, Color.Gray)
                    .At(UIRect.BottomLeft, new Vector2(100 + i * 30, 100 + i * 15), new Vector2(200, 80), new Vector2(0.5f, 0.5f));
                b.Key = Key.A + i % 26;
            }
            UIFactory.Stick(root, "Stick").At(UIRect.BottomLeft, new Vector2(150, 150), new Vector2(200, 200), UIRect.Middle);
        });
        rt.Input.PointerPosition = new Vector2(400, 400);
        rt.Input.SetPointer(PointerButton.Left, true);
        return i =>
        {
            rt.Input.PointerPosition = new Vector2(400 + i % 100, 400);
            rt.Step(1 / 60f);
        };
    }

    static void Report(string what, Action<int> frame)
    {
        var warm = Stopwatch.StartNew();
        int n = 0;
        while (n < Frames || warm.ElapsedMilliseconds < 2000) frame(n++);
        long first = Measure(frame, ref n);
        long second = Measure(frame, ref n);
        Console.WriteLine($"allocations: {what}: {first} bytes over {Frames} frames, then {second} bytes over {Frames} more ({second / (double)Frames:F3} bytes/frame)");
    }

    static long Measure(Action<int> frame, ref int n)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < Frames; k++) frame(n++);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
