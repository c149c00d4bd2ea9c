using System.Collections;
using System.Globalization;
using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.Time;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// The mission controller on the HUD canvas of "GamePlay": builds the mission of
/// <see cref="General.CurrentLevel"/>, keeps the score counter, health and outcome flags, and
/// drives the HUD labels, dialogs and the ways out of the scene. One per mission scene.
/// </summary>
/// <remarks>
/// Fields are the scene's wiring points, in the order the designer sees them. Many are declared
/// for per-kind counting, notices and per-mission texts that the game does not perform yet; they
/// are kept so a scene can fill them without a code change.
/// </remarks>
public class UIScript : Behaviour
{
    public const string MenuScene = "Menu";
    public const string GamePlayScene = "GamePlay";
    public const string MusicObjectName = "AudioSource";
    public const string DiedText = "Player died for not saving health.";

    // Percentages 0..100 are the only ones health can show; made once so a hit builds no string.
    static readonly string[] s_percentText = BuildPercentTexts();

    public Text total_txt = null!;
    public Text giving_txt = null!;
    public Text animated_txt = null!;
    public int level_no;
    public Animator? wasptransformbtn;

    /// <summary>The running mission controller; replaced by the next mission scene's set-up.</summary>
    public static UIScript instance = null!;

    public AudioSource tictic = null!;
    public AudioClip tic = null!;
    public float letterPause;
    public string message = "";
    public Text textComp = null!;
    public SceneObject? iconAd;
    public Template Environment_Prefab = null!;
    public SceneObject HudSystem = null!;
    public SceneObject? notePanel;
    public SceneObject btn_pause = null!;
    public SceneObject objective = null!;
    public SceneObject dia_pause = null!;
    public SceneObject dia_success = null!;
    public SceneObject dia_failed = null!;
    public SceneObject btn_okay = null!;
    public SceneObject LevelsParent = null!;
    public SceneObject posParent = null!;
    public Template completeSound = null!;
    public Template failSound = null!;
    public Text? objText;
    public Text? finishText;
    public Text failText = null!;
    public Text scoreText = null!;
    public Text? robotCounter, droneCounter, insectCounter, warRobotCounter;
    public Text? timeText;
    public SceneObject PlayerBody = null!;
    public SceneObject AnimBody = null!;
    public Material[] BodyTex = Array.Empty<Material>();
    public Material[] FaceTex = Array.Empty<Material>();
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public SceneObject[] pos = Array.Empty<SceneObject>();
    public EnemyCounter[] EC = Array.Empty<EnemyCounter>();
    public int[] healthArray = Array.Empty<int>();
    public int[] enemyNumArray = Array.Empty<int>();
    public int[] timeArray = Array.Empty<int>();
    public float health;
    public float totalHealth;
    public int TotalEnemies;
    public int enemiesKilled;
    public Image healthBar = null!;
    public float time;
    public int score;
    public string[] objTextArray = Array.Empty<string>();
    public int[] scoreArray = Array.Empty<int>();
    public string[] finishTextArray = Array.Empty<string>();
    public string[] failTextArray = Array.Empty<string>();
    public bool timerFlag;
    public bool failFlag;
    public bool successFlag;
    public int robots, drones, insects, warRobots;
    public bool isNotified;
    public AsyncLoad? ao;
    public SceneObject loadingScreenBG = null!;
    public int displayScore = 1;
    public int pointcounter;
    public int[] levelPoint = Array.Empty<int>();

    /// <summary>
    /// Set by a scene whose own HUD ends the mission (the second front end's): the win and the loss
    /// are handed to it, once each, in place of this controller's dialogs, payment and adverts, so a
    /// win pays once and shows one panel.
    /// </summary>
    public Action? ownWin, ownLoss;

    /// <summary>False when the set-up found the mission index or the chosen robot outside the scene's tables.</summary>
    public bool MissionBuilt { get; private set; }

    AudioSystem Audio => Runtime.Audio;

    // ---------- set-up and start ----------

    protected override void Awake()
    {
        int L = General.CurrentLevel;
        // Even a mission that cannot be built replaces the last scene's controller.
        instance = this;
        if (!CanBuild(L)) return;

        total_txt.Value = "/" + levelPoint[L].ToString(CultureInfo.InvariantCulture);
        giving_txt.Value = "";
        animated_txt.Value = "";
        if (wasptransformbtn) wasptransformbtn!.Enabled = false;
        Runtime.Time.TimeScale = 1f;
        Runtime.Spawn(Environment_Prefab);
        int c = Settings.GetInt(StoredKeys.SelectedCharacter, 0);
        levels = ChildrenOf(LevelsParent);
        pos = ChildrenOf(posParent);
        levels[L].SetActive(true);
        time = timeArray[L];
        totalHealth = health = healthArray[L];
        Dress(PlayerBody.GetComponent<MeshRenderer>()!, c);
        var animRenderer = AnimBody.GetComponent<MeshRenderer>();
        if (animRenderer != null) Dress(animRenderer, c);
        MissionBuilt = true;
    }

