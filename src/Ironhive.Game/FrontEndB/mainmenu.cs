using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// The second front end's menu scene: the main menu and the panels it leads to (the shop on the
/// weapon panel, level selection, settings with the sound and music switches, the controls with
/// one tick per option, and the loading panel into the game). It stores the second front end's
/// first-run values and, from <see cref="GameManager.is_level_selection"/>, opens on the main menu
/// or on level selection.
/// </summary>
public class mainmenu : Behaviour
{
    public SceneObject wepon_panel = null!;
    public SceneObject mainmenu_panel = null!;
    public SceneObject setting_panel = null!;
    public SceneObject level_panel = null!;
    /// <summary>The loading panel, whose <see cref="loading"/> leads into the game scene.</summary>
    public SceneObject loading_panel = null!;
    public SceneObject control_panel = null!;
    /// <summary>Shown on the sound control while the stored sound switch is not 1.</summary>
    public Sprite sound_on = null!;
    /// <summary>Shown on the sound control while the stored sound switch is 1.</summary>
    public Sprite sound_off = null!;
    public Image sound_image = null!;
    public Sprite music_on = null!;
    public Sprite music_off = null!;
    public Image music_image = null!;
    /// <summary>One tick per control option, indexed by option number from 0.</summary>
    public SceneObject[] ticks = Array.Empty<SceneObject>();

    protected override void OnEnable() => Runtime.Adverts.Initialize(true);

    protected override void Start()
    {
        // A mission that failed, froze or paused leaves time stopped and the sound paused; the menu runs and sounds.
        Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;

        if (GameManager.is_level_selection)
        {
            mainmenu_panel.SetActive(false);
            level_panel.SetActive(true);
            GameManager.is_level_selection = false;
        }
        else
        {
            mainmenu_panel.SetActive(true);
            level_panel.SetActive(false);
            GameManager.is_level_selection = true;
        }
        set_prefs();
        sound_image.Sprite = Settings.GetFloat(StoredKeys.SoundValue) == 1f ? sound_off : sound_on;
        music_image.Sprite = Settings.GetFloat(StoredKeys.MusicValue) == 1f ? music_off : music_on;
        offcontrolstick();
        if (adsStarter.instance)
        {
            adsStarter.instance!.hide_banner();
            adsStarter.instance.show_banner();
        }
    }

    /// <summary>The second front end's first-run values, each only when missing.</summary>
    public void set_prefs() => FirstRun.SecondFrontEndDefaults(Settings);

    /// <summary>Only the stored option's tick shows; a stored option with no tick (an older or edited file) shows none.</summary>
    public void offcontrolstick()
    {
        HideTicks();
        int chosen = Settings.GetInt(StoredKeys.ControlNo);
        if ((uint)chosen < (uint)ticks.Length) ticks[chosen].SetActive(true);
    }

    public void controls_btn_pressed(int n)
    {
        HideTicks();
        ticks[n].SetActive(true);
        Settings.SetInt(StoredKeys.ControlNo, n);
        Click();
    }

    void HideTicks()
    {
        for (int i = 0; i < ticks.Length; i++) ticks[i].SetActive(false);
    }

    public void play_btn_pressed()
    {
        if ((Settings.GetInt(StoredKeys.UnlockLevel) & 1) == 0 && adsStarter.instance) adsStarter.instance!.show_intersitial();
        Switch(mainmenu_panel, wepon_panel);
    }

    public void back_weapon_pressed() => Switch(wepon_panel, mainmenu_panel);
    public void setting_btn_pressed() => Switch(mainmenu_panel, setting_panel);
    public void back_setting_pressed() => Switch(setting_panel, mainmenu_panel);
    public void wepon_play_btn_pressed() => Switch(wepon_panel, level_panel);
    public void back_level_btn_pressed() => Switch(level_panel, wepon_panel);
    public void control_btn_pressed() => Switch(mainmenu_panel, control_panel);
    public void back_control_btn() => Switch(control_panel, mainmenu_panel);

    void Switch(SceneObject leave, SceneObject show)
    {
        leave.SetActive(false);
        show.SetActive(true);
        Click();
    }

    /// <summary>Starts level <paramref name="number"/> (from 1) behind the loading panel.</summary>
    public void level_btn_pressed(int number)
    {
        if ((Settings.GetInt(StoredKeys.UnlockLevel) & 1) == 1 && adsStarter.instance) adsStarter.instance!.show_intersitial();
        level_panel.SetActive(false);
        loading_panel.SetActive(true);
        General.checkLevel = number;
        General.CurrentLevel = number - 1;
        // This front end's levels pay into its own balance.
        MissionWallet.fromFirstFrontEnd = false;
        Click();
    }

    public void sound_button_pressed()
    {
        if (Settings.GetFloat(StoredKeys.SoundValue) != 1f)
        {
            Settings.SetFloat(StoredKeys.SoundValue, 1f);
            sound_image.Sprite = sound_off;
        }
        else
        {
            Settings.SetFloat(StoredKeys.SoundValue, 0f);
            sound_image.Sprite = sound_on;
        }
        Click();
    }

    public void music_btn_pressed()
    {
        if (Settings.GetFloat(StoredKeys.MusicValue) != 1f)
        {
            Settings.SetFloat(StoredKeys.MusicValue, 1f);
            music_image.Sprite = music_off;
        }
        else
        {
            Settings.SetFloat(StoredKeys.MusicValue, 0f);
            music_image.Sprite = music_on;
        }
        Click();
    }

    public void exit_game()
    {
        Click();
        Runtime.App.Quit();
    }

    public void MoreGames() => Runtime.App.OpenAddress(Links.DeveloperPage);

    public void RateUs() => Runtime.App.OpenAddress(Links.StorePage);

    public void rateus_btn_pressed()
    {
        Runtime.App.OpenAddress(Links.StorePage);
        Click();
    }

    public void moregame_btn_pressed()
    {
        Runtime.App.OpenAddress(Links.SecondDeveloperPage);
        Click();
    }

    public void privacy_btn_pressed()
    {
        Runtime.App.OpenAddress(Links.SecondDeveloperPage);
        Click();
    }

    static void Click() => intractiveSounds.Instance.Click();
}
