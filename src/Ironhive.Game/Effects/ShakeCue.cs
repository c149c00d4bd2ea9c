using System.Numerics;
using Ironhive.Platform;

namespace Ironhive.Game.Effects;

/// <summary>
/// Starts shakes on the cameras' <see cref="CameraShake"/>s: a hard hit on the player, an explosion
/// nearby, the blast. A shake already running longer is left alone.
/// </summary>
public static class ShakeCue
{
    /// <summary>A hard hit on the player.</summary>
    public const float HitSeconds = 0.25f;
    /// <summary>A vehicle or enemy blowing up within <see cref="ExplosionReach"/>.</summary>
    public const float ExplosionSeconds = 0.4f;
    public const float ExplosionReach = 35f;
    /// <summary>The Robot's blast attack.</summary>
    public const float BlastSeconds = 0.6f;

    /// <summary>Every active shake runs at least <paramref name="seconds"/>.</summary>
    public static void All(Runtime rt, float seconds) => Near(rt, Vector3.Zero, float.PositiveInfinity, seconds);

    /// <summary>Every active shake within <paramref name="reach"/> of <paramref name="at"/> runs at least <paramref name="seconds"/>.</summary>
    public static void Near(Runtime rt, Vector3 at, float reach, float seconds)
    {
        var shakes = rt.Objects.AllOfType(typeof(CameraShake));
        for (int i = 0; i < shakes.Count; i++)
        {
            var s = (CameraShake)shakes[i];
            if (!s.IsActiveAndEnabled) continue;
            if (!float.IsPositiveInfinity(reach) && Vector3.DistanceSquared(s.Transform.Position, at) > reach * reach) continue;
            if (s.shakeDuration < seconds) s.shakeDuration = seconds;
        }
    }
}
