using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Turns a pickup slowly so it catches the eye.</summary>
public sealed class PickupMotion : Behaviour
{
    public float SpinRate = 90f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) Transform.Rotate(0f, SpinRate * dt, 0f);
    }
}
