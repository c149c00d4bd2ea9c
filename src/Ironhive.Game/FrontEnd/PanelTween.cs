using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// Turns two bool parameters of the panel's animator into its entrance and exit: the panel waits
/// off its place by <see cref="HiddenOffset"/>, glides in when <see cref="EnterParameter"/> is raised
/// and out again when <see cref="ExitParameter"/> is. Game code only sets the parameters.
/// </summary>
public class PanelTween : Behaviour
{
    public string EnterParameter = "enablePanel";
    public string ExitParameter = "disablePanel";
    /// <summary>Where the panel waits, relative to its laid-out place, in reference units.</summary>
    public Vector2 HiddenOffset = new(0f, -760f);
    public float EnterSeconds = 0.55f;
    public float ExitSeconds = 0.4f;

    UIRect _rect = null!;
    Animator _animator = null!;
    Vector2 _home;
    int _enterId, _exitId;
    float _t;

    /// <summary>0 hidden, 1 in place.</summary>
    public float Shown { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<UIRect>()!;
        _animator = GetComponent<Animator>()!;
        _home = _rect.AnchoredPosition;
        _enterId = Animator.StringToHash(EnterParameter);
        _exitId = Animator.StringToHash(ExitParameter);
        _animator.AddBool(EnterParameter);
        _animator.AddBool(ExitParameter);
        Apply();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_animator.GetBool(_exitId)) _t = MathF.Max(0f, _t - dt / ExitSeconds);
        else if (_animator.GetBool(_enterId)) _t = MathF.Min(1f, _t + dt / EnterSeconds);
        Apply();
    }

    void Apply()
    {
        // Overshoot a little on the way in; accelerate away on the way out.
        bool leaving = _animator.GetBool(_exitId);
        Shown = leaving ? _t * _t : EaseOutBack(_t);
        _rect.AnchoredPosition = _home + HiddenOffset * (1f - Shown);
    }

    static float EaseOutBack(float t)
    {
        const float c1 = 1.4f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
