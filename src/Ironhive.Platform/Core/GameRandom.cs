using System.Numerics;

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

    /// <summary>A point inside the sphere of radius 1 about the origin, every part of it as likely as any
    /// other. Drawn from the cube round it until one falls inside (about half of one retry on average),
    /// so the points do not crowd the middle as a random direction times a random length would.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(
                    (float)(_rng.NextDouble() * 2.0 - 1.0),
                    (float)(_rng.NextDouble() * 2.0 - 1.0),
                    (float)(_rng.NextDouble() * 2.0 - 1.0));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
