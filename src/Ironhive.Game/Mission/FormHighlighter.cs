/*
 * Polls the controller's current form number each frame and tints the button images to match, so a
 * form switch needs no call here.
 */
using Ironhive.Game.Content;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>Lights the form button of the form in play.</summary>
public sealed class FormHighlighter : Behaviour
{
    public CanvasController? Forms;
    /// <summary>
    /// Slot order must follow the form numbers: with currentPlayer 1, slot 1 gets Active and slots
    /// 0 and 2 Idle.
    /// </summary>
    public readonly Image?[] Buttons = new Image?[3];
    public Color Active = Palette.AccentGold;
    public Color Idle = Palette.Panel;

    protected override void LateUpdate()
    {
        var f = Forms;
        if (f is null) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var img = Buttons[i];
            if (img is null) continue;
            var want = i == f.currentPlayer ? Active : Idle;
            // Assigned only when different, so a steady form writes no colours.
            if (img.Color != want) img.Color = want;
        }
    }
}
