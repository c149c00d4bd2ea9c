using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// On a panel that opens over the mission HUD without hiding it (the second HUD's pause): while the
/// panel is up, the HUD's sticks and move inputs are switched off, so neither keys (WASD, the look
/// keys, a pad's sticks) nor drags reach the controls behind it. Its full-screen shade already keeps
/// clicks, and keys bound to buttons, away from the buttons underneath.
/// </summary>
public sealed class CoverControls : Behaviour
{
    /// <summary>The HUD whose controls the panel covers.</summary>
    public SceneObject? covered;

    readonly List<Stick> _sticks = new();
    readonly List<MoveInput> _inputs = new();
    bool _found;

    protected override void OnEnable() => Switch(false);

    protected override void OnDisable() => Switch(true);

    void Switch(bool on)
    {
        if (covered is null || !covered) return;
        if (!_found)
        {
            Collect(covered);
            _found = true;
        }
        for (int i = 0; i < _sticks.Count; i++) if (_sticks[i]) _sticks[i].Enabled = on;
        for (int i = 0; i < _inputs.Count; i++) if (_inputs[i]) _inputs[i].Enabled = on;
    }

    void Collect(SceneObject o)
    {
        if (o.GetComponent<Stick>() is { } s) _sticks.Add(s);
        if (o.GetComponent<MoveInput>() is { } m) _inputs.Add(m);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object);
    }
}
