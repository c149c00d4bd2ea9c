using System.Numerics;
using Ironhive.Game.Ads;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Adverts;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.UI;
using Ironhive.TestSupport;

namespace Ironhive.Game.Tests.Mission;

/// <summary>What the smallest mission scene holds; each test changes only what its rule needs.</summary>
public sealed class MissionOptions
{
    public int CurrentLevel;
    /// <summary>Stored "SelectedCharacter"; null leaves the key unwritten.</summary>
    public int? SelectedCharacter;
    public int[] LevelPoint = { 1000, 500, 250 };
    public int[] HealthArray = { 100, 100, 100 };
    public int[] TimeArray = { 60, 90, 120 };
    /// <summary>Children of the level and start-point parents; the tables above normally match it.</summary>
    public int Missions = 3;
    public int RobotLooks = 3;
    public bool AnimBodyHasRenderer = true;
    public bool WaspButtonAnimator = true;
    public bool PopUpAnimator = true;
    public bool WithAdverts;
    public string Message = "";
    public float LetterPause = 0.1f;
}

/// <summary>
/// A mission scene reduced to what the controller touches: labels, panels, the health bar with its
/// percentage label, level objects and start points, the three form bodies, and a scene list with
/// "Menu" and "GamePlay" that records what was loaded.
/// </summary>
public sealed class MissionFixture
{
    public const float Frame = 1f / 60f;

    public Runtime Rt { get; }
    public MissionOptions Options { get; }
    public UIScript UI { get; private set; } = null!;
    public CanvasController Forms { get; private set; } = null!;
    public SceneObject[] Bodies { get; } = new SceneObject[3];
    public SceneObject[] Controls { get; } = new SceneObject[3];
    public SceneObject[] Cameras { get; } = new SceneObject[3];
    /// <summary>The pieces of the bodies tagged "destroy" (what breaks apart on death).</summary>
    public SceneObject[] Shells { get; } = new SceneObject[3];
    public AudioSource Music { get; private set; } = null!;
    public Text PercentLabel { get; private set; } = null!;
    public Button OkButton { get; private set; } = null!;
    public Material[] BodyLooks { get; private set; } = null!;
    public Material[] FaceLooks { get; private set; } = null!;
    public Material RendererStart0 { get; } = new("scene body", Color.Gray);
    public Material RendererStart1 { get; } = new("scene face", Color.Gray);
    public List<string> LoadedScenes { get; } = new();
    public RecordingAdverts Adverts { get; } = new();

    public AudioSystem Audio => Rt.Audio;
    public float TimeScale => Rt.Time.TimeScale;

    MissionFixture(MissionOptions options)
    {
        Options = options;
        var scenes = new SceneList()
            .Add(UIScript.MenuScene, _ => LoadedScenes.Add(UIScript.MenuScene))
            .Add(UIScript.GamePlayScene, _ => LoadedScenes.Add(UIScript.GamePlayScene))
            .Add("Third", _ => LoadedScenes.Add("Third"));
        Rt = new Runtime(new RuntimeOptions { Scenes = scenes, Seed = 7 });
        Rt.Adverts = Adverts;
    }

    /// <summary>Builds the scene and runs its first frame: set-up, start, and the Robot placed at the start point.</summary>
    public static MissionFixture Create(Action<MissionOptions>? configure = null, bool runFirstFrame = true)
    {
        ProcessState.Reset();
        var options = new MissionOptions();
        configure?.Invoke(options);
        var f = new MissionFixture(options);
        General.CurrentLevel = options.CurrentLevel;
        if (options.SelectedCharacter is int c) f.Rt.Settings.SetInt(StoredKeys.SelectedCharacter, c);
        f.Rt.Build(f.BuildScene);
        if (runFirstFrame) f.Step();
        return f;
    }

