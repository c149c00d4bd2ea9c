using Ironhive.Game.Options;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Options;

/// <summary>
/// Every screen of the first front end, built headless from the real scenes: the arrow keys, pressed as
/// a player would, reach every button a click could press there, and never one that is hidden or covered.
/// </summary>
public sealed class MenuFocusTests : IDisposable
{
    readonly Runtime _rt;
    public void Dispose() => _rt.Dispose();

    public MenuFocusTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 5 });
    }

    void Run(float seconds) => _rt.Run((int)MathF.Round(seconds * 60f));

    Button Named(string name) => _rt.Objects.Find(name)!.GetComponent<Button>()!;

    void Open(string screen)
    {
        switch (screen)
        {
            case "consent":
                _rt.Scenes.LoadImmediately(0);
                Run(0.5f);
                return;
            case "splash":
                _rt.Settings.SetInt(StoredKeys.IsFirsttime, 1);
                _rt.Scenes.LoadImmediately(0);
                Run(1.2f);
                return;
        }
        _rt.Settings.SetInt(StoredKeys.UnlockedLevels, 4);
        EnableRespectivePanel.menuPanelNum = screen switch { "garage" => 2, "missions" => 3, _ => 1 };
        _rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        Run(1f);
        if (screen == "settings" || screen == "options") { Named("Settings").Click(); Run(0.2f); }
        if (screen == "quit") { Named("Exit").Click(); Run(0.2f); }
        if (screen == "options") { OptionsScreen.Open(_rt); Run(0.2f); }
    }

    /// <summary>What a click could press now, found without the focus: every enabled, pressable menu button a click on its centre reaches.</summary>
    HashSet<Button> Pressable()
    {
        var all = new List<Button>();
        _rt.Objects.FindObjectsOfType(all);
        var ui = _rt.UI;
        var set = new HashSet<Button>();
        foreach (var b in all)
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || !b.Focusable) continue;
            for (int i = 0; i < ui.NodeCount; i++)
            {
                var n = ui.Nodes[i];
                if (!ReferenceEquals(n.Button, b)) continue;
                if (ReferenceEquals(ui.ButtonAt(ui.Canvases[n.CanvasIndex].ToScreen(n.CanvasRect.Center)), b)) set.Add(b);
            }
        }
        return set;
    }

    Button? Press(Key key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        _rt.Input.SetKey(key, false);
        _rt.Step(1 / 60f);
        return _rt.UI.Focus.Focused;
    }

    [Theory]
    [InlineData("consent")]
    [InlineData("splash")]
    [InlineData("main")]
    [InlineData("settings")]
    [InlineData("quit")]
    [InlineData("garage")]
    [InlineData("missions")]
    [InlineData("options")]
    public void The_arrow_keys_reach_every_pressable_button_of_the_screen_and_no_hidden_one(string screen)
    {
        Open(screen);
        var pressable = Pressable();
        Assert.NotEmpty(pressable);
        var focus = _rt.UI.Focus;

        var first = Press(Key.Down);
        Assert.NotNull(first);
        Assert.True(focus.Visible);
        var reached = new HashSet<Button> { first! };
        var queue = new Queue<Button>(reached);
        // The garage's Left and Right turn its vehicles round (their buttons' keys), so there the focus moves up and down only.
        var arrows = screen == "garage" ? new[] { Key.Up, Key.Down } : new[] { Key.Up, Key.Down, Key.Left, Key.Right };
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in arrows)
            {
                focus.Focus(from);
                var to = Press(key);
                Assert.NotNull(to);
                Assert.True(pressable.Contains(to!), $"{screen}: {key} from {from.Object.Name} went to {to!.Object.Name}, which a click could not press");
                if (reached.Add(to!)) queue.Enqueue(to!);
            }
        }
        var missed = pressable.Where(b => !reached.Contains(b)).Select(b => b.Object.Name).ToArray();
        Assert.True(missed.Length == 0, $"{screen}: the arrows never reach {string.Join(", ", missed)}");
    }
}
