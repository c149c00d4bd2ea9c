using System.Globalization;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Hosting;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// One unattended run: puts a scripted player into the running game, steps it at 60 frames a second
/// of game time until the player has won and is back on the menu's mission selection, or has lost,
/// and says how it went. The exit status is 0 for a win that got back to the menu and 1 for anything else.
/// The window drives the same pieces (<see cref="Attach"/>, <see cref="FrameCap"/>, <see cref="Summarize"/>)
/// through its own host loop.
/// </summary>
public static class AutoplaySession
{
    public const float Frame = 1f / 60f;

    /// <summary>Adds the scripted player to the game; it stays across scene loads.</summary>
    public static Autoplayer Attach(Runtime rt, int mission, float timeLimit = 600f)
    {
        Autoplayer player = null!;
        rt.Build(() =>
        {
            var o = rt.Create("Autoplay");
            rt.KeepAcrossLoads(o);
            player = o.AddComponent<Autoplayer>();
            player.Mission = mission;
            player.TimeLimit = timeLimit;
        });
        return player;
    }

    /// <summary>Frames a run may take: loading, the briefing and the dialogs come on top of the mission's own time limit.</summary>
    public static long FrameCap(Autoplayer player) => (long)((player.TimeLimit + 120f) / Frame);

    /// <summary>
    /// Plays <paramref name="mission"/> headless from whatever scene the runtime has loaded (load one
    /// first, or the scripted player loads the mission scene itself). Prints one line per event and,
    /// at the end, the stored "coins" and "unlock_level". When <paramref name="interrupt"/> is raised
    /// the run ends before its next frame with the interrupt's status.
    /// </summary>
    public static int Run(Runtime rt, int mission, TextWriter output, float timeLimit = 600f, HostInterrupt? interrupt = null)
    {
        if (mission < 0 || mission >= LevelSelection.total_level)
        {
            output.WriteLine($"autoplay: there is no mission {mission + 1}; missions are 1 to {LevelSelection.total_level}");
            return 1;
        }
        int coinsBefore = rt.Settings.GetInt(StoredKeys.Coins, 0);
        int unlockBefore = rt.Settings.GetInt(StoredKeys.UnlockLevel, 0);
        int scoreBefore = rt.Settings.GetInt(StoredKeys.TotalScore, 0);
        var player = Attach(rt, mission, timeLimit);
        var play = new HostLoop(rt, FrameClock.Fixed(Frame)) { Done = () => player.Done, MaxFrames = FrameCap(player), Interrupt = interrupt };
        var stop = play.Run();
        // A few more frames, so the settings write goes through.
        var settle = new HostLoop(rt, FrameClock.Fixed(Frame)) { MaxFrames = 10, Interrupt = interrupt };
        if (settle.Run() == HostStop.Interrupted) stop = HostStop.Interrupted;
        long frames = play.Frames + settle.Frames;
        rt.Settings.Persist();
        if (stop == HostStop.Interrupted)
        {
            output.WriteLine($"autoplay: interrupted after {frames} frames: {player.Describe()}");
            return interrupt!.ExitStatus;
        }
        return Summarize(rt, player, frames, output, coinsBefore, unlockBefore, scoreBefore);
    }

    /// <summary>Says how the run went and what it left in the stored settings; 0 for a win with the menu back, 1 otherwise.</summary>
    public static int Summarize(Runtime rt, Autoplayer player, long frames, TextWriter output, int coinsBefore, int unlockBefore, int scoreBefore)
    {
        int coins = rt.Settings.GetInt(StoredKeys.Coins, 0);
        int unlock = rt.Settings.GetInt(StoredKeys.UnlockLevel, 0);
        string inv(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
        if (!player.Done)
        {
            output.WriteLine($"autoplay: mission {player.Mission + 1} did not finish within {frames} frames: {player.Describe()}");
            Report(output, rt, coins, unlock, coinsBefore, unlockBefore, scoreBefore);
            return 1;
        }
        bool won = player.Outcome == AutoplayOutcome.Won;
        string verdict = !won ? "lost" : player.BackAtMenu ? "won, back on the mission selection" : "won";
        output.WriteLine($"autoplay: mission {player.Mission + 1} {verdict} after {frames} frames, {inv(player.MissionSeconds)} s of mission time, {player.Kills} kills: {player.Reason}");
        Report(output, rt, coins, unlock, coinsBefore, unlockBefore, scoreBefore);
        return won && player.BackAtMenu ? 0 : 1;
    }

    static void Report(TextWriter output, Runtime rt, int coins, int unlock, int coinsBefore, int unlockBefore, int scoreBefore)
    {
        // The first front end's balance too: a mission started there pays its reward into it.
        int score = rt.Settings.GetInt(StoredKeys.TotalScore, 0);
        output.WriteLine($"autoplay: stored coins={coins} (was {coinsBefore}) unlock_level={unlock} (was {unlockBefore}) TotalScore={score} (was {scoreBefore})");
    }
}
