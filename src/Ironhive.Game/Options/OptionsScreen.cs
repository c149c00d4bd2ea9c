/*
 * Builds the desktop options panel in code and turns clicks and key presses into stored settings
 * that are applied at once. Open creates the canvas, the pages and an input filter called Gate,
 * then shows page 0; each button handler changes one setting and calls RefreshValues, which
 * rewrites the labels. Gate sees the keyboard first and leaves Escape, or the key being bound, in
 * two fields that Update picks up and hands to Captured or Close. The _capture field links both
 * sides: the screen sets it, and Gate reads it to decide whether to swallow other keys. Gate
 * outlives the screen, since after Close it stays registered until the keys it keeps are let go.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Options;

/// <summary>
/// The desktop's options, over whatever panel opened it and back to it on BACK or Escape: display,
/// controls, keys and sound, one page at a time. Every choice is stored and holds at once. While it is
/// open its input filter keeps Escape (and a key being bound) from the panels beneath, and after it
/// closes it keeps every key that was still held from them until it is let go.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public const int SortOrder = 900;
    public const string CanvasName = "OptionsScreen";

    /// <summary>
    /// The order matters: BuildScreen fills _pages[0] to _pages[3] by fixed index, so moving a name
    /// here without moving its builder call puts a page under the wrong tab.
    /// </summary>
    public static readonly string[] PageNames = { "DISPLAY", "CONTROLS", "KEYS", "SOUND" };

    /// <summary>
    /// Indexed by the numeric value of GameAction, so the order must follow the enum. BuildKeys
    /// reads an entry for each action below GameAction.Count, and a missing name would throw while
    /// the screen is being built.
    /// </summary>
    static readonly string[] s_actionNames =
    {
        "MOVE FORWARD", "MOVE BACK", "MOVE LEFT", "MOVE RIGHT", "LOOK LEFT", "LOOK RIGHT",
        "JUMP / CLIMB", "DESCEND", "SPRINT", "FIRE", "ROCKETS", "FIREBALL", "BLAST",
        "ROBOT", "WASP", "CAR", "PAUSE",
    };

    public static string ActionName(GameAction a) => s_actionNames[(int)a];

    /// <summary>
    /// Set by Open only after the build has finished, which is why OnDestroy allows for null.
    /// </summary>
    Gate _gate = null!;
    Action? _closed;
    readonly SceneObject[] _pages = new SceneObject[PageNames.Length];
    readonly Button[] _tabs = new Button[PageNames.Length];
    readonly Text[] _values = new Text[(int)Row.Count];
    /// <summary>
    /// Flat table, as is _keyLabels: the index is action * KeyMap.Slots + slot. With two slots, the
    /// second key of action 10 is at 21; dividing by Slots gives the action back and the remainder
    /// gives the slot.
    /// </summary>
    readonly Button[] _keyButtons = new Button[(int)GameAction.Count * KeyMap.Slots];
    readonly Text[] _keyLabels = new Text[(int)GameAction.Count * KeyMap.Slots];
    Text _message = null!;
    /// <summary>
    /// Flat key index being rebound, or -1 for none. Gate reads it on each filter pass, so setting
    /// it is enough to start or stop the swallowing of keys.
    /// </summary>
    int _capture = -1;

    /// <summary>The page on show, 0..3 (<see cref="PageNames"/>).</summary>
    public int Page { get; private set; }

    /// <summary>Waiting for a key for slot <c>Capturing % 2</c> of action <c>Capturing / 2</c>, or -1.</summary>
    public int Capturing => _capture;

    /// <summary>The last line the screen said (a refused rebind, what to press).</summary>
    public string Message => _message.Value;

    public bool IsOpen => !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>
    /// Each value is an index into _values, and Count gives that array its length, so it has to
    /// stay last. The names also become part of the label and button object names in Choice.
    /// </summary>
    enum Row { Fullscreen, WindowSize, VSync, Quality, Sensitivity, Invert, Distance, Layout, Sound, Music, Count }

    /// <summary>Opens the screen over what is there (one at a time); <paramref name="closed"/> runs once it has closed.</summary>
    public static OptionsScreen Open(Runtime rt, Action? closed = null)
    {
        // A second call gets the screen that is already open, and its own closed callback is not
        // kept: only the first caller is told about the closing.
        if (rt.Objects.FindObjectOfType<OptionsScreen>() is { IsOpen: true } open) return open;
        OptionsScreen screen = null!;
        rt.Build(() =>
        {
            var canvas = UIFactory.Canvas(rt, CanvasName, SortOrder);
            screen = canvas.Object.AddComponent<OptionsScreen>();
            screen._closed = closed;
            screen.BuildScreen(canvas.Object);
        });
        screen._gate = new Gate(rt, screen);
        // From here on the filter sees the keyboard. ShowPage and RefreshValues come last because
        // they need the pages, tabs and labels that BuildScreen made.
        rt.InputFilters.Add(InputOrder.Options, screen._gate);
        screen.ShowPage(0);
        screen.RefreshValues();
        return screen;
    }

    // ---------- building ----------

    void BuildScreen(SceneObject root)
    {
        var dim = UIFactory.Image(root, "Dim", new Color(6, 8, 14, 200)).Fill();
        // Opaque: the panel it opens over must not show through its rows.
        var card = UIFactory.Panel(dim.Object, "Card", new Color(20, 26, 38, 252)).At(UIRect.Middle, Vector2.Zero, new Vector2(1040, 620));
        card.CornerRadius = 22f;
        card.BorderColor = Palette.PanelBorder.WithAlpha(0.6f);
        card.BorderWidth = 2f;
        var c = card.Object;
        var band = UIFactory.Image(c, "TitleBand", Palette.ButtonFace).At(UIRect.Top, Vector2.Zero, new Vector2(1040, 70));
        band.CornerRadius = 22f;
        var title = UIFactory.Text(band.Object, "Title", "OPTIONS", 36f, TextAnchor.MiddleCenter, Color.White).Fill();
        title.Bold = true;
        title.Effect = TextEffect.Shadow;

        for (int i = 0; i < PageNames.Length; i++)
        {
            // A for loop has one shared variable, so the click handler captures this copy; with i
            // itself, every tab would ask for page 4, past the end.
            int page = i;
            _tabs[i] = UiKit.Button(c, "Tab" + PageNames[i], PageNames[i], UiKit.Quiet, Key.None, UIRect.Top,
                new Vector2(-375 + i * 250, -104), new Vector2(230, 52), 22f, () => { Click(); ShowPage(page); });
            _pages[i] = UIFactory.Group(c, "Page" + PageNames[i]).Object;
        }

        BuildDisplay(_pages[0]);
        BuildControls(_pages[1]);
        BuildKeys(_pages[2]);
        BuildSound(_pages[3]);

        _message = UiKit.Label(c, "Message", "", 19f, TextAnchor.MiddleLeft, Palette.AccentGold, UIRect.BottomLeft,
            new Vector2(40, 30), new Vector2(640, 50));
        _message.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0f);
        var back = UiKit.Button(c, "Back", "BACK", UiKit.Good, Key.None, UIRect.BottomRight, new Vector2(-30, 26), new Vector2(200, 60), 24f,
            () => { Click(); Close(); });
        // The button is bound to Key.None and only carries the hint. Escape reaches Close through
        // Gate and Update, which lets the same key cancel a rebind first.
        back.KeyHint = "Esc";
    }

    void BuildDisplay(SceneObject page)
    {
        Choice(page, Row.Fullscreen, "FULLSCREEN", 0, () => Toggle(Row.Fullscreen), () => Toggle(Row.Fullscreen));
        Choice(page, Row.WindowSize, "WINDOW SIZE", 1, () => StepSize(-1), () => StepSize(1));
        Choice(page, Row.VSync, "VSYNC", 2, () => Toggle(Row.VSync), () => Toggle(Row.VSync));
        Choice(page, Row.Quality, "3D DETAIL", 3, () => StepQuality(-1), () => StepQuality(1));
    }

    void BuildControls(SceneObject page)
    {
        Choice(page, Row.Sensitivity, "MOUSE SENSITIVITY", 0, () => StepSensitivity(-1), () => StepSensitivity(1));
        Choice(page, Row.Invert, "INVERT LOOK", 1, () => Toggle(Row.Invert), () => Toggle(Row.Invert));
        Choice(page, Row.Distance, "CAMERA DISTANCE", 2, () => StepDistance(-1), () => StepDistance(1));
        Choice(page, Row.Layout, "CONTROL LAYOUT", 3, () => StepLayout(-1), () => StepLayout(1));
    }

    void BuildSound(SceneObject page)
    {
        Choice(page, Row.Sound, "SOUND", 0, () => StepVolume(Row.Sound, -1), () => StepVolume(Row.Sound, 1));
        Choice(page, Row.Music, "MUSIC", 1, () => StepVolume(Row.Music, -1), () => StepVolume(Row.Music, 1));
    }

    void Choice(SceneObject page, Row row, string label, int line, Action left, Action right)
    {
        float y = -180 - line * 76;
        UiKit.Label(page, row + "Label", label, 24f, TextAnchor.MiddleLeft, Palette.Text, UIRect.Top, new Vector2(-260, y), new Vector2(380, 50), bold: true);
        UiKit.Button(page, row + "Less", "\u25C0", FrontEndASkin.CardLight, Key.None, UIRect.Top, new Vector2(60, y), new Vector2(60, 56), 24f, () => { Click(); left(); });
        _values[(int)row] = UiKit.Label(page, row + "Value", "", 24f, TextAnchor.MiddleCenter, Color.White, UIRect.Top, new Vector2(225, y), new Vector2(250, 50), bold: true);
        UiKit.Button(page, row + "More", "\u25B6", FrontEndASkin.CardLight, Key.None, UIRect.Top, new Vector2(390, y), new Vector2(60, 56), 24f, () => { Click(); right(); });
    }

    void BuildKeys(SceneObject page)
    {
        const int PerColumn = 9;
        for (int a = 0; a < (int)GameAction.Count; a++)
        {
            int col = a / PerColumn, line = a % PerColumn;
            float x = col == 0 ? -250 : 250, y = -158 - line * 44;
            UiKit.Label(page, "Action" + a, s_actionNames[a], 17f, TextAnchor.MiddleLeft, Palette.Text, UIRect.Top,
                new Vector2(x - 110, y), new Vector2(230, 38), bold: true);
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                // Declared inside the loop so that each button's handler keeps its own index.
                int slot = a * KeyMap.Slots + s;
                _keyButtons[slot] = UiKit.Button(page, "Key" + a + "_" + s, "", FrontEndASkin.CardLight, Key.None, UIRect.Top,
                    new Vector2(x + 70 + s * 118, y), new Vector2(108, 38), 17f, () => { Click(); StartCapture(slot); });
                // Relies on the button having a child named "Text" with a Text component; without
                // it the build fails here.
                _keyLabels[slot] = _keyButtons[slot].Object.FindChild("Text")!.GetComponent<Text>()!;
            }
        }
        UiKit.Button(page, "ResetKeys", "RESET KEYS", Palette.ButtonFace, Key.None, UIRect.Bottom, new Vector2(130, 26), new Vector2(200, 60), 22f,
            () => { Click(); ResetKeys(); });
    }

    // ---------- choices ----------

    void Toggle(Row row)
    {
        var s = Settings;
        switch (row)
        {
            case Row.Fullscreen: GameOptions.SetFullscreen(Runtime, !CurrentFullscreen()); break;
            case Row.VSync: GameOptions.SetVSync(Runtime, !GameOptions.VSync(s)); break;
            case Row.Invert: GameOptions.SetInvertLook(Runtime, !Runtime.Input.Look.InvertVertical); break;
        }
        RefreshValues();
    }

    /// <summary>
    /// Prefers the real window state to the stored one, so the toggle flips what the player sees.
    /// The stored option counts only when there is no display.
    /// </summary>
    bool CurrentFullscreen() => Runtime.App.Display is { } d ? d.Fullscreen : GameOptions.Fullscreen(Settings, false);

    (int Width, int Height) CurrentSize() =>
        Runtime.App.Display is { } d ? d.WindowSize : GameOptions.WindowSize(Settings, (1280, 720));

    void StepSize(int step)
    {
        var sizes = GameOptions.WindowSizes;
        var now = CurrentSize();
        int at = 0;
        // Picks the last listed size no wider than the window, which relies on the list running
        // from narrow to wide.
        for (int i = 0; i < sizes.Length; i++) if (sizes[i].Width <= now.Width) at = i;
        // A window between two listed sizes already has the smaller one at this index, so stepping
        // down must not move again. With widths 1280, 1600 and 1920 and a window 1500 wide, left
        // gives 1280 and right gives 1600.
        if (sizes[at] != now && step < 0) step = 0;
        // Adding the length first keeps the remainder from going negative, so the choice wraps:
        // with four sizes, left from index 0 gives (0 - 1 + 4) % 4 = 3.
        at = (at + step + sizes.Length) % sizes.Length;
        GameOptions.SetWindowSize(Runtime, sizes[at].Width, sizes[at].Height);
        RefreshValues();
    }

    void StepQuality(int step)
    {
        var scales = GameOptions.RenderScales;
        int at = Array.IndexOf(scales, GameOptions.RenderScale(Settings));
        // A stored scale that matches no entry exactly counts as the first one, and the step is
        // taken from there.
        if (at < 0) at = 0;
        at = (at + step + scales.Length) % scales.Length;
        GameOptions.SetRenderScale(Runtime, scales[at]);
        RefreshValues();
    }

    void StepSensitivity(int step)
    {
        // Rounding to tenths stops float error from building up over many clicks and pulls odd
        // values onto the grid: 0.97 plus one step is 1.07, which becomes 1.1.
        float v = MathF.Round((Runtime.Input.Look.Sensitivity + step * 0.1f) * 10f) / 10f;
        GameOptions.SetSensitivity(Runtime, v);
        RefreshValues();
    }

    void StepDistance(int step)
    {
        float v = MathF.Round((Runtime.Input.Look.CameraDistance + step * 0.1f) * 10f) / 10f;
        GameOptions.SetCameraDistance(Runtime, v);
        RefreshValues();
    }

    void StepLayout(int step)
    {
        int n = ControlLayouts.All.Length;
        int at = (GameOptions.LayoutIndex(Settings) + step + n) % n;
        ControlLayouts.Choose(Runtime, at);
        _message.Value = "Keys of the " + ControlLayouts.All[at].Name.ToLowerInvariant() + " layout";
        RefreshValues();
    }

    /// <summary>The first front end's own volume keys, in its steps of 0.2; its menu's bars follow, or it would write them back.</summary>
    void StepVolume(Row row, int step)
    {
        string key = row == Row.Sound ? StoredKeys.Volume : StoredKeys.Music;
        // Snaps to fifths and stops at 0 and 1 instead of wrapping as the list choices do: 0.4
        // goes up to 0.6, and 1 stays at 1.
        float v = Math.Clamp(MathF.Round((Settings.GetFloat(key) + step * Main_Menu.VolumeStep) * 5f) / 5f, 0f, 1f);
        Settings.SetFloat(key, v);
        if (row == Row.Sound) Runtime.Audio.Volume = v;
        if (Runtime.Objects.FindObjectOfType<Main_Menu>() is { } menu)
        {
            if (row == Row.Sound && menu.soundB is not null) menu.soundB.FillAmount = v;
            if (row == Row.Music && menu.musicB is not null) menu.musicB.FillAmount = v;
        }
        RefreshValues();
    }

    void ResetKeys()
    {
        GameOptions.ResetKeys(Runtime);
        _message.Value = "Every key is back as the layout has it";
        RefreshValues();
    }

    // ---------- rebinding ----------

    void StartCapture(int slot)
    {
        _capture = slot;
        _message.Value = "Press a key for " + s_actionNames[slot / KeyMap.Slots] + "  (Backspace clears, Esc cancels)";
        RefreshValues();
    }

    /// <summary>The key pressed while waiting for one: binds it, or says why not.</summary>
    internal void Captured(Key key)
    {
        // The wait may have ended before the key arrives, for instance when a tab click made
        // ShowPage reset _capture.
        if (_capture < 0) return;
        var action = (GameAction)(_capture / KeyMap.Slots);
        int slot = _capture % KeyMap.Slots;
        // Cleared before the result is handled, so that RefreshValues shows the key's name again
        // instead of the prompt, and Gate stops taking keys. The action and slot have to be worked
        // out before this.
        _capture = -1;
        if (key == Key.Escape) _message.Value = "";
        else if (key == Key.Backspace)
            _message.Value = GameOptions.Clear(Runtime, action, slot) == BindResult.LastKey
                ? ActionName(action) + " keeps its last key"
                : "";
        else
        {
            // Escape and Backspace are dealt with above and never reach Bind. The holder is used
            // only for a conflict, and a result that is neither Conflict nor Reserved is reported
            // as a successful binding.
            var r = GameOptions.Bind(Runtime, action, slot, key, out var holder);
            _message.Value = r switch
            {
                BindResult.Conflict => KeyBindings.DisplayName(key) + " is already " + ActionName(holder) + ": choose another key",
                BindResult.Reserved => KeyBindings.DisplayName(key) + " is kept for the menus and the window",
                _ => ActionName(action) + ": " + KeyBindings.DisplayName(key),
            };
        }
        RefreshValues();
    }

    // ---------- showing ----------

    void ShowPage(int page)
    {
        Page = page;
        // Changing page ends a pending rebind; otherwise Gate would go on swallowing keys for a
        // button that is no longer on show.
        _capture = -1;
        for (int i = 0; i < _pages.Length; i++)
        {
            _pages[i].SetActive(i == page);
            _tabs[i].GetComponent<Image>()!.Color = i == page ? Palette.ButtonFace : UiKit.Quiet;
        }
    }

    /// <summary>Writes every value label and key button; only after a change, never each frame.</summary>
    void RefreshValues()
    {
        // Fullscreen, window size, look settings and keys are read from the running game, the rest
        // from the stored settings. Handlers must therefore apply their change before calling
        // this.
        var s = Settings;
        var look = Runtime.Input.Look;
        var size = CurrentSize();
        Set(Row.Fullscreen, CurrentFullscreen() ? "ON" : "OFF");
        Set(Row.WindowSize, size.Width.ToString(CultureInfo.InvariantCulture) + " \u00d7 " + size.Height.ToString(CultureInfo.InvariantCulture));
        Set(Row.VSync, GameOptions.VSync(s) ? "ON" : "OFF");
        float scale = GameOptions.RenderScale(s);
        Set(Row.Quality, scale <= 0f ? "AUTO" : Percent(scale));
        Set(Row.Sensitivity, look.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "\u00d7");
        Set(Row.Invert, look.InvertVertical ? "ON" : "OFF");
        Set(Row.Distance, Percent(look.CameraDistance));
        Set(Row.Layout, GameOptions.Layout(s).Name);
        Set(Row.Sound, Percent(GameOptions.Sound(s)));
        Set(Row.Music, Percent(GameOptions.Music(s)));
        var map = Runtime.Input.Map;
        for (int i = 0; i < _keyButtons.Length; i++)
        {
            var k = map.Get((GameAction)(i / KeyMap.Slots), i % KeyMap.Slots);
            _keyLabels[i].Value = i == _capture ? "PRESS\u2026" : k == Key.None ? "\u2014" : KeyBindings.DisplayName(k);
        }
    }

    void Set(Row row, string value) => _values[(int)row].Value = value;

    static string Percent(float f) => MathF.Round(f * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The front end's click where the scene has one (the mission scene has none).</summary>
    void Click()
    {
        if (Runtime.Objects.Find(ClickSound.ObjectName)?.GetComponent<Platform.Audio.AudioSource>() is { } click) click.Play();
    }

    /// <summary>The label text of key button <paramref name="slot"/> (action * 2 + slot).</summary>
    public string KeyLabel(int slot) => _keyLabels[slot].Value;

    /// <summary>The button of key slot <paramref name="slot"/> (action * 2 + slot), for the focus and tests.</summary>
    public Button KeyButton(int slot) => _keyButtons[slot];

    protected override void Update()
    {
        // Escape comes first and ends the frame's work: during a rebind it only cancels the
        // rebind, and a further press closes the screen. Both fields are cleared before acting, so
        // one press acts once.
        if (_gate.EscapeDown)
        {
            _gate.EscapeDown = false;
            if (_capture >= 0) Captured(Key.Escape);
            else Close();
            return;
        }
        if (_gate.CapturedKey is { } k)
        {
            _gate.CapturedKey = null;
            Captured(k);
        }
    }

    /// <summary>Back to the panel beneath.</summary>
    public void Close()
    {
        if (IsDestroyed) return;
        Runtime.Destroy(Object);
        // Makes IsOpen false at once, whenever the destruction takes effect, so the closed
        // callback can call Open and get a new screen.
        Object.SetActive(false);
        _gate.Drain();
        var closed = _closed;
        // Cleared before the call, so a callback that leads back into Close cannot run twice.
        _closed = null;
        closed?.Invoke();
    }

    /// <summary>
    /// Covers a screen destroyed without Close, whose filter would otherwise stay registered. After
    /// Close the second Drain does nothing.
    /// </summary>
    protected override void OnDestroy() => _gate?.Drain();

    /// <summary>The options screen's place in the input's way.</summary>
    sealed class Gate : IInputFilter
    {
        readonly Runtime _rt;
        readonly OptionsScreen _screen;
        /// <summary>
        /// Whether each key was down at the last pass; comparing with it tells a new press from a
        /// held key.
        /// </summary>
        readonly bool[] _was = new bool[(int)Key.Count];
        /// <summary>
        /// Keys to withhold until they are let go, even after the screen has closed.
        /// </summary>
        readonly bool[] _keep = new bool[(int)Key.Count];
        bool _draining;

        public Gate(Runtime rt, OptionsScreen screen)
        {
            _rt = rt;
            _screen = screen;
        }

        public bool EscapeDown;
        public Key? CapturedKey;

        public void Drain()
        {
            if (_draining) return;
            _draining = true;
            // Takes over all keys held at the moment of closing, so the panel beneath does not see
            // the tail of a press meant for this screen.
            for (int i = 1; i < _was.Length; i++) if (_was[i]) _keep[i] = true;
        }

        /// <summary>
        /// Runs over the keys once per pass. Escape pressed with no rebind pending shows the whole
        /// path: this pass sets EscapeDown and keeps the key, Update closes the screen and drains,
        /// later passes withhold Escape while it is held, and the pass that finds it released
        /// removes the filter.
        /// </summary>
        public void Filter(InputState state)
        {
            bool any = false;
            for (int i = 1; i < (int)Key.Count; i++)
            {
                var key = (Key)i;
                bool now = state.IsWritten(key);
                bool down = now && !_was[i];
                _was[i] = now;
                if (_keep[i])
                {
                    // A key held from a press the screen took stays away from what is beneath until it is let go.
                    if (now) { state.Withhold(key); any = true; continue; }
                    // The key is up, so it falls through to the next check and is skipped; its
                    // next press is treated as new.
                    _keep[i] = false;
                }
                // While draining, new presses go straight to the panels beneath; only the kept
                // keys are still held back.
                if (_draining || !now) continue;
                if (key == Key.Escape)
                {
                    if (down) EscapeDown = true;
                    state.Withhold(key);
                    _keep[i] = true;
                    continue;
                }
                if (_screen._capture >= 0)
                {
                    // Only a fresh press counts, so a key already held when the rebind began is
                    // withheld but not bound. If several go down in one pass, the lowest Key value
                    // wins and the others are swallowed.
                    if (down && CapturedKey is null) CapturedKey = key;
                    state.Withhold(key);
                    _keep[i] = true;
                }
            }
            // Unregisters only once no kept key is still down. When BACK is clicked with no key
            // held, that is the first pass after closing.
            if (_draining && !any) _rt.InputFilters.Remove(this);
        }
    }
}
