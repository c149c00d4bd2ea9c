using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The level list's keys: the arrows step the list one entry along (through its scroll view, so the
/// ends hold), and Enter belongs to the button of the entry nearest the centre, which shows it.
/// The wheel and dragging are the scroll view's own.
/// </summary>
public class LevelListControls : Behaviour
{
    public ScrollView scroll = null!;
    public UIRect viewport = null!;
    /// <summary>The entries, indexed by level number (element 0 unused).</summary>
    public DistanceFinder?[] entries = Array.Empty<DistanceFinder?>();
    /// <summary>The level buttons, indexed like <see cref="entries"/>.</summary>
    public Button?[] buttons = Array.Empty<Button?>();
    /// <summary>Reference units from one entry to the next.</summary>
    public float spacing = 230f;

    /// <summary>The level whose button answers Enter (0: none yet).</summary>
    public int Focused { get; private set; }

    protected override void OnEnable() => Focused = 0;

    protected override void Update()
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 1; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e is null || !e.IsActiveAndEnabled || e.distance >= best) continue;
            best = e.distance;
            nearest = i;
        }
        if (nearest == Focused) return;
        if (Focused > 0 && buttons[Focused] is { } old) old.Key = Key.None;
        Focused = nearest;
        if (nearest > 0 && buttons[nearest] is { } now) now.Key = Key.Enter;
    }

    /// <summary>One entry along the list: −1 toward level 1, +1 toward level 30.</summary>
    public void Step(int direction)
    {
        scroll.ScrollBy(new System.Numerics.Vector2(-direction * spacing, 0f), viewport.CanvasRect);
        intractiveSounds.Instance.Click();
    }
}
