using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Stops the object's animation controller once, <see cref="wait_time"/> seconds after start, so it keeps its pose.</summary>
public sealed class off_animator : Behaviour
{
    public float wait_time = 1.0f;

    protected override void Start() => Invoke(nameof(disable_me), wait_time);

    public void disable_me()
    {
        var animator = GetComponent<Animator>();
        if (animator) animator!.Enabled = false;
    }
}
