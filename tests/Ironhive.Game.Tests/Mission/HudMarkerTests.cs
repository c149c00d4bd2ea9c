/*
 * Projects enemies through a real camera and checks where the HUD draws their markers, with which
 * sprite, colour and alpha, and then the glow that shows where a hit came from. Build assembles
 * the runtime, camera, marker system and HUD for a window size. A test then adds enemies,
 * registers them with the marker system, steps some frames and reads the markers by index. Markers
 * come in registration order, and enemies that are no longer active give up their place.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;
using Ironhive.TestSupport;

namespace Ironhive.Game.Tests.Mission;

/// <summary>
/// The HUD's markers as the player sees them: a camera at the origin looking along +Z (60° of
/// field), the player's body beside it with its marker system, and the mission HUD on a canvas.
/// Positions are in canvas units from the lower-left corner, as the HUD lays them out.
/// </summary>
public class HudMarkerTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Height of the marker point above an enemy's feet. An enemy placed at y = -Lift has its
    /// marker level with the camera, which puts it at mid-height on the canvas.
    /// </summary>
    const float Lift = 2.5f;

    sealed class Scene
    {
        public Runtime Rt = null!;
        public MarkerSystem Markers = null!;
        public HudParts Hud = null!;
        public Camera Camera = null!;

        /// <summary>
        /// Without a colour the element keeps its default, which the tests expect to be drawn
        /// white.
        /// </summary>
        public SceneObject Enemy(Vector3 at, Color? color = null)
        {
            SceneObject o = null!;
            Rt.Build(() =>
            {
                o = Rt.Create("Enemy", at);
                var m = o.AddComponent<MarkerElement>();
                m.HeightOffset = Lift;
                if (color is { } c) m.Color = c;
            });
            return o;
        }

        public void Frames(int n = 2) { for (int i = 0; i < n; i++) Rt.Step(Frame); }
    }

    static Scene Build(Vector2 window)
    {
        var s = new Scene { Rt = new Runtime() };
        // Set before the canvas is created, so the HUD is built for the window under test.
        s.Rt.Input.ScreenSize = window;
        s.Rt.Build(() =>
        {
            s.Camera = s.Rt.Create("Camera").AddComponent<Camera>();
            s.Camera.FieldOfView = 60f;
            s.Markers = s.Rt.Create("Robot").AddComponent<MarkerSystem>();
            var canvas = UIFactory.Canvas(s.Rt, "Canvas");
            s.Hud = Hud.Build(s.Rt, canvas.Object, 4);
            s.Hud.HudSystem.SetActive(true);
        });
        return s;
    }

    /// <summary>
    /// Half the height the camera sees at depth z, from half of its 60° field. At a depth of 20
    /// this is about 11.55 units.
    /// </summary>
    static float Half(float z) => z * MathF.Tan(30f * MathUtil.Deg2Rad);

    public static IEnumerable<object[]> Spots()
    {
        const float margin = MarkerHud.BorderInset;
        float aspect = 1280f / 720f;
        // world x, y (of the enemy's feet), z; over its head?; canvas x, y; arrow degrees (screen, y down)
        yield return new object[] { 0f, -Lift, 20f, true, 640f, 360f, 0f };
        // Halfway from the centre to the right edge: 640 + 320 = 960. The next row does the same
        // upwards, 360 + 180 = 540, and subtracts Lift because y is given at the feet.
        yield return new object[] { Half(20f) * aspect * 0.5f, -Lift, 20f, true, 960f, 360f, 0f };
        yield return new object[] { 0f, Half(20f) * 0.5f - Lift, 20f, true, 640f, 540f, 0f };
        // At a depth of 5 the view reaches only about 5.1 units to each side, so an enemy at x =
        // 28 is well outside and its arrow sits on the border.
        yield return new object[] { 28f, -Lift, 5f, false, 1280f - margin, 360f, 0f };
        yield return new object[] { -28f, -Lift, 5f, false, margin, 360f, 180f };
        // The canvas counts y upwards but the arrow's angle is measured with y down, so an enemy
        // above the view gives -90.
        yield return new object[] { 0f, 50f, 10f, false, 640f, 720f - margin, -90f };
        // An enemy straight behind the camera is sent to the bottom border, with the arrow
        // pointing down.
        yield return new object[] { 0f, -Lift, -20f, false, 640f, margin, 90f };
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void Enemies_in_view_get_a_pointer_over_them_and_those_out_of_view_an_arrow_on_the_border(
        float x, float y, float z, bool overTarget, float cx, float cy, float degrees)
    {
        // The same spots at the reference size and at half of it: the canvas scales, the places hold.
        foreach (var window in new[] { new Vector2(1280, 720), new Vector2(640, 360) })
        {
            var s = Build(window);
            var enemy = s.Enemy(new Vector3(x, y, z));
            s.Markers.RegisterEnemies(new[] { enemy });
            s.Frames();

            var hud = s.Hud.Markers;
            Assert.Equal(1, hud.Shown);
            Assert.Equal(overTarget, hud.IsOverTarget(0));
            var img = hud.Marker(0);
            var at = img.GetComponent<UIRect>()!.AnchoredPosition;
            // The last argument is a tolerance of one canvas unit.
            Assert.Equal(cx, at.X, 1f);
            Assert.Equal(cy, at.Y, 1f);
            // Compared by reference, so HudIcons has to return the same sprite object for the same
            // angle on each call.
            Assert.Same(overTarget ? HudIcons.PointerDown : HudIcons.Pointer(degrees), img.Sprite);
            Assert.True(img.Color.A > 200, $"alpha {img.Color.A} of a near marker");
            // Laid out where it was placed: the pixel the player sees is the projected one.
            var rect = img.GetComponent<UIRect>()!.CanvasRect;
            // The rectangle starts at its corner, so the pivot's share of its size is added to get
            // back to the placed point.
            var pivot = img.GetComponent<UIRect>()!.Pivot;
            Assert.Equal(cx, rect.X + rect.Width * pivot.X, 1f);
            Assert.Equal(cy, rect.Y + rect.Height * pivot.Y, 1f);
            s.Rt.Dispose();
        }
    }

    [Fact]
    public void The_aim_target_wears_its_own_green_others_white_and_far_ones_fade()
    {
        var s = Build(new Vector2(1280, 720));
        var target = s.Enemy(new Vector3(-3, 0, 20), Color.Green);
        var other = s.Enemy(new Vector3(3, 0, 20));
        // Fifteen times as deep as the other two, which has to cost it more than half of its
        // alpha.
        var far = s.Enemy(new Vector3(0, 0, 300));
        s.Markers.RegisterEnemies(new[] { target, other, far });
        s.Frames();

        var hud = s.Hud.Markers;
        Assert.Equal(3, hud.Shown);
        Image Of(SceneObject enemy)
        {
            // The markers come in registration order.
            int i = enemy == target ? 0 : enemy == other ? 1 : 2;
            return hud.Marker(i);
        }
        Assert.Equal((Color.Green.R, Color.Green.G, Color.Green.B), (Of(target).Color.R, Of(target).Color.G, Of(target).Color.B));
        Assert.Equal((Color.White.R, Color.White.G, Color.White.B), (Of(other).Color.R, Of(other).Color.G, Of(other).Color.B));
        Assert.True(Of(target).GetComponent<UIRect>()!.AnchoredPosition.X < 640f);
        Assert.True(Of(far).Color.A < Of(other).Color.A * 0.5f, $"far {Of(far).Color.A} against near {Of(other).Color.A}");

        // The enemy's vote turns it white again; the HUD follows on the next frame.
        target.GetComponent<MarkerElement>()!.Color = Color.White;
        s.Frames(1);
        Assert.Equal(Color.White.G, Of(target).Color.G);
        Assert.Equal(Color.White.R, Of(target).Color.R);
        s.Rt.Dispose();
    }

    [Fact]
    public void A_wrecked_enemy_loses_its_marker_and_spare_markers_are_clear()
    {
        var s = Build(new Vector2(1280, 720));
        var a = s.Enemy(new Vector3(0, 0, 20));
        // Beside and behind the camera, so it has a border arrow from the start.
        var b = s.Enemy(new Vector3(50, 0, -10));
        s.Markers.RegisterEnemies(new[] { a, b });
        s.Frames();
        Assert.Equal(2, s.Hud.Markers.Shown);

        a.SetActive(false);
        s.Frames();

        Assert.Equal(1, s.Hud.Markers.Shown);
        // The remaining enemy moves up to index 0, and the marker it used before is made fully
        // transparent.
        Assert.False(s.Hud.Markers.IsOverTarget(0));
        Assert.Equal(0, s.Hud.Markers.Marker(1).Color.A);
        s.Rt.Dispose();
    }

    [Fact]
    public void Markers_follow_the_camera_without_allocating()
    {
        var s = Build(new Vector2(1280, 720));
        var enemies = new List<SceneObject>();
        // Spreads twelve enemies on a circle of radius 40 around the camera, so some are in view
        // and others are not at any heading.
        for (int i = 0; i < 12; i++) enemies.Add(s.Enemy(new Vector3(MathF.Cos(i) * 40f, 0, MathF.Sin(i) * 40f)));
        s.Markers.RegisterEnemies(enemies);
        // Warm-up frames, so that first-time allocations stay out of the measurement.
        s.Frames(5);

        var (bytesPerFrame, _) = Allocations.PerFrame(i =>
        {
            // Turns the camera one degree a frame, which makes markers move and change between
            // pointer and arrow while memory is measured.
            s.Camera.Transform.Rotation = MathUtil.Euler(0f, i % 360, 0f);
            s.Rt.Step(Frame);
        });

        // Each enemy still has a marker after the turning, in view or out of it.
        Assert.Equal(12, s.Hud.Markers.Shown);
        Assert.True(bytesPerFrame < Allocations.BoundPerFrame, $"{bytesPerFrame:F2} bytes a frame");
        s.Rt.Dispose();
    }

    [Theory]
    [InlineData(-10f, 0f, HitFlash.Left)]
    [InlineData(10f, 0f, HitFlash.Right)]
    [InlineData(0f, 10f, HitFlash.Top)]
    [InlineData(0f, -10f, HitFlash.Bottom)]
    public void A_hit_glows_on_the_side_it_came_from_and_fades(float x, float z, int side)
    {
        var s = Build(new Vector2(1280, 720));
        s.Frames();
        var flash = s.Hud.HitFlash;

        // The first point is where the hit came from and the second is the player. With the camera
        // looking along +Z, a hit from z = 10 glows at the top and one from z = -10 at the bottom.
        flash.From(new Vector3(x, 1f, z), Vector3.Zero);
        s.Frames(1);

        for (int k = 0; k < 4; k++)
        {
            if (k == side) Assert.True(flash.Edges[k].Color.A > 200, $"side {k}: {flash.Edges[k].Color.A}");
            else Assert.Equal(0, flash.Edges[k].Color.A);
        }
        // One second of frames, by which time the glow must be gone completely.
        s.Frames(60);
        Assert.Equal(0, flash.Edges[side].Color.A);
        s.Rt.Dispose();
    }
}
