using System.Globalization;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>The coins picked up in this mission, on the HUD beside the score; every pickup that pays counts.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text Label = null!;

    public int Collected { get; private set; }

    protected override void Start() => Label.Value = Collected.ToString(CultureInfo.InvariantCulture);

    public void Add(int amount)
    {
        Collected += amount;
        Label.Value = Collected.ToString(CultureInfo.InvariantCulture);
    }
}
