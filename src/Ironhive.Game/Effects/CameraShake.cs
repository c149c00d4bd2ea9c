using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>
/// Shakes a camera (or any object) about its rest position while <see cref="shakeDuration"/> is above
/// zero, then puts it back. Set <see cref="shakeDuration"/> to start a shake; put it on a child of a
/// camera that something else moves, so the shake rides on top.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public Transform? camTransform;
    public float shakeDuration;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1.0f;
    public System.Numerics.Vector3 originalPos;

    protected override void Awake()
    {
        if (camTransform is null) camTransform = Transform;
    }

    protected override void OnEnable() => originalPos = camTransform!.LocalPosition;

    protected override void Update()
    {
        var t = camTransform!;
        if (shakeDuration > 0f)
        {
            t.LocalPosition = originalPos + Random.InsideUnitSphere * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            t.LocalPosition = originalPos;
        }
    }
}
