using System.Runtime.InteropServices;

namespace Ironhive.Platform.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM, turned into a request the host loop sees before its next frame, so the
/// run ends the orderly way and the settings are written. A second signal, while the first is still
/// waiting to be seen, is left to the system: a game stuck inside one frame can still be stopped.
/// </summary>
public sealed class HostInterrupt : IDisposable
{
    /// <summary>The status a process ends with after a signal, as shells report it.</summary>
    public const int InterruptStatus = 128 + 2, TerminateStatus = 128 + 15;

    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _status;

    /// <summary>An interrupt nothing raises but <see cref="Raise"/> (tests, other hosts).</summary>
    public HostInterrupt() { }

    /// <summary>Listens for SIGINT and SIGTERM until disposed.</summary>
    public static HostInterrupt Listen()
    {
        var interrupt = new HostInterrupt();
        interrupt._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, interrupt.OnSignal));
        interrupt._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, interrupt.OnSignal));
        return interrupt;
    }

    public bool Raised => _status != 0;

    /// <summary>The exit status the process should end with: 130 after SIGINT, 143 after SIGTERM; 0 while not raised.</summary>
    public int ExitStatus => _status;

    /// <summary>Asks the loop to end as a signal would, with <paramref name="exitStatus"/>.</summary>
    public void Raise(int exitStatus = InterruptStatus)
    {
        if (exitStatus == 0) throw new ArgumentOutOfRangeException(nameof(exitStatus), "An interrupted run does not end with 0.");
        _status = exitStatus;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Raised) return; // the second one: the system's default, the process ends now
        context.Cancel = true;
        Raise(context.Signal == PosixSignal.SIGTERM ? TerminateStatus : InterruptStatus);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
