using System.Collections;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// Mission selection: the coin balance and one button per mission, usable up to the highest unlocked
/// mission, which a highlight marks. A mission button records the mission and loads the mission
/// scene behind a loading panel with a progress bar; Back (and the back key) returns to the garage.
/// </summary>
public class MissionSelection : Behaviour
{
    public const string MissionScene = "GamePlay";

    /// <summary>Set when the behaviour starts; nothing reads it.</summary>
    public static MissionSelection instance = null!;

    public SceneObject? iconAd;
    /// <summary>The garage panel, which carries the <see cref="Garrage"/> behaviour.</summary>
    public SceneObject SelectionPanel = null!;
    public SceneObject loadingUI = null!;
    public Image loadingBar = null!;
    public Text TotalEarning = null!;
    /// <summary>Copy of the stored "UnlockedLevels": the highest playable mission.</summary>
    public int unlockedLevels;
    /// <summary>Vehicle models of the menu scene kept hidden while this panel runs (entries 0..3).</summary>
    public SceneObject[] characters = Array.Empty<SceneObject>();
    /// <summary>Entry i is the button of mission i; its first child is hidden once the mission is unlocked.</summary>
    public SceneObject[] Buttons = Array.Empty<SceneObject>();
    /// <summary>Highlight of mission i; at most one is shown. Entries may be empty.</summary>
    public SceneObject?[] active_images = Array.Empty<SceneObject?>();
    public int panelNum;
    /// <summary>The short notice a click on a locked tile shows ("Win mission N to unlock").</summary>
    public Text? lockedNotice;
    /// <summary>Real seconds the notice stands.</summary>
    public float noticeSeconds = 2.5f;

    readonly NumberLabel _balance = new();
    Button[] _controls = Array.Empty<Button>();
    int _ringAt = -1;
    float _noticeLeft;

    protected override void OnEnable()
    {
        EnableRespectivePanel.menuPanelNum = 3;
        for (int i = 0; i < active_images.Length; i++)
            if (active_images[i]) active_images[i]!.SetActive(false);
        unlockedLevels = Math.Max(0, Settings.GetInt(StoredKeys.UnlockedLevels));
        // The first enable comes before the start step's clamp: a stored index past the list has no highlight yet.
        if ((uint)unlockedLevels < (uint)active_images.Length && active_images[unlockedLevels])
            active_images[unlockedLevels]!.SetActive(true);
        _ringAt = unlockedLevels;
        // The keys start from the highest unlocked mission: Enter plays it, the arrows move from it.
        if ((uint)unlockedLevels < (uint)Buttons.Length) Runtime.UI.Focus.Preferred = Buttons[unlockedLevels].GetComponent<Button>();
        if (lockedNotice) lockedNotice!.Object.SetActive(false);
        _noticeLeft = 0f;
    }

    protected override void Start()
    {
        instance = this;
        // A negative stored index still offers the first mission; the stored value is left as it is.
        unlockedLevels = Math.Max(0, Settings.GetInt(StoredKeys.UnlockedLevels));
        if (unlockedLevels >= Buttons.Length)
        {
            Settings.SetInt(StoredKeys.UnlockedLevels, Buttons.Length - 1);
            unlockedLevels = Settings.GetInt(StoredKeys.UnlockedLevels);
        }
        General.CurrentLevel = unlockedLevels;
        _controls = new Button[Buttons.Length];
        for (int i = 0; i < Buttons.Length; i++) _controls[i] = Buttons[i].GetComponent<Button>()!;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            ClickSound.Play(Runtime);
            Enabled = false;
            Object.SetActive(false);
            SelectionPanel.SetActive(true);
            SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
            // The panel is gone; going on would hide the vehicle the garage has just put on show.
            return;
        }
        _balance.Show(TotalEarning, StoredCounters.Balance(Settings, StoredKeys.TotalScore));
        for (int i = 0; i < 4; i++) characters[i].SetActive(false);
        // Buttons above the unlocked index keep the look and flag the scene gave them.
        for (int i = 0; i < Buttons.Length && i <= unlockedLevels; i++)
        {
            _controls[i].Interactable = true;
            Buttons[i].Transform.GetChild(0).Object.SetActive(false);
        }
        FollowFocus();
        LockedClicks();
    }

    /// <summary>The highlight stands on the tile the keys have reached, else on the highest unlocked one.</summary>
    void FollowFocus()
    {
        var focus = Runtime.UI.Focus;
        int at = unlockedLevels;
        if (focus.Visible && focus.Focused is { } f)
            for (int i = 0; i < _controls.Length && i <= unlockedLevels; i++)
                if (ReferenceEquals(_controls[i], f)) { at = i; break; }
        if (at == _ringAt) return;
        if ((uint)_ringAt < (uint)active_images.Length && active_images[_ringAt]) active_images[_ringAt]!.SetActive(false);
        if ((uint)at < (uint)active_images.Length && active_images[at]) active_images[at]!.SetActive(true);
        _ringAt = at;
        focus.Preferred = (uint)at < (uint)_controls.Length ? _controls[at] : null;
    }

    /// <summary>A click on a locked tile says which win unlocks it, for a moment.</summary>
    void LockedClicks()
    {
        if (!lockedNotice) return;
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f) lockedNotice!.Object.SetActive(false);
        }
        if (!Input.GetPointerDown()) return;
        var hit = Runtime.UI.ButtonAt(Input.PointerPosition);
        if (hit is null || hit.Interactable) return;
        for (int i = unlockedLevels + 1; i < _controls.Length; i++)
        {
            if (!ReferenceEquals(_controls[i], hit)) continue;
            lockedNotice!.Value = LockedText(i);
            lockedNotice.Object.SetActive(true);
            _noticeLeft = noticeSeconds;
            return;
        }
    }

    /// <summary>The notice of locked mission <paramref name="mission"/> (from 0): the win of the mission before it unlocks it.</summary>
    public static string LockedText(int mission) =>
        "Win mission " + mission.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to unlock";

    public void Back()
    {
        ClickSound.Play(Runtime);
        SelectionPanel.SetActive(true);
        Object.SetActive(false);
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        Enabled = false;
    }

    public void LevelSelected(int num)
    {
        ClickSound.Play(Runtime);
        General.CurrentLevel = num;
        MissionUnlock.StartedFromSelection(num);
        MissionWallet.fromFirstFrontEnd = true;
        StartCoroutine(AsynchronousLoad(MissionScene));
        loadingUI.SetActive(true);
        // The routine belongs to the behaviour, not its enabled flag: it runs on until the mission scene is in.
        Enabled = false;
    }

    /// <summary>Loads <paramref name="scene"/> with activation held, and lets it in once it reports 0.9.</summary>
    /// <remarks>The bar adds the progress every frame, so it runs ahead of the load and fills before the scene is in.</remarks>
    public IEnumerator AsynchronousLoad(string scene)
    {
        yield return null;
        var load = Scenes.LoadAsync(scene);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // A scene missing from the build never loads; the scene list has said so in the log.
            if (load.IsAbandoned) yield break;
            loadingBar.FillAmount += load.Progress;
            if (load.Progress == 0.9f) load.AllowSceneActivation = true;
            yield return null;
        }
    }
}
