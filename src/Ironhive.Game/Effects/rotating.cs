using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Turns the object a fixed number of degrees every frame (not every second): fans, rotors, pickups.</summary>
public sealed class rotating : Behaviour
{
    public float xAngle, yAngle, zAngle;
    /// <summary>About the object's own axes; otherwise about the world's.</summary>
    public bool is_self;

    protected override void Update() => Transform.Rotate(xAngle, yAngle, zAngle, is_self ? Space.Self : Space.World);
}
