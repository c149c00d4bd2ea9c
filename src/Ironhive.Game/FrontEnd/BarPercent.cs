using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>Shows a volume bar's value as a percentage, from six prepared texts.</summary>
public class BarPercent : Behaviour
{
    static readonly string[] Steps = { "0%", "20%", "40%", "60%", "80%", "100%" };
    public Image bar = null!;
    public Text label = null!;

    protected override void LateUpdate() => label.Value = Steps[(int)MathF.Round(bar.FillAmount * 5f)];
}
