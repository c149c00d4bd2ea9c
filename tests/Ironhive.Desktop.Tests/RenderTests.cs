/*
 * Tests the desktop renderer by drawing small scenes in a real window and checking the result.
 * Each test passes a callback that fills the scene to the shared fixture's Start, calls Capture to
 * draw and read back a frame, then compares pixels or the counters in App.Scene.Stats. The
 * counters describe drawn work, so they are read after Capture. Expected screen positions are
 * worked out by hand for a camera at the origin looking along +Z with 30° from the centre to the
 * top edge.
 */
using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// all drive the same window.
/// </summary>
[Collection("window")]
public class RenderTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture _w;
    public RenderTests(WindowFixture w) { _w = w; }

    static readonly Color Red = new(200, 40, 40);

    [WindowFact]
    public void An_unlit_cube_in_front_of_the_camera_shows_its_colour_and_the_sky_shows_round_it()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            Scenes.Cube(rt, "Cube", new Vector3(0, 0, 6), 2f, new Material("Red", Red) { Unlit = true });
        });

        var shot = _w.Capture();

        Scenes.AssertColor(Red, shot.GetPixel(W / 2, H / 2), 4, "centre");
        // The top edge looks 30° up: the gradient is there 0.5^0.55 of the way from horizon to top.
        var sky = Color.Lerp(new Color(200, 220, 240), new Color(20, 60, 200), MathF.Pow(0.5f, 0.55f));
        // The blend factor is about 0.683, so the expected sky is near (77, 111, 213); the
        // tolerance of 10 leaves room for sampling just below the edge.
        Scenes.AssertColor(sky, shot.GetPixel(W / 2, 1), 10, "top edge");
        var top = shot.GetPixel(W / 2, 1);
        Assert.True(top.B > top.R, $"the sky is blue, got {top}");
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)] // drawn into a smaller target and stretched over the window
    public void The_left_handed_world_is_not_mirrored_on_screen(float renderScale)
    {
        // The scale lives on the app the tests share, so the finally block puts it back to 1 even
        // when an assertion throws.
        _w.App.UseRenderScale(renderScale);
        try
        {
            _w.Start(rt =>
            {
                Scenes.CameraAndSky(rt);
                Scenes.Cube(rt, "Right", new Vector3(3, 0, 8), 1.5f, new Material("Green", new Color(30, 200, 60)) { Unlit = true });
                Scenes.Cube(rt, "Up", new Vector3(0, 2.5f, 8), 1.5f, new Material("Yellow", new Color(230, 210, 30)) { Unlit = true });
            });

            var shot = _w.Capture();

            // +X is on the right, +Y at the top.
            var f = 1f / MathF.Tan(30f * MathF.PI / 180f);
            // Projects x/z and y/z to pixels: f is about 1.73, so the green cube lies 3/8 · f ≈
            // 0.65 of a half-height right of the centre and the yellow one 0.54 above it. Both
            // offsets scale with H, because the angle is the vertical one. Pixel rows count
            // downward, hence the minus for up.
            int rx = (int)(W / 2 + 3f / 8f * f * H / 2), uy = (int)(H / 2 - 2.5f / 8f * f * H / 2);
            Scenes.AssertColor(new Color(30, 200, 60), shot.GetPixel(rx, H / 2), 4, "right");
            Scenes.AssertColor(new Color(230, 210, 30), shot.GetPixel(W / 2, uy), 4, "up");
            // The mirrored spot must not be green, so a picture flipped left to right, or one
            // showing the cube on both sides, fails here.
            Assert.NotEqual(new Color(30, 200, 60), shot.GetPixel(W - rx, H / 2));
        }
        finally { _w.App.UseRenderScale(1f); }
    }

    [WindowFact]
    public void Faces_are_kept_seen_from_outside_and_dropped_seen_from_inside()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            // The camera sits inside this one: all its faces look away.
            Scenes.Cube(rt, "Room", Vector3.Zero, 4f, new Material("Blue", new Color(40, 40, 220)) { Unlit = true });
        });

        var shot = _w.Capture();

        // If back faces were drawn, this pixel would be the room's blue (40, 40, 220) instead of
        // the pale horizon colour.
        var c = shot.GetPixel(W / 2, H / 2);
        Scenes.AssertColor(new Color(200, 220, 240), c, 12, "centre shows the horizon through the room's back faces");
    }

    [WindowFact]
    public void A_solid_colour_camera_clears_to_its_background()
    {
        _w.Start(rt =>
        {
            // The helper sets the camera up first, so the clear mode and background set here are
            // the ones in force when the frame is drawn.
            var cam = Scenes.CameraAndSky(rt);
            cam.Clear = CameraClear.SolidColor;
            cam.Background = new Color(90, 20, 120);
        });

        var shot = _w.Capture();

        Scenes.AssertColor(new Color(90, 20, 120), shot.GetPixel(10, 10), 2, "corner");
    }

    [WindowFact]
    public void A_lit_face_turned_to_the_sun_is_brighter_than_one_turned_away()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var grey = new Material("Grey", new Color(160, 160, 160)) { Gloss = 0f };
            var cube = Scenes.Cube(rt, "Cube", new Vector3(0, 0, 6), 3f, grey);
            // Turned 45° so both the sunlit left face and the right face show.
            cube.Transform.Rotation = Ironhive.Platform.Core.MathUtil.Euler(0, 45, 0);
            var sun = rt.Objects.FindObjectOfType<DirectionalLight>()!;
            // The light travels mostly toward +X. Against the left face's normal (-0.71, 0, -0.71)
            // the cosine is about 0.87; against the right face's (0.71, 0, -0.71) it is about
            // -0.47, so that face gets no direct sun.
            sun.Transform.Rotation = Ironhive.Platform.Core.MathUtil.LookRotation(new Vector3(1, -0.2f, 0.3f));
        });

        var shot = _w.Capture();

        // The turned cube has an edge toward the camera at the centre column, so 40 pixels to
        // either side lands on a different face.
        var lit = shot.GetPixel(W / 2 - 40, H / 2);
        var shade = shot.GetPixel(W / 2 + 40, H / 2);
        Assert.True(lit.R > shade.R + 30, $"sunlit {lit} against shaded {shade}");
    }

    [WindowFact]
    public void Half_transparent_glass_over_a_cube_blends_with_it()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            Scenes.Cube(rt, "Cube", new Vector3(0, 0, 8), 2f, new Material("Red", Red) { Unlit = true });
            Scenes.Cube(rt, "Glass", new Vector3(0, 0, 5), 1f, new Material("Glass", new Color(255, 255, 255, 128)) { Unlit = true, Transparent = true });
        });

        var shot = _w.Capture();

        var c = shot.GetPixel(W / 2, H / 2);
        // An alpha of 128/255 ≈ 0.502 gives about (228, 148, 148). Just one layer of glass may
        // count: blending its back face as well would lift green to about 202 and fail.
        Scenes.AssertColor(Color.Lerp(Red, Color.White, 128 / 255f), c, 8, "glass over red");
    }

    [WindowTheory]
    [InlineData(50)]
    [InlineData(800)]
    public void Identical_static_objects_are_drawn_in_a_few_merged_draws_whatever_their_number(int count)
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var m = new Material("Red", Red) { Unlit = true };
            for (int i = 0; i < count; i++)
                Scenes.Cube(rt, "Block", new Vector3((i % 40 - 20) * 1.5f, -3f, 10 + i / 40 * 1.5f), 1f, m, isStatic: true);
        });

        _w.Capture();

        var stats = _w.App.Scene.Stats;
        // Sky plus the merged scenery, a draw per ground cell at most.
        Assert.InRange(stats.DrawCalls, 2, 6);
        // A cube has 12 triangles, so the merged scenery holds 600 for 50 blocks and 9600 for 800,
        // whether or not they are in view.
        Assert.Equal(count * 12, stats.SceneryTriangles);
        // Of each cube, at most the faces turned to the camera (one to three) are handed over.
        Assert.InRange(stats.Triangles, 1, count * 6);
    }

    [WindowFact]
    public void Objects_behind_the_camera_are_culled_and_not_drawn()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var m = new Material("Red", Red) { Unlit = true };
            Scenes.Cube(rt, "Ahead", new Vector3(0, 0, 6), 1f, m);
            for (int i = 0; i < 20; i++) Scenes.Cube(rt, "Behind", new Vector3(i, 0, -6), 1f, m);
        });

        _w.Capture();

        // An exact 20 checks both ways: the cubes behind are all skipped and the one ahead is not.
        Assert.Equal(20, _w.App.Scene.Stats.Culled);
    }

    [WindowFact]
    public void Nothing_past_the_fogs_end_is_drawn()
    {
        var m = new Material("Red", Red) { Unlit = true };
        _w.Start(rt =>
        {
            var cam = Scenes.CameraAndSky(rt);
            // The far plane is moved well past the second cube, whose front is at 130, so the
            // fog's end at 100 is the only distance limit that can cull it.
            cam.Far = 600f;
            var sun = DirectionalLight.Sun(rt)!;
            sun.FogStart = 40f;
            sun.FogEnd = 100f;
            Scenes.Cube(rt, "Near", new Vector3(0, 0, 50), 4f, m);
            // The near cube does not hide this one: half-width over distance is 20/130 here
            // against 2/48 there, so it would show round the near cube if drawn.
            Scenes.Cube(rt, "Past the fog", new Vector3(0, 0, 150), 40f, m);
        });

        var shot = _w.Capture();

        Assert.Equal(1, _w.App.Scene.Stats.Culled);
        Scenes.AssertColor(Red, shot.GetPixel(W / 2, H / 2), 4, "the near cube");
    }

    [WindowFact]
    public void Detailed_scenery_far_away_is_drawn_coarser_and_still_shows()
    {
        var ball = new MeshBuilder().Sphere(Vector3.Zero, Vector3.One, Color.White, 32, 24).Build("Ball");
        var m = new Material("Red", Red) { Unlit = true };
        // Starts a fresh scene holding just the ball and returns the triangles kept for scenery,
        // with the centre pixel passed out. Both calls use the same mesh and size, so distance is
        // the only difference between the two counts.
        int Draw(float distance, float size, out Color centre)
        {
            _w.Start(rt =>
            {
                Scenes.CameraAndSky(rt);
                var o = rt.Create("Ball", new Vector3(0, 0, distance));
                o.Transform.LocalScale = new Vector3(size);
                o.IsStatic = true;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = ball;
                r.Material = m;
            });
            var shot = _w.Capture();
            centre = shot.GetPixel(W / 2, H / 2);
            return _w.App.Scene.Stats.SceneryTriangles;
        }

        int near = Draw(10f, 4f, out var nearCentre);
        int far = Draw(120f, 4f, out var farCentre);

        // Close up, the ball must keep its full detail: three indices make one triangle.
        Assert.Equal(ball.Indices.Length / 3, near);
        // Far away, at least a fifth of the triangles must be gone; the colour checks below make
        // sure that the coarser ball still covers the centre.
        Assert.True(far < near * 4 / 5, $"{far} triangles far away, {near} near");
        Scenes.AssertColor(Red, nearCentre, 4, "near ball");
        Scenes.AssertColor(Red, farCentre, 4, "far ball");
    }

    [WindowFact]
    public void A_mesh_that_changes_every_frame_is_rewritten_in_its_own_buffers()
    {
        var box = Primitives.Box;
        // The vertices are cloned because the test writes to them below, and the box's own array
        // belongs to a shared primitive. The other arrays are only read, so they can be shared.
        var mesh = new Mesh("Moving") { Vertices = (Vector3[])box.Vertices.Clone(), Normals = box.Normals, UVs = box.UVs, Indices = box.Indices };
        mesh.MarkChanged();
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var o = rt.Create("Trail-like", new Vector3(0, 0, 6));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material("Red", Red) { Unlit = true };
        });
        var before = _w.Capture();
        // Taken after the first capture, so the mesh's first upload is already counted and a
        // further one would show as a difference.
        int uploads = _w.App.Scene.Cache.MeshUploads;

        // Moved two metres to the right, same vertex and index count.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(2f, 0, 0);
        // The vertices are edited in place, so the mesh has to be told; assigning no new array,
        // the test has no other signal to give.
        mesh.MarkChanged();
        var after = _w.Capture();

        Assert.Equal(uploads, _w.App.Scene.Cache.MeshUploads);
        Scenes.AssertColor(Red, before.GetPixel(W / 2, H / 2), 4, "where it was");
        Assert.NotEqual(Red, after.GetPixel(W / 2, H / 2));
        // This uses the depth of the box's centre, 6, while its front face is nearer at 5.5. The
        // face spans x/z from 0.27 to 0.45, so 2/6 ≈ 0.33 still lands on it.
        int right = (int)(W / 2 + 2f / 6f / MathF.Tan(30f * MathF.PI / 180f) * H / 2);
        Scenes.AssertColor(Red, after.GetPixel(right, H / 2), 4, "where it went");
    }
}
