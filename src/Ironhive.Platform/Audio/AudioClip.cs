namespace Ironhive.Platform.Audio;

/// <summary>
/// A sound as mono float samples in -1..1. Clips are shared by every source that plays them,
/// so nobody writes to <see cref="Samples"/> after construction.
/// </summary>
public sealed class AudioClip
{
    static int _nextId;

    public AudioClip(string name, int sampleRate, float[] samples, bool loopHint = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        LoopHint = loopHint;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    /// <summary>Stable identity, so a backend can keep one uploaded buffer per clip.</summary>
    public int Id { get; }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Made to loop seamlessly (music); a backend may stream it instead of loading it whole.</summary>
    public bool LoopHint { get; }

    public override string ToString() => Name;
}
