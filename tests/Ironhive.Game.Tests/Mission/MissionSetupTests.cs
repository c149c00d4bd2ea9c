/*
 * Checks how a mission scene comes up: the figures and level object chosen for the current
 * mission, the robot's materials, the retreat to the menu when an index has no table entry, and
 * the typewriter and OK button that lead into play. Each test shapes a MissionOptions through
 * MissionFixture.Create, which builds the scene and normally runs one frame, then reads the
 * outcome from UIScript. Values that frame would overwrite have to be set after it, and values it
 * should overwrite before it.
 */
using Ironhive.Game.Mission;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Mission;

public sealed class MissionSetupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every case and Dispose
    /// after it. Static values such as the current level outlive a test, hence the reset at both
    /// ends.
    /// </summary>
    public MissionSetupTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Set_up_builds_the_current_mission_from_its_table_entries()
    {
        var f = MissionFixture.Create(o =>
        {
            // Entry 1 differs from its neighbours in all three tables, so picking entry 0 or 2
            // fails: mission 1 must give 240 health, 90 seconds and a target of 1500.
            o.CurrentLevel = 1;
            o.HealthArray = new[] { 100, 240, 300 };
            o.TimeArray = new[] { 60, 90, 120 };
            o.LevelPoint = new[] { 1000, 1500, 2000 };
        });
        var ui = f.UI;

        Assert.Same(ui, UIScript.instance);
        Assert.True(ui.MissionBuilt);
        Assert.Equal("/1500", ui.total_txt.Value);
        Assert.Equal("", ui.giving_txt.Value);
        Assert.Equal("", ui.animated_txt.Value);
        Assert.Equal(240f, ui.health);
        Assert.Equal(240f, ui.totalHealth);
        // Exactly 90 even after a frame has run, because BtnOk, which raises timerFlag, has not
        // been pressed.
        Assert.Equal(90f, ui.time);
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(1, f.Count("Environment"));
        Assert.Equal(3, ui.levels.Length);
        Assert.Equal(3, ui.pos.Length);
        Assert.True(ui.levels[1].ActiveSelf);
        Assert.False(ui.levels[0].ActiveSelf);
        Assert.False(ui.levels[2].ActiveSelf);
        Assert.False(ui.wasptransformbtn!.Enabled);
    }

    [Fact]
    public void Start_clears_the_counter_lifts_the_audio_pause_hides_the_loading_screen_and_arms_OK()
    {
        // The first frame is held back so that the 99 and the audio pause are in place before
        // start runs. The fixture supplies the rest of the contrast: a loading screen that is
        // showing and an OK button that is not interactable.
        var f = MissionFixture.Create(runFirstFrame: false);
        f.UI.pointcounter = 99;
        f.Audio.Paused = true;

        f.Step();

        Assert.Equal(0, f.UI.pointcounter);
        Assert.False(f.Audio.Paused);
        Assert.False(f.UI.loadingScreenBG.ActiveSelf);
        Assert.True(f.OkButton.Interactable);
    }

    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(1, false, 1)]
    [InlineData(null, true, 0)]
    public void The_robot_wears_the_body_and_face_of_the_stored_choice(int? stored, bool animBodyRenderer, int look)
    {
        // With a null choice the settings key stays unwritten, and look 0 is expected as the
        // default.
        var f = MissionFixture.Create(o => { o.SelectedCharacter = stored; o.AnimBodyHasRenderer = animBodyRenderer; });
        var body = f.UI.PlayerBody.GetComponent<Ironhive.Platform.Rendering.MeshRenderer>()!;

        // Slot 0 is the body and slot 1 the face. The renderers begin with the fixture's own scene
        // materials, so a match by reference proves that both slots were replaced.
        Assert.Same(f.BodyLooks[look], body.Materials[0]);
        Assert.Same(f.FaceLooks[look], body.Materials[1]);
        var anim = f.UI.AnimBody.GetComponent<Ironhive.Platform.Rendering.MeshRenderer>();
        if (animBodyRenderer)
        {
            Assert.Same(f.BodyLooks[look], anim!.Materials[0]);
            Assert.Same(f.FaceLooks[look], anim.Materials[1]);
        }
        else Assert.Null(anim);
    }

    [Fact]
    public void Without_a_wasp_button_animation_the_set_up_still_completes()
    {
        var f = MissionFixture.Create(o => o.WaspButtonAnimator = false);

        Assert.True(f.UI.MissionBuilt);
        Assert.Null(f.UI.wasptransformbtn);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 3)]
    [InlineData(0, -2)]
    public void A_mission_or_robot_outside_the_tables_says_so_and_goes_back_to_the_menu(int level, int character)
    {
        // The tables have three entries, 0 to 2. Each case breaks one index, just past the end (3)
        // or below zero, and keeps the other at a valid 0, so either check alone must stop the
        // set-up.
        var f = MissionFixture.Create(o => { o.CurrentLevel = level; o.SelectedCharacter = character; });

        Assert.False(f.UI.MissionBuilt);
        Assert.Contains(f.Rt.Log.Recent, l => l.StartsWith("Mission set-up stopped:", StringComparison.Ordinal));
        Assert.Equal("This mission cannot be started. Returning to the menu.", f.Rt.App.LastNotice);
        // The broken scene stood still until the menu replaced it: the form switcher never reached
        // for the missing start point (it would have thrown out of the first frame).
        f.Step(5);
        // Comparing the whole list also proves that the menu was loaded once, not again on each
        // further frame.
        Assert.Equal(new[] { UIScript.MenuScene }, f.LoadedScenes);
    }

    [Fact]
    public void The_typewriter_types_one_character_per_pause_then_arms_OK_and_freezes_the_game()
    {
        var f = MissionFixture.Create(o => { o.Message = "GO!"; o.LetterPause = 0.25f; });
        // The leading mark shows that typing appends to the label's text instead of replacing it.
        f.UI.textComp.Value = ">";
        // The first frame has already armed OK, so it is disarmed here to make the typewriter's
        // own arming visible.
        f.OkButton.Interactable = false;

        f.UI.StartCoroutine(f.UI.TypeText());
        // No frame has run since the call: the first character is typed as the coroutine starts,
        // before any pause.
        Assert.Equal(">G", f.UI.textComp.Value);
        f.Run(0.3f);
        Assert.Equal(">GO", f.UI.textComp.Value);
        Assert.False(f.OkButton.Interactable);
        Assert.Equal(1f, f.TimeScale);
        // This brings the total to 0.8 s, past three pauses of 0.25 s, so the text is complete and
        // the closing freeze has happened.
        f.Run(0.5f);

        Assert.Equal(">GO!", f.UI.textComp.Value);
        Assert.True(f.OkButton.Interactable);
        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void An_empty_message_arms_OK_and_freezes_as_soon_as_the_typewriter_starts()
    {
        var f = MissionFixture.Create(o => o.Message = "");
        f.OkButton.Interactable = false;

        f.UI.StartCoroutine(f.UI.TypeText());

        Assert.True(f.OkButton.Interactable);
        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void The_typewriter_stands_still_while_the_game_is_frozen()
    {
        var f = MissionFixture.Create(o => { o.Message = "ABC"; o.LetterPause = 0.1f; });
        f.Rt.Time.TimeScale = 0f;

        f.UI.StartCoroutine(f.UI.TypeText());
        // Two seconds of frames add no game time at scale 0, so the 0.1 s pause after "A" does not
        // end.
        f.Run(2f);
        Assert.Equal("A", f.UI.textComp.Value);

        f.Rt.Time.TimeScale = 1f;
        f.Run(1f);
        Assert.Equal("ABC", f.UI.textComp.Value);
    }

    [Fact]
    public void OK_starts_play_shows_the_HUD_and_the_music()
    {
        var f = MissionFixture.Create();
        // Puts the game in the frozen state the typewriter leaves behind, which OK has to undo.
        f.Rt.Time.TimeScale = 0f;

        f.UI.BtnOk();

        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.UI.objective.ActiveSelf);
        Assert.True(f.Music.Enabled);
        Assert.True(f.UI.HudSystem.ActiveSelf);
        Assert.True(f.UI.timerFlag);
    }
}
