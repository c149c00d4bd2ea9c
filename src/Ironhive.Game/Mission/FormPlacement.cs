using System.Numerics;
using Ironhive.Game.Scenes;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Mission;

/// <summary>
/// Where a form switch may put the Robot down: the machine's place on the street, or the nearest
/// place round it where the Robot's body meets nothing solid. Put down inside a car, the walker
/// pushes it out the shortest way, which can be down through the street.
/// </summary>
public static class FormPlacement
{
    /// <summary>The Robot's body as the walker sees it: three spheres up from its feet.</summary>
    static readonly Vector3[] Spheres = { new(0, 0.45f, 0), new(0, 1f, 0), new(0, 1.55f, 0) };
    const float Radius = 0.5f;
    const int Directions = 12;
    const float RingStep = 0.75f;
    const int Rings = 10;

    /// <summary>
    /// The spot itself when the Robot fits there, else the nearest that fits on rings round it (the spot
    /// when none does); <paramref name="scratch"/> holds the overlaps while it looks.
    /// </summary>
    public static Vector3 ClearSpot(PhysicsWorld physics, Vector3 spot, List<Collider> scratch)
    {
        if (Fits(physics, spot, scratch)) return spot;
        for (int ring = 1; ring <= Rings; ring++)
        {
            float r = ring * RingStep;
            for (int k = 0; k < Directions; k++)
            {
                float a = k * (MathF.Tau / Directions);
                var c = spot + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                if (Fits(physics, c, scratch)) return c;
            }
        }
        return spot;
    }

    /// <summary>Whether the Robot standing at <paramref name="feet"/> overlaps nothing that stops the walker.</summary>
    public static bool Fits(PhysicsWorld physics, Vector3 feet, List<Collider> found)
    {
        for (int s = 0; s < Spheres.Length; s++)
        {
            found.Clear();
            physics.OverlapSphere(feet + Spheres[s], Radius, found, hitTriggers: false, layerMask: GameLayers.Solid);
            for (int i = 0; i < found.Count; i++)
            {
                // Loose dynamic things (shots, debris) are shoved aside, not stood in.
                if (found[i].AttachedBody is { IsKinematic: false }) continue;
                return false;
            }
        }
        return true;
    }
}
