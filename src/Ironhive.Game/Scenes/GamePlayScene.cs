using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The mission scene "GamePlay": the city, the player's three forms, the 30-mission table, the HUD
/// and the dialogs, with the mission controller (<see cref="UIScript"/>), the form switcher
/// (<see cref="CanvasController"/>) and the weapons (<see cref="ShootingScript"/>) wired to them
/// as a designer would in an editor. The mission played is <see cref="General.CurrentLevel"/>.
/// </summary>
public static class GamePlayScene
{
    public const string Name = UIScript.GamePlayScene;

    /// <summary>Seconds the rocket button stays off after a volley.</summary>
    public const int RocketCooldown = 4;

    /// <summary>Launch speed of bullets and the fireball (rockets leave at half of it).</summary>
    public const float ShotSpeed = 60f;

    public const float LetterPause = 0.03f;

    public static void Build(Runtime rt) => Assemble(rt);

    /// <summary>Builds the mission scene and hands back what a front end's own HUD is wired to.</summary>
    internal static (UIScript ui, HudParts hud, DialogParts dialogs) Assemble(Runtime rt)
    {
        GameLayers.Apply(rt);
        int level = General.CurrentLevel;
        // A mission outside the table still gets a scene; the controller sends it back to the menu.
        int shown = level >= 0 && level < MissionTable.Count ? level : 0;
        int look = Math.Clamp(rt.Settings.GetInt(StoredKeys.SelectedCharacter, 0), 0, StoredKeys.VehicleCount - 1);

        CityMap.Build(rt);
        var music = rt.Create(UIScript.MusicObjectName).AddComponent<AudioSource>();
        music.Clip = Sounds.Music;
        music.Loop = true;
        music.Volume = 0.45f;
        music.Enabled = false;

        var table = MissionTable.Build(rt);
        // Only the mission played gets its enemies: the other level objects never wake.
        MissionEnemies.Place(rt, table.LevelsParent.Transform.GetChild(shown).Object.FindChild("Enemies")!, shown);
        var start = MissionTable.StartPoint(shown, out var facing);
        var rig = PlayerRig.Build(rt, start, facing, look);
        if (MissionTable.GoalOf(shown) is not null) GoalBeacon.Pointers(rt, rig.Cameras);
        CityTraffic.Build(rt, shown, rig.Bodies[CanvasController.Robot]);

        var canvas = UIFactory.Canvas(rt, "Canvas");
        var root = canvas.Object;
        var ui = root.AddComponent<UIScript>();
        var forms = root.AddComponent<CanvasController>();
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        var hud = Hud.Build(rt, root, RocketCooldown);
        var dialogs = Dialogs.Build(root, ui);
        var shooting = Weapons(rt, rig, hud);

        WireMission(rt, ui, hud, dialogs, table, rig, shown);
        WireForms(forms, rig, hud, dialogs);
        WireButtons(rt, ui, forms, shooting, rig, hud);
        Options.HudKeys.Attach(hud, forms);
        return (ui, hud, dialogs);
    }

    static void WireMission(Runtime rt, UIScript ui, HudParts hud, DialogParts dialogs, MissionTable.Built table, PlayerRigParts rig, int shown)
    {
        ui.total_txt = hud.Target;
        ui.giving_txt = hud.Score;
        ui.animated_txt = hud.PopUp;
        ui.wasptransformbtn = hud.FormButtons[1].Object.AddComponent<Animator>();
        var typewriter = rt.Create("Typewriter", ui.Object).AddComponent<AudioSource>();
        typewriter.PlayOnAwake = false;
        typewriter.Volume = 0.5f;
        ui.tictic = typewriter;
        ui.tic = Sounds.Typewriter;
        ui.letterPause = LetterPause;
        ui.message = table.ObjectiveTexts[shown];
        ui.objTextArray = table.ObjectiveTexts;
        ui.textComp = dialogs.ObjectiveText;
        ui.objText = dialogs.ObjectiveTitle;
        dialogs.ObjectiveTitle.Value = MissionTable.Title(shown);
        hud.MissionName.Value = MissionTable.Title(shown);
        ui.Environment_Prefab = Environment();
        ui.HudSystem = hud.HudSystem;
        ui.btn_pause = hud.PauseButton;
        ui.objective = dialogs.Objective;
        ui.dia_pause = dialogs.Pause;
        ui.dia_success = dialogs.Success;
        ui.dia_failed = dialogs.Failed;
        ui.btn_okay = dialogs.OkButton;
        ui.LevelsParent = table.LevelsParent;
        ui.posParent = table.PosParent;
        ui.completeSound = MissionTemplates.Sound("CompleteSound", Sounds.Coin);
        ui.failSound = MissionTemplates.Sound("FailSound", Sounds.Explosion);
        ui.failText = dialogs.FailText;
        ui.scoreText = dialogs.Reward;
        ui.PlayerBody = rig.PlayerBody;
        ui.AnimBody = rig.AnimBody;
        ui.BodyTex = new Material[StoredKeys.VehicleCount];
        ui.FaceTex = new Material[StoredKeys.VehicleCount];
        for (int i = 0; i < StoredKeys.VehicleCount; i++)
        {
            ui.BodyTex[i] = Models.BodyMaterial(i);
            ui.FaceTex[i] = Models.FaceMaterial(i);
        }
        ui.healthArray = table.HealthArray;
        ui.timeArray = table.TimeArray;
        ui.levelPoint = table.LevelPoint;
        ui.healthBar = hud.HealthBar;
        ui.loadingScreenBG = dialogs.Loading;
    }

