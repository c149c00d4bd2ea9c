using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Bench;

/// <summary>
/// The stress case for a living city's traffic in the scene benchmark: cars driving up and down
/// the streets around the camera, their wheels turning, until at least the asked number of moving
/// renderers has been added (a car is six: body, four wheels, guns). They drive through whatever
/// is in their way; only what it costs to draw them counts here.
/// </summary>
sealed class RenderTraffic
{
    const float Half = 140f, Speed = 12f;

    readonly List<(Transform car, Vector3 heading)> _cars = new();
    readonly List<Transform> _wheels = new();
    readonly Vector3 _centre;
    float _spin;

    public int Renderers { get; }

    public RenderTraffic(Runtime rt, int renderers, Vector3 centre)
    {
        _centre = new Vector3(centre.X, 0f, centre.Z);
        var random = new Random(13);
        Color[] colors = { Palette.EnemyRed, Palette.Gold, Palette.Joint, Palette.EnemyOrange };
        int added = 0;
        var found = new List<MeshRenderer>();
        rt.Build(() =>
        {
            for (int i = 0; added < renderers; i++)
            {
                // Lanes every 8 m across, running along X or Z, either way.
                bool alongX = i % 2 == 0;
                float lane = MathF.Round((float)(random.NextDouble() * 2 - 1) * Half / 8f) * 8f;
                float at = (float)(random.NextDouble() * 2 - 1) * Half;
                var heading = (alongX ? Vector3.UnitX : Vector3.UnitZ) * (random.Next(2) == 0 ? 1f : -1f);
                var pos = _centre + (alongX ? new Vector3(at, 0, lane) : new Vector3(lane, 0, at));
                var root = rt.Create("TrafficCar", pos);
                root.Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
                Models.Car(root, colors[i % colors.Length]);
                found.Clear();
                root.GetComponentsInChildren(found);
                added += found.Count;
                for (int w = 0; w < root.Transform.ChildCount; w++)
                    if (root.Transform.GetChild(w).Object.Name.StartsWith("Wheel", StringComparison.Ordinal)) _wheels.Add(root.Transform.GetChild(w));
                _cars.Add((root.Transform, heading));
            }
        });
        Renderers = added;
    }

    /// <summary>Drives every car on by <paramref name="dt"/> seconds, back in at the far side of the square.</summary>
    public void Step(float dt)
    {
        foreach (var (car, heading) in _cars)
        {
            var p = car.Position + heading * Speed * dt - _centre;
            if (p.X > Half) p.X -= 2 * Half; else if (p.X < -Half) p.X += 2 * Half;
            if (p.Z > Half) p.Z -= 2 * Half; else if (p.Z < -Half) p.Z += 2 * Half;
            car.Position = p + _centre;
        }
        _spin += Speed / 0.38f * dt;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        foreach (var w in _wheels) w.LocalRotation = turn;
    }
}
