using System.Numerics;
using Ironhive.Desktop.Host;
using Ironhive.Game.Autoplay;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Hosting;
using Ironhive.Platform.Input;
using Ironhive.Platform.Settings;

namespace Ironhive.Desktop;

/// <summary>The command-line program: parse, set up the runtime, then play in a window or headless.</summary>
public static class DesktopProgram
{
    public const int Ok = 0, Failure = 1, Usage = 2;
    const int DefaultScreenshotFrame = 60;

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
        // Before the window makes the data folder the working folder.
        if (options.AutoplayShots is not null) options.AutoplayShots = Path.GetFullPath(options.AutoplayShots);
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

        // Every line to the log file of this run; the terminal gets what a player needs (all with --verbose).
        using var logFile = LogFile.Open(dataDir, out string logPath, out string? logProblem);
        var log = new Log(logFile) { Terminal = stdout, Verbose = options.Verbose };
        if (logProblem is null) log.Fact($"Ironhive Shift: data in {dataDir}; the log of this run is {logPath}");
        else log.Warn($"Ironhive Shift: data in {dataDir}; no log file ({logProblem})");
        var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.DefaultFileName), log);
        // Ctrl+C and SIGTERM end the run like closing the window does, so the settings are still written.
        using var interrupt = HostInterrupt.Listen();
        using var rt = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Log = log,
            Scenes = GameScenes.For(options),
        });
        try
        {
            int status = options.Headless
                ? options.Autoplay ? RunAutoplay(rt, options, interrupt, stdout) : RunHeadless(rt, options, interrupt)
                : RunWindow(rt, options, dataDir, screenshot, interrupt, stdout, stderr);
            if (interrupt.Raised)
            {
                log.Fact("Interrupted: the settings are written and the game ends");
                return interrupt.ExitStatus;
            }
            return status;
        }
        finally
        {
            rt.Shutdown();
        }
    }

    static int RunHeadless(Runtime rt, DesktopOptions options, HostInterrupt interrupt)
    {
        rt.Scenes.LoadImmediately(0);
        new HostLoop(rt, FrameClock.Fixed()) { MaxFrames = options.Frames, Interrupt = interrupt }.Run();
        rt.Log.Fact($"Headless run ended after {rt.Time.FrameCount} frames");
        return Ok;
    }

    /// <summary>Headless, a scripted player plays the mission to its end: 0 when it won, 1 when not.</summary>
    static int RunAutoplay(Runtime rt, DesktopOptions options, HostInterrupt interrupt, TextWriter stdout)
    {
        rt.Scenes.LoadImmediately(0);
        return AutoplaySession.Run(rt, options.Mission ?? 0, stdout, interrupt: interrupt);
    }

    static int RunWindow(Runtime rt, DesktopOptions options, string dataDir, string? screenshot, HostInterrupt interrupt,
        TextWriter stdout, TextWriter stderr)
    {
        // raylib writes its own F12 capture into the working folder; keep that inside the data folder.
        Directory.SetCurrentDirectory(dataDir);
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = dataDir,
            RenderScale = options.RenderScale,
        };
        using var app = DesktopApp.TryOpen(window, rt.Log, out var error);
        if (app is null)
        {
            stderr.WriteLine("ironhive: " + error);
            stderr.WriteLine(DesktopApp.NoDisplayAdvice);
            return Failure;
        }
        app.Attach(rt);
        var ads = Ads.DesktopAdvertService.Install(rt, enabled: !options.NoAds);
        rt.Scenes.LoadImmediately(0);
        if (options.Autoplay) return RunWindowAutoplay(app, rt, ads, options, screenshot, interrupt, stdout, stderr);
        new HostLoop(rt, FrameClock.Measured(), app)
        {
            MaxFrames = options.Frames,
            Interrupt = interrupt,
            BeforeFrame = ScreenshotAt(app, screenshot, options.Frames ?? DefaultScreenshotFrame),
        }.Run();
        return Ok;
    }

    static Action<long>? ScreenshotAt(DesktopApp app, string? path, int frame) =>
        path is null ? null : n => { if (n == frame) app.RequestScreenshot(path); };

    /// <summary>Real seconds each screen stands, once settled, when the scripted player's screens are pictured.</summary>
    public const float ShotPause = 0.8f;

    /// <summary>
    /// The scripted player in the window. It plays at 1/60 s of game time a frame however fast the window
    /// draws, so the run is the headless one, drawn. Its keys go in as the window's own key presses (the
    /// real keyboard and mouse are left out while it plays), so they meet the advert's input filter as a
    /// person's would. With --autoplay-shots each screen stands a moment and is saved as a numbered PNG.
    /// </summary>
    static int RunWindowAutoplay(DesktopApp app, Runtime rt, Ads.DesktopAdvertService ads, DesktopOptions options,
        string? screenshot, HostInterrupt interrupt, TextWriter stdout, TextWriter stderr)
    {
        string? shots = options.AutoplayShots;
        if (shots != null)
        {
            try { Directory.CreateDirectory(shots); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"ironhive: the screenshot folder {shots} cannot be made: {e.Message}");
                return Failure;
            }
        }
        int coins = rt.Settings.GetInt(StoredKeys.Coins, 0), unlock = rt.Settings.GetInt(StoredKeys.UnlockLevel, 0);
        int score = rt.Settings.GetInt(StoredKeys.TotalScore, 0);
        var player = AutoplaySession.Attach(rt, options.Mission ?? 0);
        var pad = new InputState();
        player.Pad = pad;
        player.AdvertShowing = () => ads.IsShowing;
        if (shots != null)
        {
            int taken = 0;
            player.ScreenPause = ShotPause;
            player.ScreenShown = screen => app.RequestScreenshot(Path.Combine(shots, AutoplayScreens.FileName(++taken, screen)));
        }
        // Off the window, so nothing is hovered.
        app.InputOverride = new RawInput { Mouse = new Vector2(-1f, -1f) };
        rt.InputFilters.Add(InputOrder.StandIn, new ScriptedKeys(pad));

        long cap = AutoplaySession.FrameCap(player);
        var play = new HostLoop(rt, FrameClock.Fixed(AutoplaySession.Frame), app)
        {
            Done = () => player.Done,
            MaxFrames = options.Frames is int n ? Math.Min(n, cap) : cap,
            Interrupt = interrupt,
            BeforeFrame = ScreenshotAt(app, screenshot, options.Frames ?? DefaultScreenshotFrame),
        };
        var stop = play.Run();
        rt.Settings.Persist();
        if (stop == HostStop.Interrupted) return interrupt.ExitStatus;
        return AutoplaySession.Summarize(rt, player, play.Frames, stdout, coins, unlock, score);
    }
}
