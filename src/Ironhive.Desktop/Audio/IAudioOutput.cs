using Ironhive.Platform;
using Ironhive.Platform.App;

namespace Ironhive.Desktop.Audio;

/// <summary>
/// Where the runtime's sounds go. The window calls <see cref="Update"/> once per frame after drawing;
/// an implementation reads the runtime's audio sources and plays what they ask for.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when sounds are not heard (no device).</summary>
    bool IsAudible { get; }

    void Update(Runtime rt);

    /// <summary>The scene changed or the runtime was swapped: stop everything and forget per-source state.</summary>
    void Reset();
}

/// <summary>Plays nothing: for machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAudible => false;
    public void Update(Runtime rt) { }
    public void Reset() { }
    public void Dispose() { }
}

public static class AudioOutputs
{
    /// <summary>The sound device through raylib; with no device one log line and silence.</summary>
    public static IAudioOutput Create(Log log) => RaylibAudioOutput.TryCreate(log) ?? (IAudioOutput)new SilentAudioOutput();
}
