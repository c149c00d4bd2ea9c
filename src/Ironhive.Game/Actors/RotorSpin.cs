using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Actors;

/// <summary>Spins a flying enemy's rotors about their hubs, neighbours turning the opposite way.</summary>
public sealed class RotorSpin : Behaviour
{
    public Transform[] Rotors = Array.Empty<Transform>();
    /// <summary>Turns per second.</summary>
    public float Rate = 7f;

    float _angle;

    protected override void Update()
    {
        _angle = (_angle + Rate * 360f * Time.DeltaTime) % 360f;
        var cw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
        var ccw = Quaternion.Conjugate(cw);
        for (int i = 0; i < Rotors.Length; i++) Rotors[i].LocalRotation = (i == 0 || i == 3) ? cw : ccw;
    }
}
