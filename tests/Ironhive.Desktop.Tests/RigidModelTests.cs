using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

[Collection("window")]
public class RigidModelTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture _w;
    public RigidModelTests(WindowFixture w) { _w = w; }

    static readonly Color BodyRed = new(200, 40, 40), Lamp = new(250, 210, 40), Flash = new(40, 220, 250);

    /// <summary>A body, a painted part sitting on it with no offset (another material, a self-lit
    /// one) and a turned joint: the body and its part are one draw and look exactly as when each is
    /// drawn on its own; the joint stays a draw of its own.</summary>
    [WindowFact]
    public void Parts_sharing_a_pose_are_one_draw_and_look_as_drawn_apart()
    {
        MeshRenderer lamp = null!;
        SceneObject body = null!;
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var glossy = new Material("Body", BodyRed) { Gloss = 0.6f };
            body = rt.Create("Body", new Vector3(0, 0, 6));
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box;
            r.Material = glossy;
            var painted = rt.Create("BodyDetail", body);
            painted.Transform.LocalPosition = Vector3.Zero;
            lamp = painted.AddComponent<MeshRenderer>();
            lamp.Mesh = new MeshBuilder().Box(new Vector3(1.2f, 0, 0), new Vector3(0.8f), Color.White).Build("Lamp");
            lamp.Material = new Material("Lamp", Lamp) { Unlit = true };
            var joint = rt.Create("Arm", body);
            joint.Transform.LocalPosition = new Vector3(-1.6f, 0, 0);
            joint.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            var arm = joint.AddComponent<MeshRenderer>();
            arm.Mesh = Primitives.Box;
            arm.Material = glossy;
        });

        var merged = _w.Capture();
        var mergedStats = _w.App.Scene.Stats;
        _w.App.Scene.MergeRigidParts = false;
        var apart = _w.Capture();
        var apartStats = _w.App.Scene.Stats;
        _w.App.Scene.MergeRigidParts = true;

        Assert.Equal(apartStats.DrawCalls - 1, mergedStats.DrawCalls);
        Assert.Equal(apartStats.Triangles, mergedStats.Triangles);
        Assert.Equal(1, _w.App.Scene.Rigid.ModelCount);
        int differing = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                Color a = merged.GetPixel(x, y), b = apart.GetPixel(x, y);
                if (Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1) differing++;
            }
        Assert.Equal(0, differing);
        var lampAt = Lamp3D(body, new Vector3(1.2f, 0, -0.41f));
        Scenes.AssertColor(Lamp, merged.GetPixel(lampAt.x, lampAt.y), 4, "the self-lit part");
        var centre = merged.GetPixel(W / 2, H / 2);
        Assert.True(centre.R > 2 * centre.G && centre.R > 2 * centre.B, $"the lit body at the centre, got {centre}");

        // A hit flash swaps a part's material: the same merged mesh, drawn with the new values.
        lamp.Material = new Material("Flash", Flash) { Unlit = true };
        var flashed = _w.Capture();
        Scenes.AssertColor(Flash, flashed.GetPixel(lampAt.x, lampAt.y), 4, "the part in its new material");
        Assert.Equal(1, _w.App.Scene.Rigid.ModelCount);

        // Moved off its parent, the part is a draw of its own again and is drawn where it went.
        lamp.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var moved = _w.Capture();
        Assert.Equal(apartStats.DrawCalls, _w.App.Scene.Stats.DrawCalls);
        var movedAt = Lamp3D(body, new Vector3(1.2f, 0.9f, -0.41f));
        Scenes.AssertColor(Flash, moved.GetPixel(movedAt.x, movedAt.y), 4, "the part, moved up");
    }

    /// <summary>Window pixel of a point given in <paramref name="body"/>'s space (camera at the origin, 60°).</summary>
    static (int x, int y) Lamp3D(SceneObject body, Vector3 local)
    {
        var p = body.Transform.TransformPoint(local);
        float f = H / 2f / MathF.Tan(30f * MathUtil.Deg2Rad);
        return ((int)(W / 2f + p.X / p.Z * f), (int)(H / 2f - p.Y / p.Z * f));
    }
}