    void BuildScene()
    {
        var rt = Rt;
        var o = Options;
        if (o.WithAdverts) rt.Create("Adverts").AddComponent<adsStarter>();

        Music = rt.Create(UIScript.MusicObjectName).AddComponent<AudioSource>();
        Music.Enabled = false;

        // The three forms: the Robot is always active, the Wasp and the Car start inactive.
        string[] names = { "Robot", "Wasp", "Car" };
        for (int i = 0; i < 3; i++)
        {
            Bodies[i] = rt.Create(names[i], new Vector3(100 + i, 0, 0));
            Bodies[i].Tag = "PlayerTag";
            Shells[i] = rt.Create(names[i] + " shell", Bodies[i]);
            Shells[i].Tag = "destroy";
            Visible(Shells[i]);
            Controls[i] = rt.Create(names[i] + " controls");
            Cameras[i] = rt.Create(names[i] + " camera");
            Cameras[i].SetActive(false);
            if (i > 0)
            {
                Bodies[i].SetActive(false);
                Controls[i].SetActive(false);
            }
        }
        Bodies[0].Transform.LocalScale = Vector3.Zero;
        Controls[0].Transform.LocalScale = Vector3.Zero;
        var robotRenderer = Bodies[0].AddComponent<MeshRenderer>();
        robotRenderer.Materials = new[] { RendererStart0, RendererStart1 };
        var animBody = rt.Create("AnimBody");
        if (o.AnimBodyHasRenderer) animBody.AddComponent<MeshRenderer>().Materials = new[] { RendererStart0, RendererStart1 };

        var hud = rt.Create("HUD");
        var ui = hud.AddComponent<UIScript>();
        UI = ui;
        ui.total_txt = Label("total", hud);
        ui.giving_txt = Label("giving", hud);
        ui.animated_txt = Label("pop-up", hud);
        if (o.PopUpAnimator) ui.animated_txt.Object.AddComponent<Animator>();
        if (o.WaspButtonAnimator) ui.wasptransformbtn = rt.Create("wasp button", hud).AddComponent<Animator>();
        ui.tictic = rt.Create("typewriter", hud).AddComponent<AudioSource>();
        ui.tic = new AudioClip("tic", 8000, new float[80]);
        ui.letterPause = o.LetterPause;
        ui.message = o.Message;
        ui.textComp = Label("objective text", hud);
        ui.Environment_Prefab = new Template("Environment", _ => { }) { Position = new Vector3(0, -1, 0) };
        ui.HudSystem = rt.Create("HudSystem", hud);
        ui.HudSystem.SetActive(false);
        ui.btn_pause = rt.Create("btn_pause", hud);
        ui.objective = rt.Create("objective", hud);
        ui.dia_pause = Hidden("dia_pause", hud);
        ui.dia_success = Hidden("dia_success", hud);
        ui.dia_failed = Hidden("dia_failed", hud);
        ui.btn_okay = rt.Create("btn_okay", hud);
        OkButton = ui.btn_okay.AddComponent<Button>();
        OkButton.Interactable = false;
        ui.LevelsParent = rt.Create("Levels");
        ui.posParent = rt.Create("Start points");
        for (int i = 0; i < o.Missions; i++)
        {
            var level = rt.Create("Level " + i, ui.LevelsParent);
            level.SetActive(false);
            var start = rt.Create("Start " + i, ui.posParent);
            start.Transform.Position = new Vector3(10 * i, 0.5f, -5 * i);
            start.Transform.Rotation = MathUtil.Euler(0, 30 * i, 0);
        }
        ui.completeSound = new Template("Complete sound", _ => { });
        ui.failSound = new Template("Fail sound", _ => { });
        ui.failText = Label("fail reason", hud);
        ui.scoreText = Label("reward", hud);
        ui.PlayerBody = Bodies[0];
        ui.AnimBody = animBody;
        BodyLooks = new Material[o.RobotLooks];
        FaceLooks = new Material[o.RobotLooks];
        for (int i = 0; i < o.RobotLooks; i++)
        {
            BodyLooks[i] = new Material("body " + i, Color.White);
            FaceLooks[i] = new Material("face " + i, Color.White);
        }
        ui.BodyTex = BodyLooks;
        ui.FaceTex = FaceLooks;
        ui.healthArray = o.HealthArray;
        ui.timeArray = o.TimeArray;
        ui.levelPoint = o.LevelPoint;
        ui.healthBar = rt.Create("Health bar", hud).AddComponent<Image>();
        PercentLabel = Label("Health percent", ui.healthBar.Object);
        ui.loadingScreenBG = rt.Create("Loading screen", hud);

        var forms = hud.AddComponent<CanvasController>();
        Forms = forms;
        hud.AddComponent<AudioSource>();
        forms.obj_panel = rt.Create("Mission panel", hud);
        forms.transformation_sound = new AudioClip("transform", 8000, new float[800]);
        for (int i = 0; i < 3; i++)
        {
            forms.players[i] = Bodies[i];
            forms.controllers[i] = Controls[i];
            forms.cameras[i] = Cameras[i];
        }
    }

