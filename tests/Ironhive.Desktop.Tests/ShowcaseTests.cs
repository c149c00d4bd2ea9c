/*
 * Builds the showcase in the shared window, draws a few frames and compares the renderer's own
 * counters with the static mesh renderers found in the runtime. A captured pixel then shows
 * whether the interface lies over the picture.
 */
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

[Collection("window")]
public class ShowcaseTests
{
    readonly WindowFixture _w;
    public ShowcaseTests(WindowFixture w) { _w = w; }

    [WindowFact]
    public void The_showcase_draws_its_scenery_in_few_draws_and_its_interface_on_top()
    {
        var rt = _w.Start(Showcase.Build);
        for (int i = 0; i < 3; i++) _w.App.Frame(1f / 60f);
        var shot = _w.Capture();

        var stats = _w.App.Scene.Stats;
        int staticRenderers = 0, staticTriangles = 0;
        foreach (var b in rt.Objects.AllOfType(typeof(MeshRenderer)))
        {
            if (!b.Object.IsStatic) continue;
            staticRenderers++;
            staticTriangles += ((MeshRenderer)b).Mesh!.Indices.Length / 3;
        }
        Assert.True(staticTriangles > 5000, $"{staticTriangles} triangles of scenery");
        Assert.True(stats.SceneryTriangles > 0 && stats.Triangles > 0);
        // Integer division rounds the limit down and the comparison is strict: with 400 static
        // renderers, 99 draw calls pass and 100 fail.
        Assert.True(stats.DrawCalls < staticRenderers / 4, $"{stats.DrawCalls} draws for {staticRenderers} static renderers");
        Assert.True(_w.App.UI.DrawnNodes > 20);
        // The score label sits in the top bar: its panel is dark and drawn over the city.
        var bar = shot.GetPixel(WindowFixture.Width / 2, 12);
        Assert.True(bar.R < 90 && bar.G < 90, $"top bar pixel {bar}");
    }
}
