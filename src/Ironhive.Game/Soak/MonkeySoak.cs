using System.Diagnostics;
using System.Globalization;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Input;
using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Soak;

/// <summary>What a random-input run is asked to do.</summary>
/// <param name="Seed">Seed of the random presses (and of each game built).</param>
/// <param name="Frames">Frames in all, shared out evenly over every scene of both front ends' lists.</param>
/// <param name="StuckSeconds">Game-frame seconds with no scene change and no button that can be pressed after which a scene counts as stuck.</param>
public sealed record MonkeyOptions(int Seed, long Frames, float StuckSeconds = 60f);

/// <summary>How a random-input run went.</summary>
public sealed class MonkeyReport
{
    public long Frames { get; internal set; }
    /// <summary>Games built: one for every scene of both lists, and another each time one quit or threw.</summary>
    public int GamesBuilt { get; internal set; }
    /// <summary>"list/scene" for every scene that was active on some frame.</summary>
    public SortedSet<string> ScenesSeen { get; } = new(StringComparer.Ordinal);
    /// <summary>"list/scene/button" for every button the pointer or its key pressed while it could be pressed.</summary>
    public SortedSet<string> ButtonsReached { get; } = new(StringComparer.Ordinal);
    /// <summary>Each exception and each stuck scene, one line each.</summary>
    public List<string> Faults { get; } = new();
    public int Exceptions { get; internal set; }
    public int StuckScenes { get; internal set; }
    public long MemoryAtStart { get; internal set; }
    public long MemoryAtEnd { get; internal set; }
    public TimeSpan Elapsed { get; internal set; }

    public bool Clean => Faults.Count == 0;

    /// <summary>The figures, a line each, then every fault.</summary>
    public void Print(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"monkey: {Frames} frames in {Elapsed.TotalSeconds:F1} s, {GamesBuilt} games built"));
        output.WriteLine(string.Create(inv, $"monkey: {ScenesSeen.Count} scenes seen: {string.Join(", ", ScenesSeen)}"));
        output.WriteLine(string.Create(inv, $"monkey: {ButtonsReached.Count} buttons reached"));
        output.WriteLine(string.Create(inv, $"monkey: {Exceptions} exceptions, {StuckScenes} stuck scenes"));
        output.WriteLine(string.Create(inv, $"monkey: managed memory {MemoryAtStart / 1024 / 1024} MB at the start, {MemoryAtEnd / 1024 / 1024} MB at the end"));
        foreach (var f in Faults) output.WriteLine("monkey: FAULT " + f);
    }
}

/// <summary>
/// The random-input soak: every scene of both front ends' lists (test scenes too) is built in a game
/// of its own and played by a monkey for its share of the frames: keys tapped and held, the pointer
/// clicking and dragging (on the buttons that can be pressed, more often than not, and anywhere),
/// the wheel, the pad, and the window resized (tiny, huge, and sizes that are not sizes). Every
/// exception out of a frame (or out of a routine, which the game logs) is a fault, and so is a scene
/// that neither changes nor offers a button to press for <see cref="MonkeyOptions.StuckSeconds"/>.
/// </summary>
public static class MonkeySoak
{
    public const float Frame = 1f / 60f;

    /// <summary>The two lists, with the names the report uses.</summary>
    public static (string Name, Func<SceneList> List)[] Lists() => new (string, Func<SceneList>)[]
    {
        ("A", FrontEndAScenes.List),
        ("B", FrontEndBScenes.List),
    };

    public static MonkeyReport Run(MonkeyOptions options) => Run(options, Lists());

    /// <summary>The soak over the given scene lists (tests hand in small ones of their own).</summary>
    public static MonkeyReport Run(MonkeyOptions options, IReadOnlyList<(string Name, Func<SceneList> List)> lists)
    {
        var report = new MonkeyReport();
        var clock = Stopwatch.StartNew();
        report.MemoryAtStart = GC.GetTotalMemory(forceFullCollection: true);
        var starts = new List<(string List, Func<SceneList> Make, int Index)>();
        foreach (var (name, make) in lists)
        {
            int count = make().Count;
            for (int i = 0; i < count; i++) starts.Add((name, make, i));
        }
        long share = starts.Count == 0 ? 0 : Math.Max(1, options.Frames / starts.Count);
        var random = new Random(options.Seed);
        for (int s = 0; s < starts.Count; s++)
        {
            var (list, make, index) = starts[s];
            long left = share;
            // A game that quits is built again for the rest of the share; one that threw or stuck is reported once.
            while (left > 0)
            {
                int faults = report.Faults.Count;
                long ran = Play(list, make, index, left, options, random, report);
                if (report.Faults.Count > faults) break;
                left -= Math.Max(1, ran);
            }
        }
        ProcessState.Reset();
        report.MemoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>One game from scene <paramref name="index"/> for up to <paramref name="frames"/> frames; stops early when it quits, throws or sticks.</summary>
    static long Play(string list, Func<SceneList> make, int index, long frames, MonkeyOptions options, Random random, MonkeyReport report)
    {
        ProcessState.Reset();
        // Any mission may be the one the mission scene builds.
        General.CurrentLevel = random.Next(MissionTable.Count);
        var log = new Log();
        int routineFaults = 0;
        string lastRoutineFault = "";
        log.LineWritten += line =>
        {
            if (!line.StartsWith("Routine on ", StringComparison.Ordinal) || !line.Contains(" failed: ", StringComparison.Ordinal)) return;
            routineFaults++;
            lastRoutineFault = line;
        };
        Runtime? rt = null;
        long ran = 0;
        string where = $"{list}/{make()[index].Name}";
        try
        {
            rt = new Runtime(new RuntimeOptions { Seed = random.Next(), Scenes = make(), Log = log });
            report.GamesBuilt++;
            Options.GameOptions.Load(rt, keys: true);
            var monkey = new Monkey(rt, random, list, report);
            rt.InputFilters.Add(InputOrder.Source, monkey);
            rt.Scenes.LoadImmediately(index);
            int generation = rt.Scenes.Generation;
            long quietSince = 0;
            long stuckFrames = (long)(options.StuckSeconds / Frame);
            for (; ran < frames; ran++)
            {
                where = $"{list}/{rt.Scenes.ActiveSceneName}";
                report.ScenesSeen.Add(where);
                rt.Step(Frame);
                report.Frames++;
                if (routineFaults > 0)
                {
                    report.Exceptions += routineFaults;
                    report.Faults.Add($"{where}, frame {ran + 1}: {lastRoutineFault}");
                    routineFaults = 0;
                }
                if (rt.App.QuitRequested) { ran++; break; }
                if (rt.Scenes.Generation != generation || monkey.PressableCount() > 0)
                {
                    generation = rt.Scenes.Generation;
                    quietSince = ran;
                }
                else if (ran - quietSince > stuckFrames)
                {
                    report.StuckScenes++;
                    report.Faults.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{where}: no scene change and no button to press for {options.StuckSeconds:F0} s (frame {ran + 1} of this game)"));
                    ran++;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            report.Exceptions++;
            report.Faults.Add($"{where}, frame {ran + 1}: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
            ran++;
        }
        finally
        {
            try { rt?.Dispose(); }
            catch (Exception e)
            {
                report.Exceptions++;
                report.Faults.Add($"{where}, on dispose: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
            }
        }
        return ran;
    }

    static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "(no trace)";
        int end = trace.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? trace : trace[..end]).Trim();
    }
}
