/*
 * Runs the real mission scene without a window and checks its briefing, shots, form switches,
 * mission table, way to and from the menu, and blast. LiveMission resets the static state, sets
 * the mission number, loads the scene and steps one frame, which leaves the briefing still typing.
 * ConfirmObjective then takes it to the HUD, after which a test taps keys, runs frames and looks
 * at the objects. UI and Robot go through static instances, so a mission should be read before the
 * next one is built. The test that starts from the level list makes its own runtime, because
 * LiveMission goes straight into a mission.
 */
using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>
/// The real mission scene with the first front end's dialogs (list B's ends in its own HUD), loaded
/// from the game's scene list and stepped headless.
/// </summary>
internal sealed class LiveMission : IDisposable
{
    /// <summary>
    /// Seconds per step, shared by Run, Tap and the tests that step the runtime themselves, so
    /// times and frame counts convert at 60 to the second.
    /// </summary>
    public const float Frame = 1f / 60f;
    public readonly Runtime Rt;
    public void Dispose() => Rt.Dispose();

    /// <summary>
    /// The number counts from 0 and is passed on unchecked, which lets a test ask for a mission
    /// outside the table. It is set after the reset, which would otherwise wipe it, and before the
    /// load, which reads it. The fixed seed keeps runs repeatable.
    /// </summary>
    public LiveMission(int mission)
    {
        ProcessState.Reset();
        General.CurrentLevel = mission;
        Rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 5 });
        Rt.Scenes.LoadImmediately(GamePlayScene.Name);
        Rt.Step(Frame);
    }

    public UIScript UI => UIScript.instance;
    public SceneObject Robot => CanvasController.instance.players[0];

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for goes by: 0.31 seconds is 18.6
    /// frames and runs as 19.
    /// </summary>
    public void Run(float seconds) => Rt.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Presses a key for a couple of frames and lets go, as a player's tap does.</summary>
    public void Tap(Key key)
    {
        Rt.Input.SetKey(key, true);
        Rt.Run(2, Frame);
        Rt.Input.SetKey(key, false);
        Rt.Run(2, Frame);
    }

    /// <summary>Reads the briefing to its end and confirms it with the OK button's key.</summary>
    public void ConfirmObjective()
    {
        // The briefing stops time when its last letter is out, and that is what is waited for, up
        // to 2000 frames or about 33 seconds. Enter is tapped after the wait whether or not time
        // has stopped.
        Rt.RunUntil(() => Rt.Time.TimeScale == 0f, 2000, Frame);
        Tap(Key.Enter);
    }

    public bool LogHas(string text)
    {
        // Matches any part of a line, with upper and lower case kept apart.
        foreach (var line in Rt.Log.Recent) if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}

public class GamePlaySceneTests
{
    [Fact]
    public void Mission_zero_types_its_briefing_and_OK_shows_the_HUD_with_the_mission_loaded()
    {
        var m = new LiveMission(0);
        var ui = m.UI;
        Assert.True(ui.MissionBuilt);
        Assert.True(ui.objective.ActiveInHierarchy);
        Assert.False(ui.HudSystem.ActiveSelf);
        Assert.False(ui.loadingScreenBG.ActiveSelf);
        Assert.Equal("/" + MissionTable.Missions[0].ScoreTarget, ui.total_txt.Value);
        Assert.Equal(MissionTable.Missions[0].Health, ui.health);
        Assert.True(ui.levels[0].ActiveSelf);
        Assert.False(ui.levels[1].ActiveSelf);

        m.Run(0.5f);
        // Half a second in, the text must be more than three letters long and still be the
        // beginning of the message, which shows typing in progress and in order.
        Assert.True(ui.textComp.Value.Length > 3 && ui.message.StartsWith(ui.textComp.Value, StringComparison.Ordinal));
        // Only X and Z are compared, to two decimals; the height is left to the ground under the
        // Robot.
        Assert.Equal(ui.pos[0].Transform.Position.X, m.Robot.Position.X, 2);
        Assert.Equal(ui.pos[0].Transform.Position.Z, m.Robot.Position.Z, 2);

        m.ConfirmObjective();

        Assert.Equal(ui.message, ui.textComp.Value);
        Assert.False(ui.objective.ActiveSelf);
        Assert.True(ui.HudSystem.ActiveInHierarchy);
        Assert.Equal(1f, m.Rt.Time.TimeScale);
        Assert.True(m.Rt.Objects.Find(UIScript.MusicObjectName)!.GetComponent<Ironhive.Platform.Audio.AudioSource>()!.Enabled);
    }

