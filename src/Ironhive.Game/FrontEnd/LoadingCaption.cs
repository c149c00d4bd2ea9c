using System.Globalization;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>Names the mission on the loading panel when the panel opens.</summary>
public class LoadingCaption : Behaviour
{
    public Text label = null!;
    public string prefix = "MISSION ";
    /// <summary>Mission names by index, shown in <see cref="nameLabel"/> when both are set.</summary>
    public string[] names = Array.Empty<string>();
    public Text? nameLabel;

    protected override void OnEnable()
    {
        int mission = General.CurrentLevel;
        label.Value = prefix + (mission + 1).ToString(CultureInfo.InvariantCulture);
        if (nameLabel is not null) nameLabel.Value = (uint)mission < (uint)names.Length ? names[mission] : "";
    }
}
