using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The second front end's in-game interface on the mission canvas: pause (resume, home, next, retry),
/// the success panel that pays the level's coins and unlocks the next level, the optional doubling of
/// that reward, and the failure panel. It stops and restarts game time, asks the advert wrapper for
/// adverts at its moments, and leaves through the loading panel or by reloading build index 1.
/// </summary>
public class ingamegui : Behaviour
{
    /// <summary>Build index that retry reloads: the game scene of the second front end's scene list.</summary>
    public const int GameSceneIndex = 1;

    public SceneObject winparticles = null!;
    public SceneObject fail_panel = null!;
    public SceneObject sucess_panel = null!;
    public SceneObject pause_panel = null!;
    /// <summary>Carries the <see cref="loading"/> bar that leads back to the menu scene.</summary>
    public SceneObject loading_panel = null!;

    /// <summary>The HUD registered last.</summary>
    public static ingamegui instance = null!;

    public Text coins_txt = null!;
    /// <summary>Hidden once the doubled reward has been given.</summary>
    public SceneObject x_btn = null!;
    /// <summary>The reward paid for the level just won; the base of the doubling.</summary>
    public int doublecoins;

    // A doubling is one more payment of the same reward: an advert event that fires twice, or a second
    // press, must not pay it again. Cleared by the win that sets a new reward.
    bool _doubled;

    /// <summary>Whether this win's reward has been doubled.</summary>
    public bool Doubled => _doubled;

    protected override void Start()
    {
        instance = this;
        winparticles.SetActive(false);
        if (adsStarter.instance) adsStarter.instance!.hide_banner();
    }

    public void pause_btn_pressed()
    {
        if (adsStarter.instance)
        {
            adsStarter.instance!.show_intersitial();
            adsStarter.instance.show_banner();
        }
        Time.TimeScale = 0f;
        pause_panel.SetActive(true);
        Click();
    }

    public void resume_btn_pressed()
    {
        if (adsStarter.instance) adsStarter.instance!.hide_banner();
        Time.TimeScale = 1f;
        pause_panel.SetActive(false);
        Click();
    }

    /// <summary>Back to the menu scene on its main menu panel; time stays as it is until the menu sets it.</summary>
    public void home_btn_pressed()
    {
        loading_panel.SetActive(true);
        GameManager.is_level_selection = false;
        Click();
    }

    /// <summary>Back to the menu scene on its level selection panel.</summary>
    public void next_btn_pressed()
    {
        loading_panel.SetActive(true);
        GameManager.is_level_selection = true;
        Click();
    }

    public void retry_btn_pressed()
    {
        Click();
        Scenes.Load(GameSceneIndex);
    }

    public void win_game()
    {
        if (adsStarter.instance) adsStarter.instance!.show_intersitial();
        sucess_panel.SetActive(true);
        Time.TimeScale = 0f;
        setValues();
    }

    public void setValues()
    {
        var store = Settings;
        int balance = store.GetInt(StoredKeys.Coins);
        int reward = unchecked(GameManager.level_no * 101 + 50);
        doublecoins = reward;
        _doubled = false;
        store.SetInt(StoredKeys.Coins, StoredCounters.AddSaturating(balance, reward));
        coins_txt.Value = reward.ToString(CultureInfo.InvariantCulture);
        int unlock = store.GetInt(StoredKeys.UnlockLevel);
        // Never past the last level, as the mission flow's own unlock step holds it.
        if (GameManager.level_no >= unlock) store.SetInt(StoredKeys.UnlockLevel, Math.Min(unlock + 1, LevelSelection.total_level));
    }

    public void doublecoins_btn_pressed() { }

    public void reward_given(bool is_given)
    {
        if (!is_given || _doubled) return;
        _doubled = true;
        StoredCounters.Add(Settings, StoredKeys.Coins, doublecoins);
        coins_txt.Value = unchecked(doublecoins * 2).ToString(CultureInfo.InvariantCulture);
        x_btn.SetActive(false);
    }

    public void fail_game()
    {
        if (adsStarter.instance) adsStarter.instance!.show_intersitial();
        Time.TimeScale = 0f;
        fail_panel.SetActive(true);
    }

    static void Click()
    {
        if (intractiveSounds.Instance) intractiveSounds.Instance.Click();
    }
}
