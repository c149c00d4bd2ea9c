using Ironhive.Platform.Core;

namespace Ironhive.Game.Mission;

/// <summary>
/// Starts the mission controller's typewriter each time the objective panel opens, on a clean label,
/// and stops it when the panel closes: the typewriter ends by freezing the game for the OK button,
/// which must not happen to a player who pressed OK before the text was out.
/// </summary>
public sealed class ObjectiveTyper : Behaviour
{
    public UIScript? Mission;
    bool _started;
    Ironhive.Platform.Time.Routine? _typing;

    protected override void Start()
    {
        _started = true;
        Type();
    }

    protected override void OnEnable()
    {
        // The first opening waits for the start hook, when the controller has been set up.
        if (_started) Type();
    }

    protected override void OnDisable()
    {
        var m = Mission;
        if (m is not null && _typing is not null) m.StopCoroutine(_typing);
        _typing = null;
    }

    void Type()
    {
        var m = Mission;
        if (m is null || !m.MissionBuilt) return;
        m.textComp.Value = "";
        _typing = m.StartCoroutine(m.TypeText());
    }
}
