namespace Ironhive.Platform.Audio;

/// <summary>
/// Mixes the runtime's voices into interleaved stereo float samples, so a backend needs only one
/// output stream: call <see cref="Mix"/> on the game thread whenever the stream wants more.
/// </summary>
/// <remarks>
/// Each slot keeps its own read cursor, taken from the voice's position when the slot starts a new
/// sound and then advanced by what was mixed. Gain changes, stops and the global pause ramp over
/// one buffer so they never click. Nothing allocates after construction.
/// </remarks>
public sealed class AudioMixer
{
    readonly AudioSystem _system;
    readonly int[] _serial = new int[AudioSystem.MaxVoices];
    readonly AudioClip?[] _clip = new AudioClip?[AudioSystem.MaxVoices];
    readonly double[] _cursor = new double[AudioSystem.MaxVoices];
    readonly bool[] _loop = new bool[AudioSystem.MaxVoices];
    readonly float[] _gainL = new float[AudioSystem.MaxVoices];
    readonly float[] _gainR = new float[AudioSystem.MaxVoices];

    public AudioMixer(AudioSystem system, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _system = system;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the mix of every voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        bool paused = _system.Paused;
        var voices = _system.Voices;
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref readonly var v = ref voices[slot];
            if (_serial[slot] != 0 && _serial[slot] != v.Serial)
            {
                // The old sound ended or was replaced: let it fade out over this buffer.
                MixSlot(slot, stereo, frames, 0f, 0f);
                _serial[slot] = 0;
                _clip[slot] = null;
            }
            if (!v.Active) continue;
            float targetL = v.Volume * (v.Pan > 0f ? 1f - v.Pan : 1f);
            float targetR = v.Volume * (v.Pan < 0f ? 1f + v.Pan : 1f);
            if (_serial[slot] != v.Serial)
            {
                _serial[slot] = v.Serial;
                _clip[slot] = v.Clip;
                _cursor[slot] = v.Position * (double)v.Clip!.SampleRate;
                // A new sound starts at full gain: clips carry their own attack, and a ramp would blunt a shot.
                _gainL[slot] = paused ? 0f : targetL;
                _gainR[slot] = paused ? 0f : targetR;
            }
            _loop[slot] = v.Loop;
            if (paused) { targetL = 0f; targetR = 0f; }
            MixSlot(slot, stereo, frames, targetL, targetR);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftClip(stereo[i]);
    }

    void MixSlot(int slot, Span<float> stereo, int frames, float targetL, float targetR)
    {
        var clip = _clip[slot];
        float l0 = _gainL[slot], r0 = _gainR[slot];
        _gainL[slot] = targetL;
        _gainR[slot] = targetR;
        // Silent and staying silent: hold the cursor (this is how the pause keeps positions).
        if (clip is null || (l0 == 0f && r0 == 0f && targetL == 0f && targetR == 0f)) return;
        var samples = clip.Samples;
        int count = samples.Length;
        if (count == 0) return;
        double step = (double)clip.SampleRate / SampleRate;
        double cursor = _cursor[slot];
        bool loop = _loop[slot];
        float dl = (targetL - l0) / frames, dr = (targetR - r0) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= count)
            {
                if (!loop) { _clip[slot] = null; break; }
                cursor %= count;
            }
            int i0 = (int)cursor;
            int i1 = i0 + 1;
            if (i1 >= count) i1 = loop ? 0 : i0;
            float t = (float)(cursor - i0);
            float s = samples[i0] + (samples[i1] - samples[i0]) * t;
            float gl = l0 + dl * f, gr = r0 + dr * f;
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            cursor += step;
        }
        _cursor[slot] = cursor;
    }

    /// <summary>Untouched below 0.8, then bent smoothly towards ±1 so stacked explosions do not crackle.</summary>
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        return MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
    }
}
