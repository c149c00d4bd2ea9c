using System.Numerics;
using Ironhive.Game.Effects;
using Ironhive.Game.Scenes;
using Ironhive.Platform;
using Raylib_cs;
using PCamera = Ironhive.Platform.Rendering.Camera;
using PColor = Ironhive.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Debug drawing over the 3D world: the scenes' editor markers (<see cref="drawGimzo"/>,
/// <see cref="DrawGimzo"/>) as wire spheres, and the overlay's link to the test-scene menu.
/// </summary>
static class DebugMarkers
{
    public const string LinkLabel = "TEST SCENES";

    /// <summary>Each marker as its outline and two rings, sized by how far the view sees them.</summary>
    public static void Draw(Runtime rt, int width, int height)
    {
        var cam = PCamera.Main(rt);
        if (cam is null) return;
        float focal = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * height * 0.5f;
        var screen = new Vector2(width, height);
        var lower = rt.Objects.AllOfType(typeof(drawGimzo));
        for (int i = 0; i < lower.Count; i++)
            if (lower[i] is drawGimzo g && g.IsActiveAndEnabled) Sphere(cam, screen, focal, g.Transform.Position, g.size, g.MarkerColor);
        var upper = rt.Objects.AllOfType(typeof(DrawGimzo));
        for (int i = 0; i < upper.Count; i++)
            if (upper[i] is DrawGimzo g && g.IsActiveAndEnabled) Sphere(cam, screen, focal, g.Transform.Position, g.size, g.MarkerColor);
    }

    static void Sphere(PCamera cam, Vector2 screen, float focal, Vector3 at, float size, PColor c)
    {
        var p = cam.WorldToScreen(at, screen);
        if (p.Z <= cam.Near || size <= 0f) return;
        float r = size * focal / p.Z;
        if (r < 1f || r > screen.Y * 4f) return;
        var color = new Color(c.R, c.G, c.B, Math.Max((byte)90, c.A));
        int x = (int)p.X, y = (int)p.Y;
        Rl.DrawCircleLines(x, y, r, color);
        Rl.DrawEllipseLines(x, y, r, r * 0.32f, color);
        Rl.DrawEllipseLines(x, y, r * 0.32f, r, color);
    }

    /// <summary>The overlay's button to the test-scene menu, at the right of the overlay; a click loads the menu.</summary>
    public static void Link(Runtime rt, UIRenderer ui, RawInput raw, ref bool leftWas, int x, int y, int h)
    {
        const float size = 16f;
        int w = (int)(LinkLabel.Length * size * 0.62f) + 16;
        var area = new Rectangle(x, y, w, h);
        bool over = Rl.CheckCollisionPointRec(raw.Mouse, area);
        Rl.DrawRectangleRec(area, over ? new Color(40, 90, 160, 220) : new Color(20, 50, 100, 200));
        ui.DrawLabel(LinkLabel, x + 8, y + 3, size, new Color(255, 220, 120, 255));
        bool clicked = raw.Left && !leftWas && over;
        leftWas = raw.Left;
        if (clicked && rt.Scenes.ActiveSceneName != TestScenes.MenuName) rt.Scenes.Load(TestScenes.MenuName);
    }
}