    /// <summary>
    /// A mission index or a stored robot choice outside the scene's tables cannot be played: say so,
    /// hold the scene still so nothing reads the missing entries, and go back to the menu.
    /// </summary>
    bool CanBuild(int L)
    {
        int missions = Math.Min(Math.Min(levelPoint.Length, timeArray.Length), healthArray.Length);
        missions = Math.Min(missions, Math.Min(LevelsParent.Transform.ChildCount, posParent.Transform.ChildCount));
        int c = Settings.GetInt(StoredKeys.SelectedCharacter, 0);
        int robotsAvailable = Math.Min(BodyTex.Length, FaceTex.Length);

        string? problem = null;
        if (L < 0 || L >= missions)
            problem = $"mission index {L} is outside this scene's {missions} missions";
        else if (c < 0 || c >= robotsAvailable)
            problem = $"stored SelectedCharacter {c} is outside this scene's {robotsAvailable} robot looks";
        if (problem == null) return true;

        Log.Warn($"Mission set-up stopped: {problem}; returning to the menu.");
        Runtime.App.Notify("This mission cannot be started. Returning to the menu.");
        Runtime.Time.TimeScale = 0f;
        Scenes.Load(MenuScene);
        return false;
    }

    static SceneObject[] ChildrenOf(SceneObject parent)
    {
        var t = parent.Transform;
        var result = new SceneObject[t.ChildCount];
        for (int i = 0; i < result.Length; i++) result[i] = t.GetChild(i).Object;
        return result;
    }

    void Dress(MeshRenderer renderer, int c)
    {
        // A copy, so a material list shared with a template or another body is left alone.
        var materials = (Material[])renderer.Materials.Clone();
        materials[0] = BodyTex[c];
        materials[1] = FaceTex[c];
        renderer.Materials = materials;
    }

    protected override void Start()
    {
        pointcounter = 0;
        Audio.Paused = false;
        loadingScreenBG.SetActive(false);
        btn_okay.GetComponent<Button>()!.Interactable = true;
    }

    // ---------- score ----------

    public void pointCountercount()
    {
        int r = Random.Range(250, 310);
        pointcounter += r;
        enemiesKilled++; // shown on the success dialog
        var popUp = animated_txt.Object;
        popUp.GetComponent<Animator>()?.Rebind();
        popUp.SetActive(true);
        animated_txt.Value = pointcounter.ToString(CultureInfo.InvariantCulture);
        // Earlier kills keep their own pending call: each one refreshes the label once more.
        Invoke(nameof(backtowin), 1.2f);
        if (pointcounter >= levelPoint[General.CurrentLevel]) Dia_Success();
    }

    public void backtowin()
    {
        animated_txt.Object.SetActive(false);
        giving_txt.Value = pointcounter.ToString(CultureInfo.InvariantCulture);
    }

    // ---------- objective ----------

    /// <summary>The typewriter: types <see cref="message"/> into <see cref="textComp"/>, then holds the game for the OK button.</summary>
    public IEnumerator TypeText()
    {
        var pause = new WaitForSeconds(letterPause);
        foreach (char letter in message)
        {
            textComp.Value += letter;
            tictic.PlayOneShot(tic);
            yield return pause;
        }
        btn_okay.GetComponent<Button>()!.Interactable = true;
        Runtime.Time.TimeScale = 0f;
    }

    public void BtnOk()
    {
        Runtime.Time.TimeScale = 1f;
        objective.SetActive(false);
        MusicSource().Enabled = true;
        HudSystem.SetActive(true);
        timerFlag = true;
    }

    AudioSource MusicSource() => Runtime.Objects.Find(MusicObjectName)!.GetComponent<AudioSource>()!;

    // ---------- outcome ----------

    public void SuccessFunction()
    {
        successFlag = true;
        Invoke(nameof(Dia_Success), 3.5f);
        Invoke(nameof(MissionCompleteSound), 1.5f);
    }

    public void MissionCompleteSound() => Runtime.Spawn(completeSound);

    public void Dia_Success()
    {
        if (ownWin != null)
        {
            // Later kills of the same win and a win after the loss was shown change nothing.
            if (successFlag || failFlag) return;
            successFlag = true;
            ownWin();
            return;
        }
        successFlag = true;
        var store = Settings;
        int unlock = StoredCounters.ReadClamped(store, StoredKeys.UnlockLevel, 0, 30);
        if (General.checkLevel >= unlock) store.SetInt(StoredKeys.UnlockLevel, Math.Min(unlock + 1, 30));
        // The first front end's mission selection keeps its own unlock index; nothing else raises it.
        FrontEnd.MissionUnlock.MissionWon(store);
        btn_pause.SetActive(false);
        dia_success.SetActive(true);
        HudSystem.SetActive(false);
        int r = Random.Range(600, 900);
        scoreText.Value = r.ToString(CultureInfo.InvariantCulture);
        // Into the balance of the front end the mission came from, and only that one.
        MissionWallet.Pay(store, r);
        RequestAdvert();
        Invoke(nameof(pause_time), 3f);
    }

