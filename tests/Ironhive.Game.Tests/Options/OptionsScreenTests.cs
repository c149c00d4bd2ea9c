/*
 * The options screen is opened over the settings panel and worked through its buttons and keys,
 * with the settings kept in a temporary folder. Start builds a runtime on that folder and brings
 * up the main menu, so calling it a second time stands for restarting the game. OpenFromSettings
 * leads to the screen; the tests then press buttons by name or by key slot and read the effect in
 * the key map, the look settings, the store or the display.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.Options;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Input;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Options;

/// <summary>The options screen over the first front end's settings panel, with a settings file on disk.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// The random part gives each test a folder of its own, so no test finds settings saved by
    /// another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-options-" + Guid.NewGuid().ToString("N"));
    Runtime _rt;

    public OptionsScreenTests()
    {
        Directory.CreateDirectory(_dir);
        _rt = Start();
    }

    public void Dispose()
    {
        _rt.Dispose();
        // The runtime is disposed before its folder is deleted. An IOException from the deletion
        // is ignored, since a leftover folder should not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Runtime Start()
    {
        ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions
        {
            Scenes = FrontEndAScenes.List(),
            Settings = new SettingsStore(Path.Combine(_dir, SettingsStore.DefaultFileName), new Log()),
        });
        // The saved options are put into the new runtime before the menu scene loads, so the menu
        // starts with them in force.
        GameOptions.Load(rt);
        FirstRun.FirstFrontEndStep(rt.Settings);
        EnableRespectivePanel.menuPanelNum = 1;
        rt.Scenes.LoadImmediately(FrontEndAScenes.MenuIndex);
        rt.Run(30);
        return rt;
    }

    void Tap(Key key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        _rt.Input.SetKey(key, false);
        _rt.Step(1 / 60f);
    }

    /// <summary>
    /// Clicks the button directly, without pointer or focus, and runs one frame so that the screen
    /// can react before the next step.
    /// </summary>
    void Press(Button b)
    {
        b.Click();
        _rt.Step(1 / 60f);
    }

    Button Named(string name) => _rt.Objects.Find(name)!.GetComponent<Button>()!;

    OptionsScreen OpenFromSettings()
    {
        Named("Settings").Click();
        // The settings panel gets two frames to come up, because the O key that opens the options
        // is answered there.
        _rt.Run(2);
        Tap(Key.O);
        var screen = _rt.Objects.FindObjectOfType<OptionsScreen>();
        Assert.NotNull(screen);
        return screen!;
    }

    /// <summary>
    /// Key slots are numbered action by action. If Slots were 2, action 3 would own numbers 6 and
    /// 7.
    /// </summary>
    static int Slot(GameAction a, int s) => (int)a * KeyMap.Slots + s;

    [Fact]
    public void A_key_is_bound_by_pressing_it_a_taken_one_is_refused_and_the_last_key_is_kept()
    {
        var screen = OpenFromSettings();
        Press(Named("TabKEYS"));
        Press(screen.KeyButton(Slot(GameAction.Fire, 0)));
        Assert.Equal(Slot(GameAction.Fire, 0), screen.Capturing);
        // W already belongs to another action, so the binding is refused, Fire keeps F and the
        // message names the holder.
        Tap(Key.W);
        Assert.Equal(Key.F, _rt.Input.Map.Primary(GameAction.Fire));
        Assert.Contains("already MOVE FORWARD", screen.Message, StringComparison.Ordinal);

        Press(screen.KeyButton(Slot(GameAction.Fire, 0)));
        Tap(Key.K);
        Assert.Equal(Key.K, _rt.Input.Map.Primary(GameAction.Fire));
        Assert.Equal("K", screen.KeyLabel(Slot(GameAction.Fire, 0)));

        Press(screen.KeyButton(Slot(GameAction.Fire, 0)));
        // During a capture Backspace asks for the slot to be emptied. That is refused here because
        // it would leave Fire with no key.
        Tap(Key.Backspace);
        Assert.Equal(Key.K, _rt.Input.Map.Primary(GameAction.Fire));
        Assert.Contains("keeps its last key", screen.Message, StringComparison.Ordinal);

        // The key bound was the screen's: the settings panel beneath never saw it (its Back is B, and B was not pressed).
        Assert.True(_rt.Objects.Find("SettingsPanel") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Escape_closes_the_screen_back_to_the_settings_panel_and_never_reaches_the_menu_beneath()
    {
        OpenFromSettings();
        _rt.Input.SetKey(Key.Escape, true);
        // Escape stays down for three frames, longer than the screen needs to close. The frames in
        // which it is still held must not reach the menu beneath, where they could close the
        // settings or bring up the quit panel.
        _rt.Run(3);
        Assert.Null(_rt.Objects.FindObjectOfType<OptionsScreen>());
        _rt.Input.SetKey(Key.Escape, false);
        _rt.Run(3);
        Assert.True(_rt.Objects.Find("SettingsPanel") is { ActiveInHierarchy: true });
        // The panel is expected to be inactive, so it is looked up among inactive objects too.
        Assert.False(_rt.Objects.FindIncludingInactive("QuitPanel")!.ActiveInHierarchy);
        Assert.Equal(1, _rt.InputFilters.Count); // the pad's mapping only: the screen's filter is gone
    }

    [Fact]
    public void Choices_hold_at_once_and_are_there_after_a_restart_from_the_settings_file()
    {
        var screen = OpenFromSettings();
        Press(Named("TabCONTROLS"));
        Press(Named("SensitivityMore"));
        Press(Named("SensitivityMore"));
        Press(Named("InvertMore"));
        Press(Named("DistanceLess"));
        Assert.Equal(1.2f, _rt.Input.Look.Sensitivity, 3);
        Assert.True(_rt.Input.Look.InvertVertical);
        Assert.Equal(0.9f, _rt.Input.Look.CameraDistance, 3);
        Press(Named("TabSOUND"));
        // The starting volume is read rather than assumed; one press on SoundLess takes 0.2 off
        // it.
        float sound = _rt.Settings.GetFloat(StoredKeys.Volume);
        Press(Named("SoundLess"));
        _rt.Run(2);
        // The same stored key as the front end's bar, and its bar follows.
        Assert.Equal(sound - 0.2f, _rt.Settings.GetFloat(StoredKeys.Volume), 3);
        Assert.Equal(sound - 0.2f, _rt.Objects.FindObjectOfType<Main_Menu>()!.soundB.FillAmount, 3);
        Press(Named("TabKEYS"));
        Press(screen.KeyButton(Slot(GameAction.Jump, 0)));
        Tap(Key.J);
        // The first run is ended completely before the same folder is opened again.
        _rt.Shutdown();
        _rt.Dispose();

        // Start also resets the static state, so the values below can come only from the settings
        // file. The new runtime takes over the field, and Dispose will close that one; the screen
        // variable still belongs to the old runtime and must not be used any more.
        _rt = Start();
        Assert.Equal(1.2f, _rt.Input.Look.Sensitivity, 3);
        Assert.True(_rt.Input.Look.InvertVertical);
        Assert.Equal(0.9f, _rt.Input.Look.CameraDistance, 3);
        Assert.Equal(Key.J, _rt.Input.Map.Primary(GameAction.Jump));
        Assert.Equal(sound - 0.2f, _rt.Settings.GetFloat(StoredKeys.Volume), 3);
    }

    [Fact]
    public void The_display_choices_are_asked_of_the_window_at_once()
    {
        var display = new RecordingDisplay();
        // Put in place before the screen opens, so that the choices below go to the recorder.
        _rt.App.Display = display;
        OpenFromSettings();
        Press(Named("FullscreenMore"));
        Press(Named("VSyncMore"));
        Press(Named("WindowSizeMore"));
        Press(Named("QualityMore"));
        Assert.True(display.Fullscreen);
        Assert.False(display.VSync);
        Assert.Equal((1600, 900), display.WindowSize);
        Assert.Equal(0.5f, display.RenderScale);
        Assert.Equal(1, _rt.Settings.GetInt(OptionKeys.Fullscreen));
    }

    [Fact]
    public void Choosing_a_control_layout_puts_its_keys_on_at_once_and_reset_goes_back_to_them()
    {
        ControlLayouts.Choose(_rt, ControlLayouts.LeftHanded);
        Assert.Equal(Key.H, _rt.Input.Map.Primary(GameAction.Fire));
        Assert.Equal(ControlLayouts.LeftHanded, _rt.Settings.GetInt(StoredKeys.ControlNo));
        // This binding goes straight to the map. The reset then returns to H, the chosen layout's
        // key, and not to F, which Fire has under the default keys.
        _rt.Input.Map.Bind(GameAction.Fire, 0, Key.N);
        GameOptions.ResetKeys(_rt);
        Assert.Equal(Key.H, _rt.Input.Map.Primary(GameAction.Fire));
        ControlLayouts.Choose(_rt, ControlLayouts.KeysAndMouse);
        // The whole map is compared with a newly made one, so a single key left over from the
        // left-handed layout would fail the test.
        Assert.Equal(new KeyMap().Snapshot(), _rt.Input.Map.Snapshot());
    }

    /// <summary>
    /// Keeps what it was last told. The starting values differ from those the test expects, so each
    /// check shows that a request arrived; RenderScale is null until one does.
    /// </summary>
    sealed class RecordingDisplay : IDisplay
    {
        public bool Fullscreen { get; set; }
        public (int Width, int Height) WindowSize { get; set; } = (1280, 720);
        public bool VSync { get; set; } = true;
        public float? RenderScale { get; set; }
    }
}
