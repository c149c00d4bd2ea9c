using System.Globalization;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// The success dialog's score and kills, beside the reward the controller writes. Kept up to date
/// while the dialog shows, since a shot already in flight can still score after the win.
/// </summary>
public sealed class SuccessSummary : Behaviour
{
    public UIScript Mission = null!;
    public Text Score = null!, Kills = null!;

    int _score = -1, _kills = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (Mission is null) return;
        if (Mission.pointcounter != _score)
        {
            _score = Mission.pointcounter;
            Score.Value = _score.ToString(CultureInfo.InvariantCulture);
        }
        if (Mission.enemiesKilled != _kills)
        {
            _kills = Mission.enemiesKilled;
            Kills.Value = _kills.ToString(CultureInfo.InvariantCulture);
        }
    }
}