    public void pause_time()
    {
        Runtime.Time.TimeScale = 0f;
        Audio.Paused = true;
    }

    public void FailFunction()
    {
        Runtime.Spawn(failSound);
        Invoke(nameof(Dia_Failed), 1.5f);
    }

    public void Dia_Failed()
    {
        if (ownLoss != null)
        {
            // Every later hit on the wreck schedules this again; the loss shows once, and not at all after a win.
            if (failFlag || successFlag) return;
            failFlag = true;
            ownLoss();
            return;
        }
        Runtime.Time.TimeScale = 0f;
        Audio.Paused = true;
        dia_failed.SetActive(true);
        HudSystem.SetActive(false);
        failFlag = true;
        RequestAdvert();
    }

    static void RequestAdvert()
    {
        if (adsStarter.instance) adsStarter.instance!.show_intersitial();
    }

    // ---------- pause ----------

    public void Btn_Paused()
    {
        Audio.Paused = true;
        MusicSource().Enabled = false;
        PauseFunction();
    }

    public void PauseFunction()
    {
        Runtime.Time.TimeScale = 0f;
        dia_pause.SetActive(true);
        HudSystem.SetActive(false);
        RequestAdvert();
    }

    /// <summary>Back to play at normal speed; the music stays off, as pausing left it.</summary>
    public void Btn_Resume()
    {
        Audio.Paused = false;
        Runtime.Time.TimeScale = 1f;
        dia_pause.SetActive(false);
        HudSystem.SetActive(true);
    }

    // ---------- leaving the mission ----------

    public void Btn_Restart()
    {
        Runtime.Time.TimeScale = 1f;
        Leave(GamePlayScene);
        Audio.Paused = false;
    }

    public void Btn_MainMenu()
    {
        EnableRespectivePanel.menuPanelNum = 1;
        Runtime.Time.TimeScale = 1f;
        Leave(MenuScene);
        Audio.Paused = false;
    }

    /// <summary>"Next" opens the menu's mission selection, not the following mission.</summary>
    public void Btn_Next()
    {
        EnableRespectivePanel.menuPanelNum = 3;
        Runtime.Time.TimeScale = 1f;
        Leave(MenuScene);
        Audio.Paused = false;
    }

    public void BtnLevels()
    {
        EnableRespectivePanel.menuPanelNum = 3;
        Leave(MenuScene);
        Audio.Paused = false;
    }

    public void VehicleSelection()
    {
        EnableRespectivePanel.menuPanelNum = 2;
        Leave(MenuScene);
    }

    void Leave(string scene)
    {
        StartCoroutine(AsynchronousLoad(Scenes, scene));
        loadingScreenBG.SetActive(true);
    }

    /// <summary>
    /// Loads <paramref name="scene"/> behind the loading screen and lets it in as soon as it is ready.
    /// It waits by frames, so it completes at any time scale.
    /// </summary>
    public static IEnumerator AsynchronousLoad(SceneManager scenes, string scene)
    {
        yield return null;
        var load = scenes.LoadAsync(scene);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // A scene that is not in the build never loads; the scene list has already said so in the log.
            if (load.IsAbandoned) yield break;
            if (load.Progress == 0.9f) load.AllowSceneActivation = true;
            yield return null;
        }
    }

    public void LoadTheLevel(int a)
    {
        loadingScreenBG.SetActive(true);
        StartCoroutine(LoadLevelWithRealProgressBar(a));
    }

    public IEnumerator LoadLevelWithRealProgressBar(int a)
    {
        ao = Scenes.LoadAsync(a);
        ao.AllowSceneActivation = true;
        yield return null;
    }

    // ---------- health ----------

    public void ApplyDamage(float val)
    {
        health -= val;
        healthBar.FillAmount -= val / totalHealth;
        // Exactly 0 is still alive; only going below it kills.
        if (health < 0f)
        {
            health = 0f;
            healthBar.FillAmount = 0f;
            CanvasController.instance.DestroyPlayer();
            Log.Write("PLAYER DIED HERE...");
            if (!successFlag)
            {
                failText.Value = DiedText;
                FailFunction();
            }
        }
        RefreshHealthLabel();
    }

    public void HealthItem(float val)
    {
        if (health + val >= totalHealth) health = totalHealth;
        else health += val;
        // The bar moves by the whole amount even when health was capped; the bar itself holds at 1.
        healthBar.FillAmount += val / totalHealth;
        RefreshHealthLabel();
    }

    public void TimeItem(float val) => time += val;

    void RefreshHealthLabel()
    {
        var label = healthBar.Transform.GetChild(0).Object.GetComponent<Text>()!;
        int percent = (int)MathF.Ceiling(health / totalHealth * 100f);
        label.Value = (uint)percent < (uint)s_percentText.Length
            ? s_percentText[percent]
            : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    // ---------- declared for per-kind counting and notices, not performed yet ----------

    public void UpdateEnemyCounter(int kind) { }
    public void Notify_Ground() { }
    public void Notify_Air() { }
    public void DisableNote() { }
    public void ShowObjective() { }
}
