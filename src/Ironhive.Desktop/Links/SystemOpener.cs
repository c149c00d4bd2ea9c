using System.ComponentModel;
using System.Diagnostics;

namespace Ironhive.Desktop.Links;

/// <summary>Starts a program of the system with exactly one argument.</summary>
public interface ISystemOpener
{
    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="argument"/> as its only argument;
    /// false when the program cannot be started. <paramref name="exited"/> may be called later,
    /// on another thread, with the program's exit code.
    /// </summary>
    bool Start(string program, string argument, Action<int>? exited);
}

/// <summary>
/// The real opener: a child process found on the PATH, its argument passed as one entry of the
/// argument list. No shell is involved, so nothing in the argument is ever read as a command.
/// </summary>
public sealed class ProcessOpener : ISystemOpener
{
    public bool Start(string program, string argument, Action<int>? exited)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(argument);
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        // What the opener prints is not the game's log; drain it so it can never block on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.Exited += (_, _) =>
        {
            int code;
            try { code = p.ExitCode; }
            catch (InvalidOperationException) { code = -1; }
            p.Dispose();
            exited?.Invoke(code);
        };
        try
        {
            if (!p.Start()) { p.Dispose(); return false; }
        }
        catch (Win32Exception)
        {
            p.Dispose();
            return false;
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return true;
    }
}