    [Fact]
    public void OK_pressed_before_the_briefing_is_out_leaves_the_game_running()
    {
        var m = new LiveMission(0);
        // Short enough that the typewriter is still at work when Enter comes.
        m.Run(0.3f);
        m.Tap(Key.Enter);
        Assert.True(m.UI.HudSystem.ActiveSelf);

        // Long past the moment the typewriter would have finished and frozen the game.
        m.Run(m.UI.message.Length * GamePlayScene.LetterPause + 1f);
        // The typewriter ends by setting the time scale to 0, so a 1 here shows that OK stopped it
        // and did not merely hide it.
        Assert.Equal(1f, m.Rt.Time.TimeScale);
    }

    [Fact]
    public void A_volley_flies_through_the_coin_ahead_and_a_bullet_is_gone_the_moment_it_meets_a_building()
    {
        var m = new LiveMission(0);
        m.ConfirmObjective();
        int coins = m.Rt.Settings.GetInt(StoredKeys.TotalScore);
        var coin = m.UI.levels[0].FindChild("Pickups")!.Transform.GetChild(0).Object;
        var robot = m.Robot.Position;
        float toCoin = Vector3.Distance(robot, coin.Position);

        m.Tap(Key.F);
        var bullets = m.Rt.Objects.FindAllWithTag("PlayerBullet");
        Assert.Equal(2, bullets.Length);
        // Time enough to fly twice the way to the coin: with a coin 10 m off, the bullets cover
        // about 20 m, well over the 12 m asked for below.
        m.Run(toCoin * 2f / GamePlayScene.ShotSpeed);

        // Pickups answer the player's body only: the shots went on past the coin, which is still there.
        Assert.True(coin);
        Assert.True(coin.GetComponent<Ironhive.Platform.Rendering.MeshRenderer>()!.Enabled);
        Assert.Equal(coins, m.Rt.Settings.GetInt(StoredKeys.TotalScore));
        // A bullet may have met something further on and be gone, so only those still there are
        // measured.
        foreach (var b in bullets)
            if (b) Assert.True(Vector3.Distance(robot, b.Position) > toCoin + 2f);

        // A bullet aimed square at a building's wall from 6 m away.
        var building = m.Rt.Objects.FindWithTag(CityMap.BuildingTag)!;
        var box = building.GetComponent<BoxCollider>()!;
        // The wall is worked out from the collider's world box: its Z axis turned by the box's
        // rotation gives the outward direction, and half the depth along it gives the face. The
        // shot is therefore square to the wall however the building is turned.
        box.GetWorldBox(out var centre, out var half, out var rotation);
        var outward = Vector3.Transform(Vector3.UnitZ, rotation);
        var face = centre + outward * half.Z;
        face.Y = 2f;
        var shot = m.Rt.Spawn(ShootingScript.Instance.bullet, face + outward * 6f, Quaternion.Identity);
        shot.GetComponent<RigidBody>()!.Velocity = -outward * GamePlayScene.ShotSpeed;
        int frames = 0;
        // A destroyed object tests as false, which ends the loop; 60 frames, one second, is the
        // limit if the bullet never dies.
        while (shot && frames < 60)
        {
            m.Rt.Step(LiveMission.Frame);
            frames++;
            // The dot product is the distance in front of the wall, negative once inside, so a
            // bullet may be seen at most half a metre deep.
            if (shot) Assert.True(Vector3.Dot(shot.Position - face, outward) > -0.5f, "the bullet got into the wall");
        }
        Assert.False(shot);
        // Eight frames are about 0.13 seconds for the 6 m, so the bullet must die on reaching the
        // wall and not through a later timeout.
        Assert.True(frames <= 8, $"the bullet lived {frames} frames");
        Assert.True(m.LogHas("is building true ="));
    }

