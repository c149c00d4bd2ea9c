using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Desktop.Tests;

/// <summary>Each test stage, drawn in a real window, is a lit picture with its pieces in it, not a blank or a sky.</summary>
[Collection("window")]
public class TestSceneWindowTests
{
    readonly WindowFixture _w;
    public TestSceneWindowTests(WindowFixture w) { _w = w; }

    static readonly Action<Runtime>[] Builders =
    {
        TestScenes.Stage1, TestScenes.Stage2, TestScenes.Stage3, TestScenes.Stage4, TestScenes.Stage5, TestScenes.Stage6,
    };

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_stage_draws_a_real_picture(int stage)
    {
        ProcessState.Reset();
        using var rt = _w.Start(Builders[stage - 1]);
        for (int i = 0; i < 90; i++) _w.App.Frame(1f / 60f);
        var shot = _w.Capture();

        var colours = new HashSet<int>();
        int dark = 0, light = 0;
        for (int y = 0; y < shot.Height; y += 3)
            for (int x = 0; x < shot.Width; x += 3)
            {
                var c = shot.GetPixel(x, y);
                colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                int lum = c.R + c.G + c.B;
                if (lum < 200) dark++;
                if (lum > 600) light++;
            }
        // Sky, floor, the pieces on the stage and the labels: many colours, dark and light ones among them.
        Assert.True(colours.Count > 60, $"only {colours.Count} colours");
        Assert.True(dark > 30 && light > 30, $"{dark} dark and {light} light samples");
        ProcessState.Reset();
    }
}
