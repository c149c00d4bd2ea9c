using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Does something every <see cref="Every"/> seconds of game time: the test stages' demonstrations run on their own.</summary>
public sealed class Repeater : Behaviour
{
    public float Every = 2f;
    public Action? Do;
    float _since;

    protected override void Update()
    {
        _since += Time.DeltaTime;
        if (_since < Every) return;
        _since -= Every;
        Do?.Invoke();
    }
}
