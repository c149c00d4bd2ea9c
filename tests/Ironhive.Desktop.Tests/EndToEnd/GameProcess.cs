using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>The built game as a child process on this run's display: what it prints, signals to it, its status.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process _p;
    readonly StringBuilder _output = new();
    readonly List<string> _lines = new();

    GameProcess(ProcessStartInfo psi)
    {
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => Add(e.Data);
        _p.ErrorDataReceived += (_, e) => Add(e.Data);
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/>. With <paramref name="defaultInterrupt"/> it starts with
    /// Ctrl+C's default handling even where the tests themselves were started with it ignored (a background
    /// job of a shell), so a SIGINT sent to it is one a person's Ctrl+C would be.
    /// </summary>
    public static GameProcess Start(string[] args, bool defaultInterrupt = false)
    {
        var psi = new ProcessStartInfo(defaultInterrupt ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (defaultInterrupt)
        {
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ironhive.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new GameProcess(psi);
    }

    /// <summary>Runs the game to its end; its status and everything it printed (-1 when it outlived <paramref name="limit"/>).</summary>
    public static (int code, string output) Run(TimeSpan limit, params string[] args)
    {
        using var game = Start(args);
        return game.Finish(limit);
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (_output)
        {
            _output.AppendLine(line);
            _lines.Add(line);
            Monitor.PulseAll(_output);
        }
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Waits until the game has printed a line that <paramref name="match"/> accepts; false when it did not in time.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_output)
        {
            int seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++) if (match(_lines[seen])) return true;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_output, left);
            }
        }
    }

    public const int SIGINT = 2, SIGTERM = 15;

    public void Signal(int signal)
    {
        if (kill(_p.Id, signal) != 0) throw new InvalidOperationException($"signal {signal} could not be sent: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>Waits for the end; the status and everything printed (-1 when it outlived <paramref name="limit"/>, and is killed).</summary>
    public (int code, string output) Finish(TimeSpan limit)
    {
        if (!_p.WaitForExit(limit))
        {
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
            return (-1, $"the game did not end within {limit.TotalSeconds:0} s:\n" + Output);
        }
        _p.WaitForExit(); // the rest of its output
        return (_p.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_p.HasExited)
        {
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
        }
        _p.Dispose();
    }
}
