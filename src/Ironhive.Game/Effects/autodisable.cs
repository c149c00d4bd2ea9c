using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Switches its object off <see cref="disabletime"/> seconds after each time it is switched on.</summary>
public sealed class autodisable : Behaviour
{
    public float disabletime;

    protected override void OnEnable() => Invoke(nameof(disable_me), disabletime);

    public void disable_me() => Object.SetActive(false);
}
