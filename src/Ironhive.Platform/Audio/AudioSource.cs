using Ironhive.Platform.Core;

namespace Ironhive.Platform.Audio;

/// <summary>
/// Plays a main clip (restartable, optionally looping: music is a looping source) and layers
/// one-shots over it. A disabled source, or one on an inactive object, plays nothing; disabling
/// it silences everything it was playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    int _slot;
    int _serial;
    AudioSystem? _system;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, applied on top of the listener volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled, as an editor-placed source does.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Heard from the listener's position: quieter with distance and panned.</summary>
    public bool Is3D { get; set; }
    public float MinDistance { get; set; } = 4f;
    public float MaxDistance { get; set; } = 150f;

    AudioSystem System => _system ??= Runtime.Audio;

    /// <summary>The main clip is playing (a globally paused clip still counts: it is held, not stopped).</summary>
    public bool IsPlaying => _system is not null && _system.IsLive(_slot, _serial);

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public new float Time => IsPlaying ? _system!.Voice(_slot).Position : 0f;

    /// <summary>One-shots of this source that are still sounding.</summary>
    public int OneShotsPlaying => _system is null ? 0 : _system.CountOneShots(this);

    /// <summary>Plays the clip from its start, cutting the main clip if it was playing; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        var system = System;
        system.Stop(_slot, _serial);
        _slot = system.Start(this, Clip, 1f, oneShot: false, out _serial);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _system?.StopAll(this);
        _serial = 0;
    }

    /// <summary>Layers <paramref name="clip"/> over whatever plays, at the source volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        System.Start(this, clip, volumeScale, oneShot: true, out _);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
