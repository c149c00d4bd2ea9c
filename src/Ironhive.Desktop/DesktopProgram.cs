using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Desktop;

/// <summary>The command-line program: parse, set up the runtime, then play in a window or headless.</summary>
public static class DesktopProgram
{
    public const int Ok = 0, Failure = 1, Usage = 2;
    const int DefaultScreenshotFrame = 60;

    // Ctrl+C ends the run like closing the window does, so the settings are still written.
    static volatile bool _interrupted;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine("ironhive: " + error);
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage());
            return Usage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage());
            return Ok;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? SettingsStore.DefaultDataDirectory());
        string? screenshot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (!options.Headless && DesktopApp.DisplayProblem() is { } noDisplay)
        {
            stderr.WriteLine("ironhive: " + noDisplay);
            stderr.WriteLine(DesktopApp.NoDisplayAdvice);
            return Failure;
        }

        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ironhive: the data folder {dataDir} cannot be made: {e.Message}");
            return Failure;
        }

        var log = new Log(stdout);
        var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.DefaultFileName), log);
        var rt = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Log = log,
            Scenes = GameScenes.For(options),
        });

        _interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; _interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (options.Headless && options.Autoplay) return RunAutoplay(rt, options, stdout);
            return options.Headless ? RunHeadless(rt, options) : RunWindow(rt, options, dataDir, screenshot, stderr);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            rt.Shutdown();
        }
    }

    static int RunHeadless(Runtime rt, DesktopOptions options)
    {
        rt.Scenes.LoadImmediately(0);
        if (options.Frames is int frames)
        {
            for (int i = 0; i < frames && !rt.App.QuitRequested && !_interrupted; i++) rt.Step(1f / 60f);
        }
        else
        {
            while (!rt.App.QuitRequested && !_interrupted) rt.Step(1f / 60f);
        }
        rt.Log.Write($"Headless run ended after {rt.Time.FrameCount} frames");
        return Ok;
    }

    /// <summary>Headless, a scripted player plays the mission to its end: 0 when it won, 1 when not.</summary>
    static int RunAutoplay(Runtime rt, DesktopOptions options, TextWriter stdout)
    {
        rt.Scenes.LoadImmediately(0);
        return Ironhive.Game.Autoplay.AutoplaySession.Run(rt, options.Mission ?? 0, stdout);
    }

    static int RunWindow(Runtime rt, DesktopOptions options, string dataDir, string? screenshot, TextWriter stderr)
    {
        // raylib writes its own F12 capture into the working folder; keep that inside the data folder.
        Directory.SetCurrentDirectory(dataDir);
        var window = new WindowOptions
        {
            Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
            ScreenshotDirectory = dataDir,
        };
        using var app = DesktopApp.TryOpen(window, rt.Log, out var error);
        if (app is null)
        {
            stderr.WriteLine("ironhive: " + error);
            stderr.WriteLine(DesktopApp.NoDisplayAdvice);
            return Failure;
        }
        app.Attach(rt);
        Ads.DesktopAdvertService.Install(rt, enabled: !options.NoAds);
        rt.Scenes.LoadImmediately(0);
        // In a window the scripted player plays while the game is drawn; the run ends with its outcome.
        var autoplay = options.Autoplay ? Ironhive.Game.Autoplay.AutoplaySession.Attach(rt, options.Mission ?? 0) : null;
        int coins = rt.Settings.GetInt(Ironhive.Game.State.StoredKeys.Coins, 0), unlock = rt.Settings.GetInt(Ironhive.Game.State.StoredKeys.UnlockLevel, 0);
        int shotFrame = options.Frames ?? DefaultScreenshotFrame;
        for (int frame = 1; !app.CloseRequested && !_interrupted; frame++)
        {
            if (screenshot != null && frame == shotFrame) app.RequestScreenshot(screenshot);
            app.Frame();
            if (options.Frames is int n && frame >= n) break;
            if (autoplay is { Done: true }) return Ironhive.Game.Autoplay.AutoplaySession.Summarize(rt, autoplay, frame, Console.Out, coins, unlock);
        }
        return Ok;
    }
}
