using System.Diagnostics;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Bench;

/// <summary>
/// Front end B's menu scene, headless at 1/60 s a frame: the main menu standing, and the level list with
/// all 30 entries unlocked, zooming and the newest level pulling. Prints the time and bytes per steady frame.
/// </summary>
public static class FrontEndBBench
{
    const int Warm = 600, Frames = 6000;

    public static void Run()
    {
        Report("main menu", open: null);
        Report("level list, 30 entries zooming", open: m => m.level_panel.SetActive(true));
    }

    static void Report(string what, Action<mainmenu>? open)
    {
        ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 1 });
        rt.Settings.SetInt(StoredKeys.UnlockLevel, 30);
        rt.Scenes.LoadImmediately(FrontEndBScenes.MenuIndex);
        rt.Step(1 / 60f);
        var menu = rt.Objects.FindObjectOfType<mainmenu>()!;
        if (open != null)
        {
            menu.mainmenu_panel.SetActive(false);
            open(menu);
        }
        // The pull of level 30 runs for the first seconds of the measured frames too.
        for (int i = 0; i < Warm; i++) rt.Step(1 / 60f);
        if (open != null)
        {
            menu.level_panel.SetActive(false);
            open(menu);
            rt.Step(1 / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) rt.Step(1 / 60f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"frontend-b: {what}: {clock.Elapsed.TotalMilliseconds * 1000.0 / Frames:F1} µs/frame, {bytes} bytes over {Frames} frames ({bytes / (double)Frames:F3} bytes/frame)");
    }
}