    [Fact]
    public void The_form_buttons_swap_bodies_cameras_and_controls_and_a_hidden_robot_takes_no_keys()
    {
        var m = new LiveMission(0);
        m.ConfirmObjective();
        var forms = CanvasController.instance;
        // The Robot's controls are judged by the first child of this object, which is what goes
        // off and on with the form, not by the object itself.
        var robotControls = forms.controllers[0];

        m.Tap(Key.D2);
        Assert.Equal(1, forms.current_active_player);
        Assert.True(forms.players[1].ActiveSelf && forms.controllers[1].ActiveSelf && forms.cameras[1].ActiveSelf);
        Assert.False(forms.cameras[0].ActiveSelf);
        Assert.False(robotControls.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Equal(forms.cameras[1].GetComponentInChildren<Ironhive.Platform.Rendering.Camera>(), Ironhive.Platform.Rendering.Camera.Main(m.Rt));

        // R is the Robot's rocket key: with the Robot hidden it fires nothing.
        m.Tap(Key.R);
        Assert.Empty(m.Rt.Objects.FindAllWithTag("PlayerMissile"));

        m.Tap(Key.D1);
        Assert.Equal(0, forms.current_active_player);
        Assert.False(forms.players[1].ActiveSelf);
        Assert.True(robotControls.Transform.GetChild(0).Object.ActiveSelf);
        m.Tap(Key.R);
        // The volley is two rockets. The count is exact because the press with the Robot hidden
        // left none behind, and after firing the button is still bound to R but cannot be pressed.
        Assert.Equal(2, m.Rt.Objects.FindAllWithTag("PlayerMissile").Length);
        Assert.False(m.Rt.UI.Keys.Find(Key.R)!.Interactable);
    }

    [Fact]
    public void Every_mission_builds_and_each_has_its_own_start_and_pickups()
    {
        // Starts are rounded to whole metres, so two missions beginning within the same metre
        // square count as one place. Add returns false for a value already in the set, which is
        // what fails the test.
        var starts = new HashSet<(int, int)>();
        var layouts = new HashSet<string>();
        for (int i = 0; i < MissionTable.Count; i++)
        {
            var m = new LiveMission(i);
            m.Run(0.1f);
            var ui = m.UI;
            Assert.True(ui.MissionBuilt, $"mission {i} did not build");
            Assert.Equal(GamePlayScene.Name, m.Rt.Scenes.ActiveSceneName);
            Assert.True(ui.levels[i].ActiveSelf);
            Assert.Equal(MissionTable.Missions[i].Health, ui.totalHealth);
            var p = m.Robot.Position;
            Assert.True(starts.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Z))), $"mission {i} starts where another does");

