using System.Globalization;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// The scripted player's way through the second front end, with the keys a player uses: Enter on the
/// privacy notice, the wait for the loading bar, Play, in the shop the arrow to the next robot and
/// Buy when the coins reach its price (once), otherwise Play with the robot owned, then on the level
/// list the arrows until the level is in the middle and Enter, and the loading bar into the mission.
/// </summary>
internal sealed class MenuWalkB
{
    /// <summary>Real seconds between two presses, so every screen answers the one before.</summary>
    const double Between = 0.6;

    readonly AutoplayKeys _keys;
    double _pressedAt = -10;
    bool _shopDone;

    public MenuWalkB(AutoplayKeys keys) => _keys = keys;

    /// <summary>Whether the screens on show are the second front end's.</summary>
    public static bool Here(Runtime rt) =>
        rt.Scenes.ActiveSceneName == FrontEndBPreloading.Name || rt.Objects.FindObjectOfType<mainmenu>() != null;

    /// <summary>Walks the screens toward <paramref name="mission"/>; true once its scene has built it.</summary>
    public bool StartMission(Runtime rt, int mission)
    {
        var scenes = rt.Scenes;
        if (UIScript.instance && UIScript.instance.MissionBuilt && General.CurrentLevel == mission && scenes.ActiveSceneName == UIScript.GamePlayScene)
            return true;
        double now = rt.Time.RealTimeSinceStart;
        if (scenes.IsLoading || now - _pressedAt < Between) return false;
        var objects = rt.Objects;
        // A bar on its way: it goes by itself.
        var bar = objects.FindObjectOfType<loading>();
        if (bar != null && bar.is_fill) return false;

        var pre = objects.FindObjectOfType<preloading>();
        if (pre != null)
        {
            // Once accepted the notice leaves by itself.
            if (pre.privacy_panel.ActiveInHierarchy && rt.Settings.GetInt(StoredKeys.Privacy) == 0) Press(now, Key.Enter);
            return false;
        }
        if (objects.FindObjectOfType<notEnoughcoins>() != null) { Press(now, Key.Enter); return false; }
        var shop = objects.FindObjectOfType<charcterSelection>();
        if (shop != null) { Shop(rt, shop, now); return false; }
        var list = objects.FindObjectOfType<LevelListControls>();
        if (list != null) { Levels(rt, list, mission, now); return false; }
        var menu = objects.FindObjectOfType<mainmenu>();
        if (menu != null)
        {
            if (menu.mainmenu_panel.ActiveInHierarchy && !menu.setting_panel.ActiveInHierarchy && !menu.control_panel.ActiveInHierarchy)
                Press(now, Key.Enter);
            else if (menu.setting_panel.ActiveInHierarchy || menu.control_panel.ActiveInHierarchy)
                Press(now, Key.Escape);
        }
        return false;
    }

    /// <summary>Buys the next robot once when the coins reach its price; otherwise plays with the robot owned.</summary>
    void Shop(Runtime rt, charcterSelection shop, double now)
    {
        int owned = rt.Settings.GetInt(StoredKeys.UnlockCharcter);
        int next = owned + 1;
        bool wantNext = !_shopDone && next < shop.charcters.Length && Affordable(rt, shop, next);
        if (!wantNext)
        {
            _shopDone = true;
            // Back to an owned robot if the arrows left one that is not.
            if (shop.current_charcter > owned) Press(now, Key.Left);
            else Press(now, Key.Enter);
            return;
        }
        if (shop.current_charcter != next) { Press(now, Key.Right); return; }
        Press(now, Key.Enter);
        _shopDone = true;
    }

    /// <summary>Reads the robot's price from its card, as a player does.</summary>
    static bool Affordable(Runtime rt, charcterSelection shop, int robot)
    {
        var label = shop.charcters[robot]?.FindChild(FrontEndBMenu.PriceLabelPath)?.GetComponent<Text>();
        return label != null && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)
            && rt.Settings.GetInt(StoredKeys.Coins) >= price;
    }

    void Levels(Runtime rt, LevelListControls list, int mission, double now)
    {
        int level = mission + 1;
        if (level > rt.Settings.GetInt(StoredKeys.UnlockLevel))
        {
            // Not unlocked here yet: started directly, as the command line's --mission does.
            General.checkLevel = level;
            General.CurrentLevel = mission;
            rt.Scenes.Load(FrontEndBScenes.GamePlayIndex);
            _pressedAt = now;
            return;
        }
        // Let the newest level's pull come to rest first.
        for (int i = 1; i < list.entries.Length; i++)
            if (list.entries[i] is { is_move: true }) return;
        if (list.Focused == 0) return;
        if (list.Focused < level) Press(now, Key.Right);
        else if (list.Focused > level) Press(now, Key.Left);
        else Press(now, Key.Enter);
    }

    // ---------- after the win ----------

    float _confirmWait;
    double _confirmedAt;

    /// <summary>Next was pressed on the second HUD's success panel.</summary>
    public bool Confirmed { get; private set; }

    /// <summary>Whether the running mission ends in the second HUD.</summary>
    public static bool InSecondHud(Runtime rt) => rt.Objects.FindObjectOfType<ingamegui>() != null;

    /// <summary>The mission was won: a moment to see the success panel first.</summary>
    public void Won() => _confirmWait = 1f;

    /// <summary>
    /// On the success panel: the doubling first when it is offered (its advert watched to the end), then
    /// Next; true once Next was pressed.
    /// </summary>
    public bool Confirming(Runtime rt)
    {
        _confirmWait -= rt.Time.UnscaledDeltaTime;
        if (_confirmWait > 0f) return false;
        var gui = rt.Objects.FindObjectOfType<ingamegui>();
        if (gui is null || !gui.sucess_panel.ActiveInHierarchy) return false;
        if (rt.Adverts is Platform.Packages.Adverts.IRewardedAdverts { IsShowingRewarded: true }) return false;
        var offer = gui.sucess_panel.GetComponent<DoubleOffer>();
        if (offer != null && offer.button.ActiveInHierarchy && offer.Asked == 0)
        {
            _keys.Tap(Key.D);
            _confirmWait = 0.5f;
            return false;
        }
        _keys.Tap(Key.Enter);
        _confirmedAt = rt.Time.RealTimeSinceStart;
        Confirmed = true;
        return true;
    }

    /// <summary>Real seconds since Next was pressed.</summary>
    public double SinceConfirmed(Runtime rt) => rt.Time.RealTimeSinceStart - _confirmedAt;

    /// <summary>The menu scene is back, on its level list.</summary>
    public bool BackOnLevelList(Runtime rt) => rt.Objects.FindObjectOfType<LevelListControls>() != null;

    void Press(double now, Key key)
    {
        _keys.Tap(key);
        _pressedAt = now;
    }
}
