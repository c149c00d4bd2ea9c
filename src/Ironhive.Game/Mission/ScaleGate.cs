using Ironhive.Platform.Core;

namespace Ironhive.Game.Mission;

/// <summary>
/// A hidden form's controls are scaled to nothing rather than switched off; this switches their
/// content off too, so a hidden form's buttons take no keys.
/// </summary>
public sealed class ScaleGate : Behaviour
{
    public SceneObject? Content;

    protected override void LateUpdate()
    {
        var c = Content;
        if (c is null) return;
        bool shown = Transform.LocalScale.X > 1e-4f;
        if (c.ActiveSelf != shown) c.SetActive(shown);
    }
}
