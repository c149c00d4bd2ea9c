using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>Keeps firing while a fire button is held: a volley at the press, then one every <see cref="Interval"/> seconds.</summary>
public sealed class AutoFire : Behaviour
{
    public Button? Button;
    public Action? Fire;
    public float Interval = 0.22f;
    float _wait;
    bool _was;

    protected override void Update()
    {
        var b = Button;
        bool held = b is not null && b.IsHeld && b.Interactable && b.IsActiveAndEnabled;
        if (held && !_was) { Fire?.Invoke(); _wait = Interval; }
        else if (held)
        {
            _wait -= Time.DeltaTime;
            if (_wait <= 0f) { Fire?.Invoke(); _wait += Interval; }
        }
        _was = held;
    }
}
