/*
 * Draws three enemy markers in the window and looks for them in the captured pixels. The start
 * callback builds the camera, marker system, HUD and enemies; the enemies are then registered,
 * three frames run, and one capture serves all the checks. Expected spots come from the camera's
 * projection for the two enemies in view, and from a fixed inset for the one outside it.
 */
using System.Numerics;
using Ironhive.Game.Scenes;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Tests;

/// <summary>The mission HUD's enemy markers in the real window, over a plain dark view.</summary>
[Collection("window")]
public class HudMarkerPictureTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture _w;
    public HudMarkerPictureTests(WindowFixture w) { _w = w; }

    static readonly Color Dark = new(24, 28, 36);

    [WindowFact]
    public void The_aim_target_shows_a_green_pointer_over_it_another_a_white_one_and_one_behind_an_arrow_on_the_border()
    {
        Camera cam = null!;
        MarkerSystem markers = null!;
        var enemies = new Platform.Core.SceneObject[3];
        _w.Start(rt =>
        {
            cam = rt.Create("Camera").AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.Clear = CameraClear.SolidColor;
            cam.Background = Dark;
            rt.Create("Sun").AddComponent<DirectionalLight>();
            markers = rt.Create("Robot").AddComponent<MarkerSystem>();
            var canvas = UIFactory.Canvas(rt, "Canvas");
            var hud = Hud.Build(rt, canvas.Object, 4);
            hud.HudSystem.SetActive(true);
            // Sideways over forward distance is 5 / 20 = 0.25 for the first two, well in view, but
            // 28 / 5 = 5.6 for the third, far past the right edge. Its height of -2.5 cancels the
            // 2.5 marker offset, so its arrow belongs at mid-height.
            Vector3[] at = { new(-5, 0, 20), new(5, 0, 20), new(28, -2.5f, 5) };
            for (int i = 0; i < 3; i++)
            {
                enemies[i] = rt.Create("Enemy" + i, at[i]);
                enemies[i].AddComponent<MarkerElement>().HeightOffset = 2.5f;
            }
            enemies[0].GetComponent<MarkerElement>()!.Color = Color.Green;
        });
        markers.RegisterEnemies(enemies);
        for (int i = 0; i < 3; i++) _w.App.Frame(1f / 60f);

        var shot = _w.Capture();
        var screen = new Vector2(W, H);

        // Just above the spot over each head: the pointer's body hangs there, tip down.
        var green = cam.WorldToScreen(new Vector3(-5, 2.5f, 20), screen);
        var white = cam.WorldToScreen(new Vector3(5, 2.5f, 20), screen);
        Assert.True(Find(shot, (int)green.X, (int)green.Y - 6, 4, c => c.G > c.R + 80 && c.G > c.B + 60), $"no green pointer near {green}");
        Assert.True(Find(shot, (int)white.X, (int)white.Y - 6, 4, c => c.R > 200 && c.G > 200 && c.B > 200), $"no white pointer near {white}");
        // A pixel accepted as white has each channel above 200, so its green leads red by 54 at
        // most and cannot pass this test.
        Assert.False(Find(shot, (int)white.X, (int)white.Y - 6, 4, c => c.G > c.R + 80), "the white pointer is green");

        // The one far to the right is off screen: an arrow on the right border, level with the centre.
        int edgeX = W - (int)(34 * W / 1280f);
        // The inset of 34 scales from a width of 1280: a window 640 wide gives 17, so the search
        // centres on x = 623.
        Assert.True(Find(shot, edgeX, H / 2, 5, c => c.R > 200 && c.G > 200 && c.B > 200), "no arrow on the right border");
        // And nothing where no enemy is.
        Scenes.AssertColor(Dark, shot.GetPixel(W / 4, H / 2), 6, "empty left of the view");
    }

    /// <summary>
    /// Stops at the first match in a square of side 2 * radius + 1, so radius 4 covers up to 81
    /// pixels; those outside the picture are skipped.
    /// </summary>
    static bool Find(Texture2D shot, int x, int y, int radius, Func<Color, bool> match)
    {
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px < 0 || py < 0 || px >= shot.Width || py >= shot.Height) continue;
                if (match(shot.GetPixel(px, py))) return true;
            }
        return false;
    }
}
