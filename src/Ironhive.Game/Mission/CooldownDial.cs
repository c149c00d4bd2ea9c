using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// Shows a special's cool-down on its button: while the button is not interactable a dark radial
/// fill winds down over the expected time and the seconds left count down on it.
/// </summary>
public sealed class CooldownDial : Behaviour
{
    static readonly string[] Seconds = BuildSeconds();

    public Button? Button;
    public Image? Fill;
    public Text? Label;
    /// <summary>Expected length of the cool-down, seconds of game time.</summary>
    public float Duration = 1f;
    float _left;
    bool _running;

    protected override void Update()
    {
        var b = Button;
        if (b is null) return;
        if (!b.Interactable)
        {
            if (!_running) { _running = true; _left = Duration; }
            _left = MathF.Max(0f, _left - Time.DeltaTime);
        }
        else _running = false;

        float fraction = _running && Duration > 0f ? _left / Duration : 0f;
        if (Fill is not null)
        {
            Fill.FillAmount = fraction;
            Fill.Enabled = _running;
        }
        if (Label is not null)
        {
            int s = (int)MathF.Ceiling(_left);
            Label.Value = _running && s > 0 ? Seconds[Math.Min(s, Seconds.Length - 1)] : "";
        }
    }

    static string[] BuildSeconds()
    {
        var s = new string[61];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
}
