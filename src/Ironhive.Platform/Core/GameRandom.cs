namespace Ironhive.Platform.Core;

/// <summary>Seeded random numbers, so a run with the same seed plays out the same.</summary>
public sealed class GameRandom
{
    Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.
    /// When the range is empty the lower bound is returned.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float within [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); stretch slightly so that max itself can come up.
        double t = _rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    public float Value => (float)_rng.NextDouble();
}
