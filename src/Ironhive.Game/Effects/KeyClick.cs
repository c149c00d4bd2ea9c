using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Effects;

/// <summary>A second key for a button (Escape for pause and back): clicks it when that key goes down.</summary>
public sealed class KeyClick : Behaviour
{
    public Key Key;
    public Button? Target;

    protected override void Update()
    {
        var b = Target;
        if (b is null || !Input.GetKeyDown(Key) || !b.IsActiveAndEnabled || !b.Interactable) return;
        b.Click();
    }
}
