using Ironhive.Game.State;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEndB;

/// <summary>A robot's card in the shop: its unlocked look while 1 ≤ its number ≤ stored "unlock_charcter", its locked look otherwise.</summary>
public class charcter : Behaviour
{
    /// <summary>This card's robot number, from 1.</summary>
    public int charcter_no;
    public SceneObject unlocked_panel = null!;
    public SceneObject locked_panel = null!;
    /// <summary>The stored "unlock_charcter" read last.</summary>
    public int temp;

    /// <summary>Every showing starts locked and re-reads ownership.</summary>
    protected override void OnEnable()
    {
        unlocked_panel.SetActive(false);
        locked_panel.SetActive(true);
        active_panel();
    }

    /// <summary>Only ever switches the card to unlocked.</summary>
    public void active_panel()
    {
        temp = Settings.GetInt(StoredKeys.UnlockCharcter);
        // The same as walking 1..temp for this number, without walking a huge stored value.
        if (charcter_no >= 1 && charcter_no <= temp)
        {
            unlocked_panel.SetActive(true);
            locked_panel.SetActive(false);
        }
    }
}
