using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>
/// The follow cameras in the real city, the player standing at spots along the streets with a tree
/// or a lamp post right behind, or with its back to a shopfront: the camera stays out of the body,
/// out of every solid, looks past trees and lamp posts (hiding what stands in the way, never being
/// pushed by it) and does not turn by itself.
/// </summary>
public class FollowCameraStreetTests
{
    const int Robot = CanvasController.Robot, Car = CanvasController.Car;

    /// <summary>Form, what stands behind the player ("tree", "lamp" or "shop"), which one of them, how far out on the road.</summary>
    public static TheoryData<int, string, int, float> Spots => new()
    {
        { Robot, "tree", 0, 2.5f }, { Robot, "tree", 3, 4f }, { Robot, "tree", 8, 6f },
        { Robot, "lamp", 0, 2f }, { Robot, "lamp", 5, 4f }, { Robot, "lamp", 17, 6.5f },
        { Robot, "shop", 2, -1.5f }, { Robot, "shop", 11, -1f },
        { Car, "tree", 1, 4f }, { Car, "lamp", 6, 4.5f }, { Car, "shop", 9, 1.5f },
    };

    static List<CameraSeeThrough> SeeThrough(LiveMission m, string name)
    {
        var all = new List<CameraSeeThrough>();
        m.Rt.Objects.FindObjectsOfType(all);
        return all.Where(s => s.Object.Name == name).ToList();
    }

    /// <summary>Out of the block the thing stands in, towards the road.</summary>
    static Vector3 Outward(Vector3 p)
    {
        float Nearest(float v) => CityPlan.BlockCentre(Math.Clamp((int)MathF.Round((v + 96f) / CityPlan.BlockPitch), 0, CityPlan.Blocks - 1));
        var d = new Vector2(p.X - Nearest(p.X), p.Z - Nearest(p.Z));
        return MathF.Abs(d.Y) > MathF.Abs(d.X) ? new Vector3(0, 0, MathF.Sign(d.Y)) : new Vector3(MathF.Sign(d.X), 0, 0);
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void Along_the_streets_the_camera_stays_out_of_the_body_out_of_solids_and_sees_past_trees_and_lamps(int form, string behind, int which, float out_)
    {
        using var m = new LiveMission(0);
        m.ConfirmObjective();
        var forms = CanvasController.instance;
        if (form != Robot)
        {
            m.Tap(Key.D1 + form);
            m.Run(0.2f);
        }
        var body = forms.players[form];
        var follow = forms.cameras[form].GetComponent<FollowCamera>()!;

        Vector3 at;
        Vector3 outward;
        if (behind == "shop")
        {
            // The middle of a block side, on the pavement in front of the buildings (or the road, for the car).
            var lamp = SeeThrough(m, "Street lamp")[which].Transform.Position;
            outward = Outward(lamp);
            at = lamp - outward * 0.9f + outward * out_;
        }
        else
        {
            var thing = SeeThrough(m, behind == "tree" ? "Tree" : "Street lamp")[which].Transform.Position;
            outward = Outward(thing);
            at = thing + outward * out_;
        }
        at.Y = form == Car ? 0.3f : 0f;
        body.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(outward));
        follow.Snap();
        m.Run(0.3f);

        var cam = forms.cameras[form].Transform.Position;
        var centre = body.Position + follow.BodyCentre;
        Assert.True(Vector3.Distance(cam, centre) >= follow.BodyRadius, $"camera {cam} is {Vector3.Distance(cam, centre)} from the body's centre");

        var inside = new List<Collider>();
        m.Rt.Physics.OverlapSphere(cam, 0.05f, inside, false, GameLayers.CameraBlockers);
        Assert.True(inside.Count == 0, $"camera {cam} inside {string.Join(", ", inside.Select(c => c.Object.Name))}");

        var all = new List<CameraSeeThrough>();
        m.Rt.Objects.FindObjectsOfType(all);
        foreach (var s in all)
        {
            s.WorldShape(out var a, out var b, out float r);
            bool inTheWay = SegmentDistance(cam, centre, a, b) < r;
            Assert.True(!inTheWay || s.Hidden, $"{s.Object.Name} at {s.Transform.Position} stands between camera {cam} and the player and shows");
        }

        if (behind != "shop")
        {
            // The tree or lamp right behind is looked past, not pushed against.
            var thing = SeeThrough(m, behind == "tree" ? "Tree" : "Street lamp")[which];
            Assert.True(thing.Hidden || follow.CurrentDistance > out_ + 0.5f,
                $"the camera stopped at {follow.CurrentDistance} m in front of the {behind} {out_} m behind");
        }

        // Left alone, the view does not turn by itself.
        var look = forms.cameras[form].Transform.Forward;
        m.Run(4f);
        Assert.True(Vector3.Dot(look, forms.cameras[form].Transform.Forward) > 0.999f, "the camera swung round on its own");
    }

    static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        // Sampled finely: plain enough to trust beside the camera's own closed form.
        float best = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(p1, q1, i / 200f);
            var d = q2 - p2;
            float t = Math.Clamp(Vector3.Dot(p - p2, d) / d.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, p2 + d * t));
        }
        return best;
    }
}
