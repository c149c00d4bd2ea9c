using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>A scene event at start: runs the operations the scene bound to it, in order, once.</summary>
public class StartEvent : Behaviour
{
    public readonly List<Action> onStart = new();

    protected override void Start()
    {
        for (int i = 0; i < onStart.Count; i++) onStart[i]();
    }
}
