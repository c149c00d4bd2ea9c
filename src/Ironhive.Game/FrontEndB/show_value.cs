using System.Globalization;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>Which stored count a counter label shows.</summary>
public enum Values
{
    Coins = 0,
    Airstrike = 1,
}

/// <summary>A counter label: the stored coin balance (created as 10 the first time one is shown) or the airstrike count.</summary>
public class show_value : Behaviour
{
    public Values em_value = Values.Coins;
    public Text text_value = null!;

    protected override void OnEnable()
    {
        FirstRun.CoinStartValue(Settings);
        calculate_values();
    }

    public void calculate_values()
    {
        switch (em_value)
        {
            case Values.Airstrike:
                text_value.Value = Settings.GetInt(StoredKeys.Airstrike).ToString(CultureInfo.InvariantCulture);
                break;
            case Values.Coins:
                text_value.Value = Settings.GetInt(StoredKeys.Coins).ToString(CultureInfo.InvariantCulture);
                break;
            default:
                Log.Write("nothing");
                break;
        }
    }
}
