using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

[Collection("window")]
public class SkyAndStillViewTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture _w;
    public SkyAndStillViewTests(WindowFixture w) { _w = w; }

    static readonly Color Red = new(200, 40, 40);

    /// <summary>A wall straight ahead at a fraction of the far plane's distance, thin enough to fit
    /// in front of it even at 0.999: the sky goes round it and never over it.</summary>
    [WindowTheory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9992f)] // nearer the far plane than one part in a thousand: depth all but 1
    public void The_sky_fills_only_what_nothing_was_drawn_on(float ofFar)
    {
        const float far = 100f;
        _w.Start(rt =>
        {
            var cam = Scenes.CameraAndSky(rt);
            cam.Far = far;
            var wall = Scenes.Cube(rt, "Wall", new Vector3(0, 0, far * ofFar), 1f, new Material("Red", Red) { Unlit = true });
            // As wide as a third of the view at its distance, 5 cm deep.
            float across = far * ofFar * MathF.Tan(30f * MathUtil.Deg2Rad) * 2f / 3f;
            wall.Transform.LocalScale = new Vector3(across, across, 0.05f);
        });

        var shot = _w.Capture();

        Scenes.AssertColor(Red, shot.GetPixel(W / 2, H / 2), 4, "the wall's centre");
        Scenes.AssertColor(Red, shot.GetPixel(W / 2 + H / 8, H / 2 - H / 8), 4, "inside the wall's corner");
        var top = shot.GetPixel(W / 2, 1);
        Assert.True(top.B > top.R + 40, $"the sky shows above the wall, got {top}");
    }

    [WindowFact]
    public void While_the_view_is_still_the_scenery_is_drawn_as_before_and_culled_again_once_it_turns()
    {
        Camera cam = null!;
        MeshRenderer mover = null!;
        _w.Start(rt =>
        {
            cam = Scenes.CameraAndSky(rt);
            var m = new Material("Red", Red) { Unlit = true };
            for (int i = 0; i < 30; i++) Scenes.Cube(rt, "Block", new Vector3((i % 10 - 5) * 1.5f, (i / 10 - 1) * 1.5f, 12), 1f, m, isStatic: true);
            mover = Scenes.Cube(rt, "Mover", new Vector3(-1.5f, 0, 6), 1f, new Material("Green", new Color(30, 200, 60)) { Unlit = true });
        });
        var first = _w.Capture();
        var drawn = _w.App.Scene.Stats;

        mover.Transform.Position = new Vector3(1.5f, 0, 6);
        var still = _w.Capture();
        var again = _w.App.Scene.Stats;

        Assert.False(drawn.StaticReused);
        Assert.True(again.StaticReused);
        Assert.Equal(drawn.Triangles, again.Triangles);
        Assert.Equal(drawn.SceneryTriangles, again.SceneryTriangles);
        // The scenery is where it was; what moves is drawn where it went.
        int leftOfCentre = W / 2 - (int)(1.5f / 6f / MathF.Tan(30f * MathUtil.Deg2Rad) * H / 2);
        Scenes.AssertColor(Red, first.GetPixel(W / 2, H / 2), 4, "scenery at the centre");
        Scenes.AssertColor(Red, still.GetPixel(W / 2, H / 2), 4, "scenery at the centre, view still");
        Scenes.AssertColor(new Color(30, 200, 60), first.GetPixel(leftOfCentre, H / 2), 4, "the mover before");
        Scenes.AssertColor(Red, still.GetPixel(leftOfCentre, H / 2), 30, "where the mover was: scenery behind it");
        Scenes.AssertColor(new Color(30, 200, 60), still.GetPixel(W - leftOfCentre, H / 2), 4, "the mover after");

        // Turned half round: the scenery is behind and culled, not drawn from last frame.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var turned = _w.Capture();

        Assert.False(_w.App.Scene.Stats.StaticReused);
        Assert.Equal(0, _w.App.Scene.Stats.SceneryTriangles);
        Assert.NotEqual(Red, turned.GetPixel(W / 2, H / 2));
    }
}