    static void WireForms(CanvasController forms, PlayerRigParts rig, HudParts hud, DialogParts dialogs)
    {
        forms.obj_panel = dialogs.Objective;
        forms.transformation_sound = Sounds.Transformation;
        for (int i = 0; i < 3; i++)
        {
            forms.players[i] = rig.Bodies[i];
            forms.controllers[i] = hud.Controls[i];
            forms.cameras[i] = rig.Cameras[i];
            rig.Follow[i].Controls = hud.Inputs[i];
        }
        rig.Walker.Controls = hud.Inputs[0];
        rig.Flight.Controls = hud.Inputs[1];
        rig.Driver.Controls = hud.Inputs[2];
        hud.FormButtons[0].Object.GetComponentInParent<FormHighlighter>()!.Forms = forms;
    }

    static ShootingScript Weapons(Runtime rt, PlayerRigParts rig, HudParts hud)
    {
        var o = rt.Create("Weapons");
        var audio = o.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Volume = 0.7f;
        var s = o.AddComponent<ShootingScript>();
        s.bullet = MissionTemplates.Bullet();
        s.rocket = MissionTemplates.Rocket();
        s.fireballbullet = MissionTemplates.Fireball();
        s.robo_muzzlePoint_1 = rig.RobotMuzzle1;
        s.robo_muzzlePoint_2 = rig.RobotMuzzle2;
        s.car_muzzlePoint_1 = rig.CarMuzzle1;
        s.car_muzzlePoint_2 = rig.CarMuzzle2;
        s.drone_muzzlePoint_1 = rig.DroneMuzzle1;
        s.drone_muzzlePoint_2 = rig.DroneMuzzle2;
        s.speed = ShotSpeed;
        s.rocketsound = Sounds.Rocket;
        s.bulletsound = Sounds.Shot;
        s.audioSource = audio;
        s.robo_MissileButton = hud.Rockets.Object;
        s.OnTime = RocketCooldown;
        s.tpsAnimator = rig.RobotAnimator;
        s.fireball = rig.FireballPoint;
        s.blastattack = rig.Blast;
        s.fireballbtn = hud.Fireball;
        s.blastbtn = hud.Blast;
        return s;
    }

    static void WireButtons(Runtime rt, UIScript ui, CanvasController forms, ShootingScript shooting, PlayerRigParts rig, HudParts hud)
    {
        var walker = rig.Walker;
        var robotAnimator = rig.RobotAnimator;
        // The Robot turns to the view before it shoots, so a shot with no target goes where the player looks.
        void RobotVolley()
        {
            walker.FaceView();
            robotAnimator.SetTrigger("fire");
            shooting.OnBulletFire_Robot();
        }
        AutoFire(hud.FireButtons[0], RobotVolley);
        AutoFire(hud.FireButtons[1], shooting.OnBulletFire_Drone);
        AutoFire(hud.FireButtons[2], shooting.OnBulletFire_Car);

        hud.Rockets.OnPointerDown.Add(() => { walker.FaceView(); shooting.OnRocketFire(); });
        hud.Fireball.OnPointerDown.Add(() => { walker.FaceView(); shooting.fireball_btn_pressed(); });
        hud.Blast.OnPointerDown.Add(shooting.blastattack_btn_pressed);

        for (int i = 0; i < 3; i++)
        {
            int form = i;
            hud.FormButtons[i].OnPointerDown.Add(() => forms.EnableControls(form));
        }
        hud.PauseButton.GetComponent<Button>()!.OnClick.Add(ui.Btn_Paused);
        // The pause opens on the press itself, key or pointer, so nothing comes between the key and the
        // panel; the press hides the button, so no click follows it.
        hud.PauseButton.GetComponent<Button>()!.OnPointerDown.Add(ui.Btn_Paused);

        var sprint = hud.Sprint.Object.AddComponent<Sprint>();
        hud.Sprint.OnPointerDown.Add(sprint.PointerDown);
        // Letting go only undoes the sprint: when a pause or a dialog hides the button mid-sprint, the
        // frozen game stays frozen instead of being set running again.
        hud.Sprint.OnPointerUp.Add(() => { if (rt.Time.TimeScale > 1f) sprint.PointerUp(); });
    }

    static void AutoFire(Button button, Action fire)
    {
        var a = button.Object.AddComponent<AutoFire>();
        a.Button = button;
        a.Fire = fire;
    }

    /// <summary>The mission environment the controller spawns: the sun, the sky colours and the haze.</summary>
    public static Template Environment() => new("Environment", o =>
    {
        var sun = o.Runtime.Create("Sun", o);
        sun.Transform.Rotation = MathUtil.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(255, 242, 222);
        light.Intensity = 1.05f;
        light.Ambient = new Color(104, 112, 134);
        light.FogColor = new Color(178, 200, 226);
        light.FogStart = 90f;
        light.FogEnd = 380f;
        light.SkyTop = new Color(58, 118, 212);
        light.SkyHorizon = new Color(188, 212, 236);
    })
    { Position = Vector3.Zero };
}
