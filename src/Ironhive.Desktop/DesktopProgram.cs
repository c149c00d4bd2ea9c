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
        // The soak builds its own games, with settings kept in memory: it needs no data folder and no window.
        if (options.Monkey is long monkeyFrames)
        {
            var soak = Game.Soak.MonkeySoak.Run(new Game.Soak.MonkeyOptions(options.Seed, monkeyFrames));
            soak.Print(stdout);
            return soak.Clean ? Ok : Failure;
        }

        if ((options.DataDir ?? SettingsStore.DefaultDataDirectory()) is not { } chosenDir)
        {
            stderr.WriteLine("ironhive: there is no home folder to keep the settings in (HOME is not set, not an absolute path, or does not exist, and XDG_DATA_HOME is not an absolute path); choose a folder with --data-dir DIR.");
            return Failure;
        }
        string dataDir = Path.GetFullPath(chosenDir);
        string? screenshot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (options.AutoplayShots is not null) options.AutoplayShots = Path.GetFullPath(options.AutoplayShots);
        // Made now, so a folder that cannot be made ends the start with a line, not the run with a crash.
        if (screenshot is not null && Path.GetDirectoryName(screenshot) is { } shotDir)
        {
            try { Directory.CreateDirectory(shotDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"ironhive: the screenshot folder {shotDir} cannot be made: {e.Message}");
                return Failure;
            }
        }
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

        // One game to a folder: a second would write its settings over the first one's.
        using var folderLock = DataFolderLock.TryTake(dataDir, out string? lockProblem);
        if (folderLock is null)
        {
            stderr.WriteLine("ironhive: " + lockProblem);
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
        // The player's look and keys; the scripted player presses the keys the game came with.
        Game.Options.GameOptions.Load(rt, keys: !options.Autoplay);
        try
        {
            int status = options.Headless
                ? options.Autoplay ? RunAutoplay(rt, options, interrupt, stdout) : RunHeadless(rt, options, interrupt)
                : RunWindow(rt, options, dataDir, screenshot, interrupt, stdout, stderr);
            if (interrupt.Raised)
            {
                log.Fact("Interrupted: the settings are written and the game ends");
                return Saved(interrupt.ExitStatus, settings, stderr);
            }
            return Saved(status, settings, stderr);
        }
        finally
        {
            rt.Shutdown();
        }
    }

    /// <summary>The run's status, unless what it stored never reached the disk: then it says so and fails.</summary>
    static int Saved(int status, SettingsStore settings, TextWriter stderr)
    {
        settings.Persist();
        if (!settings.SaveFailed) return status;
        stderr.WriteLine($"ironhive: The settings could not be saved to {settings.FilePath}; what this run stored is lost.");
        return status == Ok ? Failure : status;
    }

    static int RunHeadless(Runtime rt, DesktopOptions options, HostInterrupt interrupt)
    {
        GameScenes.LoadFirst(rt, options);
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
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = dataDir,
            RenderScale = options.RenderScale,
        };
        using var app = OpenInDataFolder(window, rt.Log, dataDir, out var error);
        if (app is null)
        {
            stderr.WriteLine("ironhive: " + error);
            stderr.WriteLine(DesktopApp.NoDisplayAdvice);
            return Failure;
        }
        app.Attach(rt);
        // What the options screen stored for the window, where the command line did not choose.
        Game.Options.GameOptions.ApplyDisplay(rt, size: !options.SizeGiven, fullscreen: !options.Fullscreen);
        var ads = Ads.DesktopAdvertService.Install(rt, enabled: !options.NoAds);
        app.DebugGizmos = options.DebugGizmos;
        GameScenes.LoadFirst(rt, options);
        if (options.Autoplay) return RunWindowAutoplay(app, rt, ads, options, screenshot, interrupt, stdout, stderr);
        new HostLoop(rt, FrameClock.Measured(), app)
        {
            MaxFrames = options.Frames,
            Interrupt = interrupt,
            BeforeFrame = ScreenshotAt(app, screenshot, options.Frames ?? DefaultScreenshotFrame),
        }.Run();
        return Ok;
    }

    /// <summary>
    /// raylib keeps the working folder it starts in for its own F12 copies, so the window opens there in
    /// the data folder; the working folder is given back at once, so nothing the game starts later (the
    /// page opener) runs in a folder whose files a page or a download could have put there.
    /// </summary>
    static DesktopApp? OpenInDataFolder(WindowOptions window, Log log, string dataDir, out string? error)
    {
        string previous = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {dataDir} cannot be entered: {e.Message}";
            return null;
        }
        try { return DesktopApp.TryOpen(window, log, out error); }
        finally
        {
            try { Directory.SetCurrentDirectory(previous); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Write($"The working folder {previous} could not be entered again: {e.Message}"); }
        }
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
