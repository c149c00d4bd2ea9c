using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>The interface kit's position tween: moves a UI element between two places, back and forth.</summary>
public class TweenPosition : Behaviour
{
    public Vector2 from;
    public Vector2 to;
    public float duration = 1f;
    public bool pingPong = true;

    UIRect _rect = null!;
    float _t;

    protected override void Awake() => _rect = GetComponent<UIRect>()!;

    protected override void Update()
    {
        _t += Time.DeltaTime / MathF.Max(0.01f, duration);
        float k = pingPong ? 1f - MathF.Abs(_t % 2f - 1f) : MathF.Min(1f, _t);
        // Smoothstep, so the ends linger.
        k = k * k * (3f - 2f * k);
        _rect.AnchoredPosition = Vector2.Lerp(from, to, k);
    }
}
