using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The character shop: one robot at a time, numbered from 1, browsed with two arrows that skip
/// element 0; a locked robot is bought with coins, an owned one confirmed before level selection.
/// Ownership is one stored number, the highest robot unlocked, so buying robot k owns 1..k.
/// </summary>
public class charcterSelection : Behaviour
{
    /// <summary>The robot cards, indexed by robot number; each carries a <see cref="charcter"/>. Element 0 is never shown.</summary>
    public SceneObject?[] charcters = Array.Empty<SceneObject?>();
    /// <summary>The robot models on the stage, indexed like <see cref="charcters"/>.</summary>
    public SceneObject?[] players = Array.Empty<SceneObject?>();
    /// <summary>Number of the robot on show.</summary>
    public int current_charcter;
    /// <summary>The not-enough-coins panel; carries a <see cref="notEnoughcoins"/>.</summary>
    public SceneObject Not_enough_panel = null!;
    public SceneObject level_panel = null!;
    public SceneObject mainmenu_panel = null!;

    readonly List<show_value> _counters = new();

    /// <summary>Opens on the highest unlocked robot; a stored number past the shop (an older or edited file) opens on the nearest robot there is.</summary>
    protected override void OnEnable()
    {
        current_charcter = Math.Clamp(Settings.GetInt(StoredKeys.UnlockCharcter), 1, Math.Max(1, charcters.Length - 1));
        active_charcter();
    }

    public void active_charcter()
    {
        off_characters();
        ShowCurrent();
    }

    /// <summary>Hides every card and every model there is; missing elements are skipped.</summary>
    public void off_characters()
    {
        for (int i = 0; i < charcters.Length; i++)
            if (charcters[i]) charcters[i]!.SetActive(false);
        for (int i = 0; i < players.Length; i++)
            if (players[i]) players[i]!.SetActive(false);
    }

    public void nextarrow_btn_pressed()
    {
        off_characters();
        current_charcter++;
        if (current_charcter >= charcters.Length) current_charcter = 1;
        ShowCurrent();
        Click();
    }

    public void previousarrow_btn_pressed()
    {
        off_characters();
        current_charcter--;
        if (current_charcter == 0) current_charcter = charcters.Length - 1;
        ShowCurrent();
        Click();
    }

    void ShowCurrent()
    {
        if ((uint)current_charcter < (uint)charcters.Length && charcters[current_charcter]) charcters[current_charcter]!.SetActive(true);
        if ((uint)current_charcter < (uint)players.Length && players[current_charcter]) players[current_charcter]!.SetActive(true);
    }

    /// <summary>
    /// Buys the robot on show for the price written on its card. A label that does not hold a whole
    /// number buys nothing and says so in the log.
    /// </summary>
    public void buy_btn_pressed(Text price_txt)
    {
        if (!int.TryParse(price_txt.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Write($"Shop: the price \"{price_txt.Value}\" of robot {current_charcter} is not a whole number; nothing is bought");
            Click();
            return;
        }
        int balance = Settings.GetInt(StoredKeys.Coins);
        if (balance - price >= 0)
        {
            Settings.SetInt(StoredKeys.Coins, balance - price);
            RefreshCounters();
            unlock_charcter();
        }
        else
        {
            off_characters();
            Not_enough_panel.SetActive(true);
            Not_enough_panel.GetComponent<notEnoughcoins>()!.previousPanel = Object;
            Object.SetActive(false);
        }
        Click();
    }

    /// <summary>Every coin label on show, not only the first, so none keeps the old balance.</summary>
    void RefreshCounters()
    {
        _counters.Clear();
        Runtime.Objects.FindObjectsOfType(_counters);
        for (int i = 0; i < _counters.Count; i++)
            if (_counters[i].IsActiveAndEnabled) _counters[i].calculate_values();
    }

    public void unlock_charcter()
    {
        Settings.SetInt(StoredKeys.UnlockCharcter, current_charcter);
        charcters[current_charcter]!.GetComponent<charcter>()!.active_panel();
    }

    /// <summary>Confirms the robot on show (the scene offers it only for an owned one) and goes on to level selection.</summary>
    public void play_btn_pressed()
    {
        GameManager.player_no = current_charcter;
        level_panel.SetActive(true);
        Object.SetActive(false);
        off_characters();
        Click();
    }

    public void back_btn_pressed()
    {
        mainmenu_panel.SetActive(true);
        Object.SetActive(false);
        off_characters();
        Click();
        if ((Settings.GetInt(StoredKeys.UnlockLevel) & 1) == 1 && adsStarter.instance) adsStarter.instance!.show_intersitial();
    }

    static void Click() => intractiveSounds.Instance.Click();
}