    Text Label(string name, SceneObject parent) => Rt.Create(name, parent).AddComponent<Text>();

    SceneObject Hidden(string name, SceneObject parent)
    {
        var panel = Rt.Create(name, parent);
        panel.SetActive(false);
        return panel;
    }

    // ---------- driving ----------

    public void Step(int frames = 1) => Rt.Run(frames, Frame);

    /// <summary>Runs whole frames covering about <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Rt.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Live objects with this name, active or not.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var o in Rt.Objects.All) if (o.Name == name && !o.IsDestroyPending) n++;
        return n;
    }

    /// <summary>Gives the object something to see, so the fracture service has pieces to make.</summary>
    public static void Visible(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Fracture.FragmentMesh;
        r.Material = new Material(o.Name, Color.Gray);
    }

    /// <summary>The fracture service took the object apart: its intact form left view and its pieces fly.</summary>
    public bool IsBrokenApart(SceneObject o) =>
        o.GetComponent<MeshRenderer>() is { Visible: false } && Rt.Objects.FindObjectOfType<FragmentLife>() != null;

    public int StoredInt(string key) => Rt.Settings.GetInt(key);

    /// <summary>
    /// An enemy or traffic vehicle as the form switcher sees it: the behaviour alone, on an active
    /// object, with a HUD marker element when asked. The one place chasers are made for these tests.
    /// </summary>
    public T AddChaser<T>(string name, bool marker = false) where T : Behaviour, new()
    {
        // An enemy mind needs the rest of its enemy (walker, gun, path): the game's templates make it whole,
        // with ranges of 0 so it only patrols or cruises.
        if (typeof(T) == typeof(Ironhive.Game.Actors.EnemyTrigger) || typeof(T) == typeof(Ironhive.Game.Actors.FlyingTrigger))
            return Ironhive.Game.Tests.Actors.EnemyChasers.Make<T>(Rt, name, new Vector3(20, 0, 20), marker);
        var o = Rt.Create(name, new Vector3(20, 0, 20));
        if (marker) o.AddComponent<MarkerElement>();
        // Spline traffic needs the mover it halts.
        if (typeof(T) == typeof(Ironhive.Game.Actors.TrafficMovement)) o.AddComponent<Ironhive.Platform.Packages.Spline.SplineMover>();
        return o.AddComponent<T>();
    }
}

/// <summary>An advert service that only counts what it was asked.</summary>
public sealed class RecordingAdverts : IAdvertService
{
    public List<string> Calls { get; } = new();
    public bool IsLoaded => false;
    public void Initialize(bool consent) => Calls.Add("initialise " + consent);
    public void LoadInterstitial() => Calls.Add("load");
    public void ShowInterstitial() => Calls.Add("show");
}

/// <summary>Physical stand-ins: volumes and balls for trigger entries and contacts.</summary>
public static class Physical
{
    public static SceneObject Box(Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null) =>
        TestBodies.Box(rt, name, position, size, trigger, tag);

    public static SceneObject Ball(Runtime rt, string name, Vector3 position, float radius = 0.25f, Vector3 velocity = default,
        bool kinematic = false, bool trigger = false, string? tag = null) =>
        TestBodies.Ball(rt, name, position, radius, velocity, gravity: false, kinematic, trigger, tag);

    /// <summary>Slides a kinematic body one fixed step per frame until <paramref name="done"/> holds; false if it never did.</summary>
    public static bool SlideUntil(Runtime rt, SceneObject body, Vector3 direction, Func<bool> done, float speed = 3f, int maxSteps = 500)
    {
        float dt = rt.Time.FixedDeltaTime;
        var d = Vector3.Normalize(direction) * speed * dt;
        for (int i = 0; i < maxSteps && !done(); i++)
        {
            body.Position += d;
            rt.Step(dt);
        }
        return done();
    }

    /// <summary>Slides a kinematic body by its transform, one fixed step per frame, until it has moved <paramref name="distance"/>.</summary>
    public static void Slide(Runtime rt, SceneObject body, Vector3 direction, float distance, float speed = 3f)
    {
        float dt = rt.Time.FixedDeltaTime;
        int steps = (int)MathF.Ceiling(distance / (speed * dt));
        var d = Vector3.Normalize(direction) * speed * dt;
        for (int i = 0; i < steps; i++)
        {
            body.Position += d;
            rt.Step(dt);
        }
    }
}
