/*
 * Checks how meshes, textures and material values reach the graphics side and leave it again. The
 * tests draw a scene once so that its resources are uploaded, change something or start another
 * scene, then draw again and compare pixels or the counts in App.Scene.Cache. Changes to mesh or
 * texture contents are announced with MarkChanged before the second capture, while a material's
 * offset is simply set.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

[Collection("window")]
public class ResourceTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture _w;
    public ResourceTests(WindowFixture w) { _w = w; }

    /// <summary>
    /// Returns a new texture on each call, so callers never share a cache entry. Point filtering
    /// keeps the two texels from blending, which leaves a sharp red half and blue half.
    /// </summary>
    static Texture2D TwoColours()
    {
        var t = new Texture2D("halves", 2, 1) { Filter = TextureFilter.Point };
        t.SetPixel(0, 0, new Color(220, 30, 30));
        t.SetPixel(1, 0, new Color(30, 30, 220));
        return t;
    }

    [WindowFact]
    public void The_material_texture_offset_slides_the_picture_across_the_face()
    {
        Material m = null!;
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            m = new Material("Halves", Color.White, TwoColours()) { Unlit = true };
            Scenes.Cube(rt, "Cube", new Vector3(0, 0, 4), 2f, m);
        });
        int x = W / 2 + 40;

        var before = _w.Capture().GetPixel(x, H / 2);
        // Half the width of a two-texel picture is one texel, so the colours swap: a point at u =
        // 0.75 moves to 1.25, which repeats to 0.25.
        m.MainTextureOffset = new Vector2(0.5f, 0f);
        var after = _w.Capture().GetPixel(x, H / 2);

        // Either order passes, because the test is about the swap and not about which half starts
        // on the right.
        Assert.True((before.R > 150 && after.B > 150) || (before.B > 150 && after.R > 150), $"{before} then {after}");
    }

    [WindowFact]
    public void A_changed_mesh_is_uploaded_again_and_a_changed_texture_too()
    {
        Mesh mesh = null!;
        Texture2D tex = TwoColours();
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var r = Scenes.Cube(rt, "Cube", new Vector3(0, 0, 4), 2f, new Material("Tex", Color.White, tex) { Unlit = true });
            mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Own");
            r.Mesh = mesh;
        });
        // This first draw puts the old contents on the graphics side; without it the changes below
        // would simply be part of the first upload.
        _w.Capture();

        // Tint every vertex green and paint the texture white: both must show.
        var colours = new Vector4[mesh.Vertices.Length];
        Array.Fill(colours, new Vector4(0, 1, 0, 1));
        mesh.Colors = colours;
        mesh.MarkChanged();
        tex.SetPixel(0, 0, Color.White);
        tex.SetPixel(1, 0, Color.White);
        tex.MarkChanged();
        var c = _w.Capture().GetPixel(W / 2, H / 2);

        // White times green gives pure green. A stale texture would give about (0, 30, 0) from
        // either texel, and stale vertex colours would give white, so missing either upload fails.
        Scenes.AssertColor(new Color(0, 255, 0), c, 6, "tinted, white-textured face");
    }

    [WindowFact]
    public void Uploads_of_a_finished_scene_are_released_after_the_next_one_is_drawn()
    {
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            for (int i = 0; i < 5; i++)
            {
                var r = Scenes.Cube(rt, "Cube", new Vector3(i - 2, 0, 6), 0.8f, new Material("T", Color.White, TwoColours()) { Unlit = true });
                r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Own" + i);
            }
        });
        _w.Capture();
        // The cubes have five meshes and five textures of their own; the lower bound leaves room
        // for other entries in the cache.
        Assert.True(_w.App.Scene.Cache.MeshCount >= 5);
        Assert.True(_w.App.Scene.Cache.TextureCount >= 5);

        _w.Start(rt => Scenes.CameraAndSky(rt));
        // The old uploads go when the new scene is drawn, so this capture has to come before the
        // counts are read.
        _w.Capture();

        Assert.Equal(0, _w.App.Scene.Cache.MeshCount);
        Assert.Equal(0, _w.App.Scene.Cache.TextureCount);
    }

    [WindowFact]
    public void A_blob_shadow_darkens_the_ground_under_its_caster()
    {
        // Draws the floor from straight above, with or without a caster, and returns the pixel
        // over the origin. The floor is 1 thick and centred at -0.5, so its top is at height 0;
        // being unlit, it is not shaded by the sun.
        Color Ground(bool caster)
        {
            _w.Start(rt =>
            {
                var cam = Scenes.CameraAndSky(rt);
                cam.Transform.Position = new Vector3(0, 8, 0);
                cam.Transform.Rotation = MathUtil.Euler(90, 0, 0); // straight down
                var floor = Scenes.Cube(rt, "Floor", new Vector3(0, -0.5f, 0), 1f, new Material("Floor", new Color(200, 200, 200)) { Unlit = true }, isStatic: true);
                floor.Transform.LocalScale = new Vector3(40, 1, 40);
                if (caster)
                {
                    // At height 10 the caster is behind the camera, which looks down from 8, so it
                    // cannot cover the pixel itself; only its shadow can change it.
                    var r = Scenes.Cube(rt, "Drone", new Vector3(0, 10, 0), 0.5f, new Material("D", Color.Red));
                    r.CastsBlobShadow = true;
                    r.BlobShadowRadius = 2f;
                }
            });
            return _w.Capture().GetPixel(W / 2, H / 2);
        }

        var bare = Ground(false);
        var shaded = Ground(true);

        Assert.True(shaded.R < bare.R - 30, $"ground {bare}, under the caster {shaded}");
    }
}
