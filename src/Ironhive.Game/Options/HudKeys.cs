using System.Text;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Options;

/// <summary>
/// The HUD's buttons on the key map: each control of play answers the key its action is bound to and
/// its badge shows that key, or the pad's button while the pad was used last (always, in the gamepad
/// layout). The pad's shoulders switch to the form before or after. The HUD's buttons are controls of
/// play, so the menu focus never lands on them.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public CanvasController? Forms;
    public Button[] FormButtons = Array.Empty<Button>();
    public Text? HintLine;
    readonly List<(Button Button, GameAction Action)> _bound = new();
    readonly List<Stick> _sticks = new();
    int _version = -1;
    bool _padBadges;

    /// <summary>Puts the HUD made by <see cref="Hud.Build"/> on the key map.</summary>
    public static HudKeys Attach(HudParts hud, CanvasController? forms)
    {
        var keys = hud.Canvas.Object.AddComponent<HudKeys>();
        keys.Forms = forms;
        keys.FormButtons = hud.FormButtons;
        for (int i = 0; i < hud.FireButtons.Length; i++) keys.Bind(hud.FireButtons[i], GameAction.Fire);
        keys.Bind(hud.Jump, GameAction.Jump);
        keys.Bind(hud.Climb, GameAction.Jump);
        keys.Bind(hud.Descend, GameAction.Descend);
        keys.Bind(hud.Rockets, GameAction.Rockets);
        keys.Bind(hud.Fireball, GameAction.Fireball);
        keys.Bind(hud.Blast, GameAction.Blast);
        keys.Bind(hud.Sprint, GameAction.Sprint);
        keys.Bind(hud.FormButtons[0], GameAction.Robot);
        keys.Bind(hud.FormButtons[1], GameAction.Wasp);
        keys.Bind(hud.FormButtons[2], GameAction.Car);
        keys.Bind(hud.PauseButton.GetComponent<Button>(), GameAction.Pause);
        NotMenuButtons(hud.HudSystem);
        keys.FindSticks(hud.HudSystem);
        keys.HintLine = hud.HudSystem.FindChild("KeyHintStrip/KeyHints")?.GetComponent<Text>();
        return keys;
    }

    void Bind(Button? b, GameAction action)
    {
        if (b is not null) _bound.Add((b, action));
    }

    static void NotMenuButtons(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } b) b.Focusable = false;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) NotMenuButtons(t.GetChild(i).Object);
    }

    void FindSticks(SceneObject o)
    {
        if (o.GetComponent<Stick>() is { } s) _sticks.Add(s);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) FindSticks(t.GetChild(i).Object);
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        var input = Input;
        bool pad = input.PadLastUsed || GameOptions.Layout(Settings).PadBadges;
        if (input.Map.Version != _version || pad != _padBadges) Apply();
        Shoulders(input);
    }

    void Apply()
    {
        var input = Input;
        var map = input.Map;
        _version = map.Version;
        _padBadges = input.PadLastUsed || GameOptions.Layout(Settings).PadBadges;
        for (int i = 0; i < _bound.Count; i++)
        {
            var (b, action) = _bound[i];
            b.Key = map.Primary(action);
            b.KeyHint = _padBadges ? PadMapping.BadgeFor(action) : null;
        }
        for (int i = 0; i < _sticks.Count; i++)
        {
            var s = _sticks[i];
            s.UpKey = map.Primary(GameAction.MoveForward);
            s.DownKey = map.Primary(GameAction.MoveBack);
            s.LeftKey = map.Primary(GameAction.MoveLeft);
            s.RightKey = map.Primary(GameAction.MoveRight);
        }
        if (HintLine is not null) HintLine.Value = _padBadges ? PadHints() : KeyHints(map);
    }

    static string KeyName(KeyMap map, GameAction a) => KeyBindings.DisplayName(map.Primary(a));

    static string KeyHints(KeyMap map)
    {
        var sb = new StringBuilder();
        sb.Append(KeyName(map, GameAction.MoveForward)).Append(KeyName(map, GameAction.MoveLeft))
          .Append(KeyName(map, GameAction.MoveBack)).Append(KeyName(map, GameAction.MoveRight)).Append(map.Get(GameAction.MoveForward, 1) == Key.Up ? "/arrows" : "").Append(" move  \u00b7  drag or ")
          .Append(KeyName(map, GameAction.LookLeft)).Append('/').Append(KeyName(map, GameAction.LookRight)).Append(" look  \u00b7  ")
          .Append(KeyName(map, GameAction.Robot)).Append(' ').Append(KeyName(map, GameAction.Wasp)).Append(' ').Append(KeyName(map, GameAction.Car))
          .Append(" forms  \u00b7  ").Append(KeyName(map, GameAction.Fire)).Append(" fire  \u00b7  ")
          .Append(KeyName(map, GameAction.Sprint)).Append(" sprint  \u00b7  ").Append(KeyName(map, GameAction.Pause)).Append("/Esc pause");
        return sb.ToString();
    }

    static string PadHints() =>
        "left stick move  \u00b7  right stick look  \u00b7  LB/RB forms  \u00b7  RT fire  \u00b7  A jump  \u00b7  L3 sprint  \u00b7  Start pause";

    /// <summary>LB and RB: the form before and after the one in play, round the three, as its button would.</summary>
    void Shoulders(InputState input)
    {
        var pad = input.Pad;
        int step = pad.GetDown(PadButton.RightShoulder) ? 1 : pad.GetDown(PadButton.LeftShoulder) ? -1 : 0;
        if (step == 0 || Forms is null || FormButtons.Length != 3) return;
        var b = FormButtons[(Forms.currentPlayer + step + 3) % 3];
        if (!b.IsActiveAndEnabled || !b.Interactable || Runtime.UI.Focus.HasTargets) return;
        // A whole press, as a tap on it: the form buttons act when pressed down.
        UISystem.Invoke(b.OnPointerDown);
        UISystem.Invoke(b.OnPointerUp);
        b.Click();
    }
}
