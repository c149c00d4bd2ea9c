using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>A soft pulse of the object's scale: the highlight of the next mission breathes.</summary>
public class UIPulse : Behaviour
{
    public float amount = 0.06f;
    public float speed = 4f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin(Time.RealTime * speed);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
