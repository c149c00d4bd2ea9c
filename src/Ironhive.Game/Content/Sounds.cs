using Ironhive.Platform.Audio;

namespace Ironhive.Game.Content;

/// <summary>
/// The game's sound effects and music, synthesized on first use (22050 Hz mono) and cached.
/// Every clip starts and ends at rest so it never clicks; the music is rendered around a circle,
/// so notes ringing past its end continue at its start and the loop has no seam.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 22050;

    static readonly Lazy<AudioClip> _click = new(() => Make("Click", 0.07f, 0.55f, SynthClick));
    static readonly Lazy<AudioClip> _shot = new(() => Make("Shot", 0.24f, 0.8f, SynthShot));
    static readonly Lazy<AudioClip> _rocket = new(() => Make("Rocket", 0.95f, 0.65f, SynthRocket));
    static readonly Lazy<AudioClip> _explosion = new(() => Make("Explosion", 1.7f, 0.95f, SynthExplosion));
    static readonly Lazy<AudioClip> _coin = new(() => Make("Coin", 0.42f, 0.45f, SynthCoin));
    static readonly Lazy<AudioClip> _typewriter = new(() => Make("Typewriter", 0.045f, 0.5f, SynthTypewriter));
    static readonly Lazy<AudioClip> _transform = new(() => Make("Transform", 1.15f, 0.6f, SynthTransformation));
    static readonly Lazy<AudioClip> _hit = new(() => Make("Hit", 0.3f, 0.65f, SynthHit));
    static readonly Lazy<AudioClip> _music = new(MakeMusic);

    public static AudioClip Click => _click.Value;
    public static AudioClip Shot => _shot.Value;
    public static AudioClip Rocket => _rocket.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip Coin => _coin.Value;
    /// <summary>One key of the typewriter text, short enough to play per letter.</summary>
    public static AudioClip Typewriter => _typewriter.Value;
    /// <summary>The form change: a rising mechanical whir that locks with a clunk.</summary>
    public static AudioClip Transformation => _transform.Value;
    /// <summary>A projectile striking metal.</summary>
    public static AudioClip Hit => _hit.Value;

    /// <summary>A 16 s loop (8 bars at 120 bpm in A minor: Am F C G) with bass, pads, arpeggio and drums.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>Every effect (not the music), e.g. to warm the cache at start-up.</summary>
    public static IReadOnlyList<AudioClip> Effects => _effects.Value;

    static readonly Lazy<AudioClip[]> _effects = new(() => new[] { Click, Shot, Rocket, Explosion, Coin, Typewriter, Transformation, Hit });

    // ---------- effects ----------

    delegate void Render(float[] s, ref Noise.Rng rng);

    static AudioClip Make(string name, float seconds, float peak, Render render)
    {
        var s = new float[(int)(seconds * SampleRate)];
        var rng = new Noise.Rng(name.Length * 7919 + name[0]);
        render(s, ref rng);
        // Short fades at both ends keep any clip from starting or stopping on a step.
        int fadeIn = SampleRate / 2000, fadeOut = SampleRate / 200;
        for (int i = 0; i < fadeIn && i < s.Length; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut && i < s.Length; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
        Normalize(s, peak);
        return new AudioClip(name, SampleRate, s);
    }

    const float Dt = 1f / SampleRate;

    static void SynthClick(float[] s, ref Noise.Rng rng)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float f = 1200f + 900f * MathF.Exp(-t / 0.01f);
            phase += f * Dt;
            float tone = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.014f);
            float tick = t < 0.003f ? rng.Signed() * (1f - t / 0.003f) * 0.5f : 0f;
            s[i] = tone + tick;
        }
    }

    static void SynthTypewriter(float[] s, ref Noise.Rng rng)
    {
        float lo = 0f, lo2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = rng.Signed();
            lo += (n - lo) * 0.55f;
            lo2 += (lo - lo2) * 0.12f;
            float body = (lo - lo2) * MathF.Exp(-t / 0.006f);
            float ping = MathF.Sin(MathF.Tau * 3100f * t) * MathF.Exp(-t / 0.004f) * 0.4f;
            s[i] = body + ping;
        }
    }

    static void SynthShot(float[] s, ref Noise.Rng rng)
    {
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // Bright crack that darkens quickly, over a falling thump.
            float cutoff = 0.08f + 0.7f * MathF.Exp(-t / 0.02f);
            lp += (rng.Signed() - lp) * cutoff;
            float crack = lp * MathF.Exp(-t / 0.045f);
            phase += (55f + 160f * MathF.Exp(-t / 0.03f)) * Dt;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.06f);
            s[i] = crack * 2.2f + thump * 0.6f;
        }
    }

    static void SynthRocket(float[] s, ref Noise.Rng rng)
    {
        float lp = 0f, lp2 = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.04f) * MathF.Exp(-t / 0.5f);
            // A hiss that sweeps down as the rocket leaves.
            float cutoff = 0.05f + 0.3f * MathF.Exp(-t / 0.25f);
            lp += (rng.Signed() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            phase += (70f + 30f * MathF.Sin(t * 40f)) * Dt;
            float rumble = ((float)(phase % 1.0) * 2f - 1f) * 0.25f;
            float launch = t < 0.08f ? rng.Signed() * (1f - t / 0.08f) * 0.6f : 0f;
            s[i] = (lp2 * 2.2f + rumble) * env + launch;
        }
    }

    static void SynthExplosion(float[] s, ref Noise.Rng rng)
    {
        float lp = 0f, lp2 = 0f, crackle = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.45f);
            float cutoff = 0.02f + 0.25f * MathF.Exp(-t / 0.15f);
            lp += (rng.Signed() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            phase += (32f + 40f * MathF.Exp(-t / 0.12f)) * Dt;
            float sub = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.35f);
            // Sparse crackle of debris: tiny bursts, each a few milliseconds of noise.
            if (rng.Next() < 0.0015f * MathF.Exp(-t / 0.6f)) crackle = rng.Range(0.3f, 0.7f);
            crackle *= 0.992f;
            s[i] = lp2 * 7f * env + sub * 0.8f * MathF.Min(1f, t / 0.004f) + rng.Signed() * crackle;
        }
    }

    static void SynthCoin(float[] s, ref Noise.Rng rng)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            bool second = t >= 0.075f;
            float f = second ? 1318.51f : 987.77f; // B5 then E6
            phase += f * Dt;
            float local = second ? t - 0.075f : t;
            float env = second ? MathF.Exp(-local / 0.12f) : 1f;
            // A rounded square: bright like a chip tune but not harsh.
            s[i] = MathF.Tanh(MathF.Sin((float)(phase * Math.Tau)) * 2.5f) * env * MathF.Min(1f, local / 0.002f);
        }
    }

    static void SynthTransformation(float[] s, ref Noise.Rng rng)
    {
        double phase = 0, whine = 0, ratchet = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float k = MathF.Min(1f, t / 0.9f);
            float f = 90f * MathF.Pow(5f, k); // 90 Hz up to 450 Hz
            phase += f * Dt;
            whine += f * 2.01f * Dt;
            ratchet += (10f + 38f * k) * Dt;
            float saw = (float)(phase % 1.0) * 2f - 1f;
            float gear = 0.55f + 0.45f * MathF.Sign(MathF.Sin((float)(ratchet * Math.Tau)));
            float env = MathF.Min(1f, t / 0.05f) * (t < 0.9f ? 1f : MathF.Exp(-(t - 0.9f) / 0.05f));
            float body = (saw * 0.6f * gear + MathF.Sin((float)(whine * Math.Tau)) * 0.3f) * env;
            // It locks into place with a clunk.
            float c = t - 0.92f;
            float clunk = c >= 0f
                ? (MathF.Sin(MathF.Tau * 85f * c) * MathF.Exp(-c / 0.05f) + rng.Signed() * MathF.Exp(-c / 0.01f) * 0.5f
                   + MathF.Sin(MathF.Tau * 1760f * c) * MathF.Exp(-c / 0.06f) * 0.25f) * MathF.Min(1f, c / 0.002f)
                : 0f;
            s[i] = body + clunk;
        }
    }

    static void SynthHit(float[] s, ref Noise.Rng rng)
    {
        ReadOnlySpan<float> partials = stackalloc float[] { 523f, 1187f, 1731f, 2411f };
        ReadOnlySpan<float> decays = stackalloc float[] { 0.09f, 0.06f, 0.04f, 0.025f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float v = 0f;
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(MathF.Tau * partials[p] * t) * MathF.Exp(-t / decays[p]) / (p + 1);
            float knock = rng.Signed() * MathF.Exp(-t / 0.006f);
            s[i] = v + knock * 0.7f;
        }
    }

    // ---------- music ----------

    const int Bpm = 120;
    const int SamplesPerBeat = SampleRate * 60 / Bpm; // 11025: whole samples, so the grid never drifts
    const int Bars = 8;

    static AudioClip MakeMusic()
    {
        int length = SamplesPerBeat * 4 * Bars;
        var s = new float[length];
        var rng = new Noise.Rng(2024);
        // Am, F, C, G; two bars each. MIDI notes of the chord tones.
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 48, 43 };

        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar / 2;
            int barStart = bar * 4 * SamplesPerBeat;
            // Pad: the chord held for the bar, soft attack and a long tail.
            foreach (var note in chords[chord]) Pad(s, barStart, 4 * SamplesPerBeat, Midi(note), 0.09f);
            // Bass: eighths on the root with an octave bounce.
            for (int e = 0; e < 8; e++)
            {
                int root = roots[chord] - 12 + (e % 4 == 3 ? 12 : 0);
                Bass(s, barStart + e * SamplesPerBeat / 2, SamplesPerBeat / 2 - SamplesPerBeat / 16, Midi(root), e % 2 == 0 ? 0.34f : 0.26f);
            }
            // Arpeggio: sixteenths up and down the chord, an octave up, quieter on the first pass.
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 3 };
            for (int x = 0; x < 16; x++)
            {
                int step = order[x % order.Length];
                int note = step == 3 ? chords[chord][0] + 12 : chords[chord][step];
                float accent = x % 4 == 0 ? 1f : 0.7f;
                Pluck(s, barStart + x * SamplesPerBeat / 4, Midi(note + 12), (bar < 4 ? 0.06f : 0.085f) * accent);
            }
            // Drums.
            for (int beat = 0; beat < 4; beat++)
            {
                int at = barStart + beat * SamplesPerBeat;
                if (beat % 2 == 0) Kick(s, at, 0.75f);
                else Snare(s, at, 0.4f, ref rng);
                if (beat == 2 && bar % 2 == 1) Kick(s, at + SamplesPerBeat / 2, 0.55f);
                Hat(s, at + SamplesPerBeat / 2, 0.12f, 0.03f, ref rng);
                Hat(s, at, 0.06f, 0.015f, ref rng);
            }
            // A short fill leads back into the top of the loop; it stops a sixteenth early so the seam is clean.
            if (bar == Bars - 1)
            {
                int at = barStart + 3 * SamplesPerBeat;
                Snare(s, at + SamplesPerBeat / 4, 0.22f, ref rng);
                Snare(s, at + SamplesPerBeat / 2, 0.28f, ref rng);
            }
        }
        Normalize(s, 0.8f);
        return new AudioClip("Music", SampleRate, s, loopHint: true);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds around the loop: a sample past the end lands at the start.</summary>
    static void Put(float[] s, int index, float v) => s[index % s.Length] += v;

    static void Pad(float[] s, int start, int length, float f, float amp)
    {
        int tail = SampleRate; // 1 s release overlapping the next chord
        float lp = 0f;
        float p1 = 0f, p2 = 0.3f, p3 = 0.6f;
        float d1 = f * Dt, d2 = f * 1.004f * Dt, d3 = f * 0.5f * 0.998f * Dt;
        for (int i = 0; i < length + tail; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.25f) * (i < length ? 1f : MathF.Exp(-(i - length) * Dt / 0.25f));
            p1 = Advance(p1, d1); p2 = Advance(p2, d2); p3 = Advance(p3, d3);
            float v = Tri(p1) + Tri(p2) + 0.6f * Saw(p3);
            lp += (v - lp) * 0.12f;
            Put(s, start + i, lp * env * amp);
        }
    }

    static void Bass(float[] s, int start, int length, float f, float amp)
    {
        float lp = 0f, p = 0f;
        int release = SampleRate / 100;
        for (int i = 0; i < length + release; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.25f) * (i < length ? 1f : 1f - (float)(i - length) / release);
            p = Advance(p, f * Dt);
            float v = Saw(p) * 0.7f + MathF.Sin(p * MathF.Tau) * 0.6f;
            float cutoff = 0.04f + 0.15f * MathF.Exp(-t / 0.05f);
            lp += (v - lp) * cutoff;
            Put(s, start + i, lp * env * amp * 2.2f);
        }
    }

    static void Pluck(float[] s, int start, float f, float amp)
    {
        int length = (int)(0.22f * SampleRate);
        float lp = 0f, p = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.07f) * (1f - (float)i / length);
            p = Advance(p, f * Dt);
            float v = p < 0.35f ? 1f : -1f;
            lp += (v - lp) * 0.25f;
            Put(s, start + i, lp * env * amp);
        }
    }

    static void Kick(float[] s, int start, float amp)
    {
        int length = (int)(0.3f * SampleRate);
        double p = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            p += (48f + 110f * MathF.Exp(-t / 0.035f)) * Dt;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.12f) * (1f - (float)i / length);
            Put(s, start + i, MathF.Sin((float)(p * Math.Tau)) * env * amp);
        }
    }

    static void Snare(float[] s, int start, float amp, ref Noise.Rng rng)
    {
        int length = (int)(0.18f * SampleRate);
        float lp = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            float n = rng.Signed();
            lp += (n - lp) * 0.5f;
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.045f) * (1f - (float)i / length);
            float tone = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t / 0.03f);
            Put(s, start + i, (lp * 0.8f + tone * 0.5f) * env * amp);
        }
    }

    static void Hat(float[] s, int start, float amp, float decay, ref Noise.Rng rng)
    {
        int length = (int)(decay * 6f * SampleRate);
        float prev = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            float n = rng.Signed();
            float hp = n - prev; // first difference: only the hiss
            prev = n;
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / decay) * (1f - (float)i / length);
            Put(s, start + i, hp * 0.5f * env * amp);
        }
    }

    /// <summary>Phase in [0, 1), kept small so float precision holds over a long note.</summary>
    static float Advance(float phase, float step)
    {
        phase += step;
        return phase >= 1f ? phase - 1f : phase;
    }

    static float Saw(float phase) => phase * 2f - 1f;

    static float Tri(float x) => x < 0.5f ? 4f * x - 1f : 3f - 4f * x;

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
