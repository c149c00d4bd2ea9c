namespace Ironhive.Game.Content;

/// <summary>
/// Seeded hashing and value noise of our own, so generated content is the same on every machine
/// and every .NET version (System.Random promises no such thing across versions).
/// </summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise in [0, 1] that repeats every <paramref name="period"/> lattice cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed), c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, normalised to [0, 1].</summary>
    public static float Fractal(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, period, seed + o * 1013) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f; y *= 2f; period *= 2;
        }
        return sum / norm;
    }

    static int Wrap(int v, int period)
    {
        if (period <= 0) return v;
        int m = v % period;
        return m < 0 ? m + period : m;
    }

    /// <summary>A tiny deterministic generator for content (xorshift32).</summary>
    public struct Rng
    {
        uint _state;

        public Rng(int seed) { _state = Hash(seed, 0x5EED, 77) | 1u; }

        public uint NextUInt()
        {
            uint x = _state;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            _state = x;
            return x;
        }

        /// <summary>[0, 1).</summary>
        public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

        public float Range(float min, float max) => min + (max - min) * Next();

        /// <summary>-1..1, for noise sources.</summary>
        public float Signed() => Next() * 2f - 1f;

        public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextUInt() % (uint)(maxExclusive - min));
    }
}
