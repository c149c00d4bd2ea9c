using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Spline;

namespace Ironhive.Game.Actors;

/// <summary>
/// Keeps the cars that share one closed spline path from driving into each other: a car slows to a
/// stop behind the next one along the path, so when the player halts one, those behind queue up
/// instead of running through it. It works on the mover's speed only, so the halt of
/// <see cref="TrafficMovement"/> (pause and disable) stays its own.
/// </summary>
public class SplineSpacing : Behaviour
{
    /// <summary>Every mover on the path, this one included.</summary>
    public SplineMover[] convoy = Array.Empty<SplineMover>();
    public float cruiseSpeed = 7f;
    /// <summary>Path distance between two cars' centres below which the follower stops.</summary>
    public float stopAt = 10f;
    /// <summary>From here down to <see cref="stopAt"/> the follower slows.</summary>
    public float slowFrom = 22f;

    SplineMover _mover = null!;

    protected override void Awake() => _mover = GetComponent<SplineMover>()!;

    protected override void Update()
    {
        var path = _mover.Path;
        if (path is null) return;
        float len = path.Length, here = _mover.Distance, gap = float.MaxValue;
        for (int i = 0; i < convoy.Length; i++)
        {
            var other = convoy[i];
            if (ReferenceEquals(other, _mover) || !other) continue;
            float d = other.Distance - here;
            if (d < 0f) d += len;
            if (d < gap) gap = d;
        }
        float k = Math.Clamp((gap - stopAt) / (slowFrom - stopAt), 0f, 1f);
        _mover.Speed = cruiseSpeed * k;
    }
}