            var pickups = ui.levels[i].FindChild("Pickups")!.Transform;
            var m0 = MissionTable.Missions[i];
            // Coins, burgers and health packs share one parent, so its child count must equal
            // their sum in the table.
            Assert.Equal(m0.Coins + m0.Burgers + m0.HealthPacks, pickups.ChildCount);
            var layout = new System.Text.StringBuilder();
            for (int k = 0; k < pickups.ChildCount; k++)
            {
                // Used twice: for the layout text, and as the target of a ray from 20 m above that
                // runs 19.5 m down. It ends half a metre over the pickup, so a roof above is hit
                // but the pickup's own spot is not reached.
                var q = pickups.GetChild(k).Position;
                // Whole metres in child order, so a pickup at (12.7, -3.2) adds "12,-3;". Two
                // missions clash only if every pickup matches in the same order.
                layout.Append((int)q.X).Append(',').Append((int)q.Z).Append(';');
                // Every pickup lies on a road, clear of the buildings.
                Assert.False(m.Rt.Physics.Raycast(q + new Vector3(0, 20, 0), -Vector3.UnitY, 19.5f, out var hit) && hit.Collider.CompareTag(CityMap.BuildingTag),
                    $"mission {i}: pickup {k} at {q} is inside a building");
            }
            Assert.True(layouts.Add(layout.ToString()), $"mission {i} repeats another's pickups");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-1)]
    public void A_mission_outside_the_table_goes_back_to_the_menu_with_a_message(int mission)
    {
        var m = new LiveMission(mission);
        // The refusal happens inside the mission scene, so it needs some frames to change back to
        // the menu before the scene name is read.
        m.Run(0.2f);

        Assert.Equal(FrontEndBMenu.Name, m.Rt.Scenes.ActiveSceneName);
        Assert.Contains("cannot be started", m.Rt.App.LastNotice);
        Assert.True(m.LogHas("outside"));
    }

    [Fact]
    public void The_level_list_starts_the_level_chosen_and_the_mission_main_menu_button_comes_back_to_the_menu()
    {
        ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List() });
        // Level 3 is the newest one open, so the list should settle on it without any scrolling
        // keys.
        rt.Settings.SetInt(StoredKeys.UnlockLevel, 3);
        rt.Scenes.LoadImmediately(FrontEndBScenes.MenuIndex);
        Assert.Equal(FrontEndBMenu.Name, rt.Scenes.ActiveSceneName);

        // Play, then Play with the robot owned; on the list, Enter once level 3 is in the middle.
        foreach (var key in new[] { Key.Enter, Key.Enter })
        {
            rt.Input.SetKey(key, true);
            rt.Run(2, LiveMission.Frame);
            rt.Input.SetKey(key, false);
            // Twenty frames let the next panel open before the following Enter, which would
            // otherwise go to the old one.
            rt.Run(20, LiveMission.Frame);
        }
        var list = rt.Objects.FindObjectOfType<Game.FrontEndB.LevelListControls>()!;
        // The newest level (3) pulls itself into the middle.
        Assert.True(rt.RunUntil(() => list.Focused == 3 && !list.entries[3]!.is_move, 600, LiveMission.Frame));
        rt.Input.SetKey(Key.Enter, true);
        rt.Run(2, LiveMission.Frame);
        rt.Input.SetKey(Key.Enter, false);
        Assert.True(rt.RunUntil(() => rt.Scenes.ActiveSceneName == GamePlayScene.Name, 300, LiveMission.Frame));
        // The same level under both counts: the third in the list is 3 in checkLevel and 2 in
        // CurrentLevel, and levels is indexed by the latter.
        Assert.Equal(2, General.CurrentLevel);
        Assert.Equal(3, General.checkLevel);
        rt.Run(3, LiveMission.Frame);
        Assert.True(UIScript.instance.levels[2].ActiveSelf);

        UIScript.instance.Btn_MainMenu();
        Assert.True(rt.RunUntil(() => rt.Scenes.ActiveSceneName == FrontEndBMenu.Name, 30, LiveMission.Frame));
        Assert.Equal(1, EnableRespectivePanel.menuPanelNum);
    }
}

public class BlastTests
{
    [Fact]
    public void The_blast_sends_a_shock_ring_that_destroys_a_ground_enemy_near_the_robot_and_spares_one_far_off()
    {
        var m = new LiveMission(0);
        m.ConfirmObjective();
        var enemies = new List<Ironhive.Game.Actors.EnemyShooting>();
        m.Rt.Objects.FindObjectsOfType(enemies);
        Assert.True(enemies.Count >= 2);
        var near = enemies[0];
        var far = enemies[1];
        var robot = m.Robot.Position;
        // An enemy with a navigation agent is moved through it, so that agent and body agree on
        // the new place; without one, setting the position is enough.
        var nav = near.GetComponent<Ironhive.Platform.Navigation.NavAgent>();
        if (nav is not null) nav.Warp(robot + new Vector3(5f, 0f, 0f));
        else near.Transform.Position = robot + new Vector3(5f, 0f, 0f);
        // Guards the test itself: the spared enemy proves something only if it stands well outside
        // the blast.
        Assert.True(Vector3.Distance(far.Transform.Position, robot) > 40f);

        m.Tap(Key.B);
        // With the four frames of the tap this gives the ring about two thirds of a second to
        // travel the 5 m to the near enemy.
        m.Run(0.6f);

        Assert.True(near.isDied);
        Assert.False(far.isDied);
        // A lower bound, since the ring may catch other enemies near the Robot as well.
        Assert.True(m.UI.pointcounter >= 250);
    }
}
