using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// A second key for a panel's button (Escape for resume) that answers only a press made while the
/// panel was already up: the Escape that opened the pause must not close it on the same frame.
/// </summary>
public sealed class PanelKey : Behaviour
{
    public Key Key;
    public Button? Target;
    long _openedFrame = -1;

    protected override void OnEnable() => _openedFrame = Time.FrameCount;

    protected override void Update()
    {
        var b = Target;
        if (b is null || Time.FrameCount == _openedFrame || !Input.GetKeyDown(Key) || !b.IsActiveAndEnabled || !b.Interactable) return;
        b.Click();
    }
}
