using System.Globalization;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// The score box reads "0/500" from the moment the HUD shows instead of a bare "/500": the counter
/// label is emptied at set-up and first written only when a kill's pop-up ends.
/// </summary>
public sealed class ScoreBox : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>()!;
        if (label.Value.Length == 0 && UIScript.instance != null)
            label.Value = UIScript.instance.pointcounter.ToString(CultureInfo.InvariantCulture);
    }
}
