using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>
/// Destroys its object after <see cref="distroy_time"/> real seconds of being enabled. The count is
/// kept across a switch-off, and a paused game does not hold it back.
/// </summary>
public sealed class auto_distroy : Behaviour
{
    public float distroy_time = 1.0f;
    public float temp;

    protected override void Update()
    {
        temp += Time.UnscaledDeltaTime;
        if (temp >= distroy_time) Destroy(Object);
    }
}
