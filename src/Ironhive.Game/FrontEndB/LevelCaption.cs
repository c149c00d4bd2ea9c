using System.Globalization;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// Names the chosen level on the loading panel into the game. The level button shows the panel
/// before it records the level, so the caption follows the record rather than reading it once.
/// </summary>
public class LevelCaption : Behaviour
{
    public Text label = null!;
    public Text? nameLabel;
    /// <summary>Mission names by index.</summary>
    public string[] names = Array.Empty<string>();

    int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void Update()
    {
        int level = General.checkLevel;
        if (level == _shown) return;
        _shown = level;
        label.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (nameLabel is not null) nameLabel.Value = (uint)(level - 1) < (uint)names.Length ? names[level - 1] : "";
    }
}
