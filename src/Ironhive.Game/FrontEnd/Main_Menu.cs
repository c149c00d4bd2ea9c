using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// The main menu panel: coin balance, Play (on to the garage), the settings panel with the sound and
/// music bars, the quit confirmation and the buttons that open the store, the maker's page and the
/// privacy page. It also runs the first front end's first-run step.
/// </summary>
public class Main_Menu : Behaviour
{
    public const string MusicObjectName = "AudioSource";
    public const float VolumeStep = 0.2f;

    public SceneObject? iconAd;
    public SceneObject SelectionPanel = null!;
    public SceneObject? MissionSelectionPanel;
    public SceneObject quitPanel = null!;
    public SceneObject settingsPanel = null!;
    public Text TotalEarning = null!;
    /// <summary>The sound bar: its fill (held within 0..1 by the image) is the overall volume.</summary>
    public Image soundB = null!;
    /// <summary>The music bar: its fill is the music volume.</summary>
    public Image musicB = null!;
    /// <summary>The menu's music player, found at start on the object named "AudioSource".</summary>
    public AudioSource music = null!;

    readonly NumberLabel _balance = new();

    SettingsStore Store => Runtime.Settings;
    AudioSystem _audio = null!;

    protected override void OnEnable() => EnableRespectivePanel.menuPanelNum = 1;

    protected override void Start()
    {
        if (Store.GetInt(StoredKeys.FirstTime) != 1) FirstTime();
        music = Find(MusicObjectName)!.GetComponent<AudioSource>()!;
        soundB.FillAmount = Store.GetFloat(StoredKeys.Volume);
        musicB.FillAmount = Store.GetFloat(StoredKeys.Music);
        _audio = Runtime.Audio;
    }

    /// <summary>Rewrites all nine first-run values whenever "FirstTime" is not 1; balance and ownership stay.</summary>
    public void FirstTime() => FirstRun.FirstFrontEndStep(Store);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            ClickSound.Play(Runtime);
            settingsPanel.SetActive(false);
            quitPanel.SetActive(true);
        }
        // The listener volume is global: the last value set here holds in every later scene.
        _audio.Volume = soundB.FillAmount;
        music.Volume = musicB.FillAmount;
        Store.SetFloat(StoredKeys.Volume, soundB.FillAmount);
        Store.SetFloat(StoredKeys.Music, musicB.FillAmount);
        _balance.Show(TotalEarning, StoredCounters.Balance(Store, StoredKeys.TotalScore));
    }

    public void Play()
    {
        EnableRespectivePanel.menuPanelNum = 2;
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        SelectionPanel.SetActive(true);
        ClickSound.Play(Runtime);
        Object.SetActive(false);
    }

    /// <summary>The settings button (its name hides the store property, so this class reaches the store as <see cref="Store"/>).</summary>
    public new void Settings()
    {
        ClickSound.Play(Runtime);
        settingsPanel.SetActive(true);
    }

    public void BackFromSettings()
    {
        ClickSound.Play(Runtime);
        settingsPanel.SetActive(false);
    }

    public void IncSound() => Increase(soundB);
    public void DecSound() => Decrease(soundB);
    public void IncMusic() => Increase(musicB);
    public void DecMusic() => Decrease(musicB);

    void Increase(Image bar)
    {
        ClickSound.Play(Runtime);
        if (bar.FillAmount < 1f) bar.FillAmount += VolumeStep;
    }

    void Decrease(Image bar)
    {
        ClickSound.Play(Runtime);
        if (bar.FillAmount > 0f) bar.FillAmount -= VolumeStep;
    }

    public void Exit()
    {
        ClickSound.Play(Runtime);
        quitPanel.SetActive(true);
    }

    public void Quit_Yes()
    {
        ClickSound.Play(Runtime);
        Runtime.App.Quit();
    }

    public void Quit_No()
    {
        ClickSound.Play(Runtime);
        quitPanel.SetActive(false);
    }

    public void RateUs()
    {
        ClickSound.Play(Runtime);
        Runtime.App.OpenAddress(Links.StorePage);
    }

    public void More()
    {
        ClickSound.Play(Runtime);
        Runtime.App.OpenAddress(Links.DeveloperPage);
    }

    public void Privacy()
    {
        ClickSound.Play(Runtime);
        Runtime.App.OpenAddress(Links.PrivacyPolicy);
    }
}
