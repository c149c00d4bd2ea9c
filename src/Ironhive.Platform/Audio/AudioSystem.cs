using System.Numerics;
using System.Runtime.InteropServices;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Audio;

/// <summary>One playing sound: a source's main clip or one of its one-shots.</summary>
public struct AudioVoice
{
    internal int _serial;
    internal AudioClip? _clip;
    internal AudioSource? _source;
    internal float _position;
    internal float _scale;
    internal float _volume;
    internal float _pan;
    internal bool _loop;
    internal bool _oneShot;
    internal bool _fresh;

    /// <summary>Changes every time the slot starts a new sound; 0 while the slot is free.</summary>
    public readonly int Serial => _serial;
    public readonly bool Active => _serial != 0;
    public readonly AudioClip? Clip => _clip;
    public readonly AudioSource? Source => _source;

    /// <summary>Seconds into the clip.</summary>
    public readonly float Position => _position;

    /// <summary>What to play it at: source volume × one-shot scale × listener volume (× distance for 3D sources).</summary>
    public readonly float Volume => _volume;

    /// <summary>-1 full left, 0 centre, +1 full right; 0 for 2D sources.</summary>
    public readonly float Pan => _pan;

    public readonly bool Loop => _loop;
    public readonly bool OneShot => _oneShot;
}

public enum AudioEventKind { Started, Stopped }

/// <summary>A voice slot starting or stopping a sound; <see cref="Serial"/> tells a restart from the old sound.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, int Serial, AudioClip Clip);

/// <summary>
/// The runtime's audio state: a fixed table of voices, the listener volume and the global pause.
/// Positions advance at the end of every frame by the frame's real time, so game speed and a
/// time scale of 0 leave sound alone while the pause holds everything.
/// </summary>
/// <remarks>
/// The backend reads it after each frame: <see cref="Events"/> says which slots started or stopped
/// a sound this frame, <see cref="Voices"/> gives every slot's clip, position, volume and pan, and
/// <see cref="Paused"/> whether to hold output. Nothing here allocates once the runtime is warm.
/// A test that never reads it is the silent backend.
/// </remarks>
public sealed class AudioSystem
{
    public const int MaxVoices = 64;

    readonly Runtime _rt;
    readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    List<AudioEvent> _pending = new(MaxVoices * 2);
    List<AudioEvent> _published = new(MaxVoices * 2);
    int _nextSerial;
    float _volume = 1f;

    internal AudioSystem(Runtime rt) { _rt = rt; }

    /// <summary>The listener volume, 0..1, applied on top of every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The global pause: every voice holds its position until it is lifted.</summary>
    public bool Paused { get; set; }

    public ReadOnlySpan<AudioVoice> Voices => _voices;

    /// <summary>Starts and stops of the last finished frame, in the order they happened.</summary>
    public ReadOnlySpan<AudioEvent> Events => CollectionsMarshal.AsSpan(_published);

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i]._serial != 0) n++;
            return n;
        }
    }

    internal bool IsLive(int slot, int serial) => serial != 0 && _voices[slot]._serial == serial;

    internal ref readonly AudioVoice Voice(int slot) => ref _voices[slot];

    internal int Start(AudioSource source, AudioClip clip, float scale, bool oneShot, out int serial)
    {
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        serial = ++_nextSerial;
        if (serial == 0) serial = ++_nextSerial;
        v._serial = serial;
        v._clip = clip;
        v._source = source;
        v._position = 0f;
        v._scale = scale;
        v._oneShot = oneShot;
        v._loop = !oneShot && source.Loop;
        v._fresh = true;
        Refresh(ref v, Ear());
        _pending.Add(new AudioEvent(AudioEventKind.Started, slot, serial, clip));
        return slot;
    }

    internal void Stop(int slot, int serial)
    {
        if (IsLive(slot, serial)) Free(slot);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i]._serial != 0 && ReferenceEquals(_voices[i]._source, source)) Free(i);
    }

    internal int CountOneShots(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i]._serial != 0 && _voices[i]._oneShot && ReferenceEquals(_voices[i]._source, source)) n++;
        return n;
    }

    int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i]._serial == 0) return i;
        // Full: the oldest one-shot goes first, since a short effect is missed least.
        int oldest = -1, oldestAny = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i]._serial < _voices[oldestAny]._serial) oldestAny = i;
            if (_voices[i]._oneShot && (oldest < 0 || _voices[i]._serial < _voices[oldest]._serial)) oldest = i;
        }
        int victim = oldest >= 0 ? oldest : oldestAny;
        Free(victim);
        return victim;
    }

    void Free(int slot)
    {
        ref var v = ref _voices[slot];
        _pending.Add(new AudioEvent(AudioEventKind.Stopped, slot, v._serial, v._clip!));
        v = default;
    }

    /// <summary>Frame step 10: voices move on by the frame's real time and the frame's starts and stops are published.</summary>
    internal void EndFrame()
    {
        float dt = _rt.Time.UnscaledDeltaTime;
        Transform? ear = null;
        bool earLooked = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v._serial == 0) continue;
            if (v._fresh) v._fresh = false;
            else if (!Paused) v._position += dt;

            if (!v._oneShot) v._loop = v._source!.Loop;
            float length = v._clip!.Length;
            if (v._position >= length)
            {
                if (v._loop && length > 0f) v._position %= length;
                else { Free(i); continue; }
            }
            if (!earLooked && v._source!.Is3D) { ear = Ear(); earLooked = true; }
            Refresh(ref v, ear);
        }
        (_published, _pending) = (_pending, _published);
        _pending.Clear();
    }

    Transform? Ear()
    {
        var listener = _rt.Objects.FindObjectOfType<AudioListener>();
        if (listener is not null && listener.Enabled) return listener.Transform;
        return Camera.Main(_rt)?.Transform;
    }

    void Refresh(ref AudioVoice v, Transform? ear)
    {
        var s = v._source!;
        float volume = s.Volume * v._scale * _volume;
        float pan = 0f;
        if (s.Is3D && ear is not null)
        {
            var offset = s.Transform.Position - ear.Position;
            float distance = offset.Length();
            volume *= Rolloff(distance, s.MinDistance, s.MaxDistance);
            // Never fully one-sided: a real head hears a side sound in both ears.
            if (distance > 1e-4f) pan = 0.7f * Vector3.Dot(offset / distance, ear.Right);
        }
        v._volume = volume;
        v._pan = pan;
    }

    /// <summary>Full inside the near distance, falling as 1/distance beyond it, faded to silence at the far one.</summary>
    internal static float Rolloff(float distance, float min, float max)
    {
        if (distance >= max) return 0f;
        float gain = distance <= min ? 1f : min / distance;
        float fadeStart = max * 0.8f;
        if (distance > fadeStart) gain *= (max - distance) / (max - fadeStart);
        return gain;
    }
}
