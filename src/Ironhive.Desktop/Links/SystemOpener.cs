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
/// <remarks>
/// The program is looked up here, in the absolute folders of the PATH only, and started by its full
/// path: left to itself, the process starter also looks in the working folder and beside the game,
/// where a file named like the opener could have been put.
/// </remarks>
public sealed class ProcessOpener : ISystemOpener
{
    readonly string? _searchPath;

    /// <param name="searchPath">The folders to look in, as PATH lists them; the process's PATH when null.</param>
    public ProcessOpener(string? searchPath = null) => _searchPath = searchPath;

    public bool Start(string program, string argument, Action<int>? exited)
    {
        string? path = Path.IsPathFullyQualified(program) ? program : Find(program, _searchPath ?? Environment.GetEnvironmentVariable("PATH"));
        if (path is null) return false;
        var psi = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(argument);
        var p = new Process { StartInfo = psi };
        // What the opener prints is not the game's log; drain it so it can never block on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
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
        // Only now is anything waiting for the exit: an opener that ends at once cannot have the process
        // disposed under the reads being started above.
        _ = WaitAndReport(p, exited);
        return true;
    }

    static async Task WaitAndReport(Process p, Action<int>? exited)
    {
        int code;
        try
        {
            await p.WaitForExitAsync().ConfigureAwait(false);
            code = p.ExitCode;
        }
        catch (InvalidOperationException) { code = -1; }
        finally { p.Dispose(); }
        exited?.Invoke(code);
    }

    /// <summary>The full path of <paramref name="program"/> in the first absolute folder of <paramref name="searchPath"/> that has it as an executable file.</summary>
    public static string? Find(string program, string? searchPath)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        foreach (string folder in searchPath.Split(Path.PathSeparator))
        {
            // An empty entry or a relative one means the working folder: never looked in.
            if (!Path.IsPathFullyQualified(folder)) continue;
            string candidate = Path.Combine(folder, program);
            if (!File.Exists(candidate)) continue;
            if (OperatingSystem.IsWindows()) return candidate;
            var mode = File.GetUnixFileMode(candidate);
            if ((mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0) return candidate;
        }
        return null;
    }
}
