using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>
/// A stand-in for the Robot's jump jets on a test stage: every <see cref="Period"/> seconds it rises to
/// <see cref="Height"/> and falls back, writing its height above the floor to the animator's
/// "GroundDistance" as the locomotion package does.
/// </summary>
public sealed class StageJumper : Behaviour
{
    static readonly int GroundDistance = Animator.StringToHash("GroundDistance");

    public Animator? Animator;
    public float Height = 12f;
    public float AirTime = 3.4f;
    public float Period = 6f;
    /// <summary>Seconds after start of the first take-off.</summary>
    public float FirstAt = 1.5f;
    float _t;
    Vector3 _floor;

    protected override void Start()
    {
        _floor = Transform.Position;
        _t = (Period - FirstAt % Period) % Period;
    }

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime) % Period;
        float k = _t / AirTime;
        float h = k < 1f ? 4f * Height * k * (1f - k) : 0f;
        Transform.Position = _floor + new Vector3(0f, h, 0f);
        Animator?.SetFloat(GroundDistance, h);
    }
}
