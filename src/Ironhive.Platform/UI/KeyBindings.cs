using Ironhive.Platform.Input;

namespace Ironhive.Platform.UI;

/// <summary>
/// The one table from keys to on-screen buttons. A button with a <see cref="Button.Key"/> is listed
/// while it is enabled on an active object; pressing the key presses the button as the pointer
/// would (down, then on release up and click). When several listed buttons share a key, the one
/// drawn on top takes it, and a button covered where its centre is gets nothing, as a click there would.
/// </summary>
public sealed class KeyBindings
{
    readonly List<Button> _buttons = new();
    static readonly string?[] Names = new string?[(int)Key.Count];

    /// <summary>The buttons that answer a key right now, in no particular order.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Binds a key to a button (the same as setting <see cref="Button.Key"/>).</summary>
    public static void Bind(Key key, Button button) => button.Key = key;

    /// <summary>The active button bound to <paramref name="key"/>, or null.</summary>
    public Button? Find(Key key)
    {
        foreach (var b in _buttons) if (b.Key == key && b.IsActiveAndEnabled) return b;
        return null;
    }

    /// <summary>A button bound to <paramref name="key"/> would take it now: pressable, and where a click on its centre reaches it.</summary>
    public bool Takes(Key key)
    {
        var layout = Layout;
        if (key == Key.None || layout is null) return false;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Key != key || !b.Interactable || !b.IsActiveAndEnabled) continue;
            int node = layout.NodeOf(b);
            if (node >= 0 && ReferenceEquals(layout.ButtonAt(layout.ScreenCentre(node)), b)) return true;
        }
        return false;
    }

    internal UILayout? Layout { get; set; }

    internal void Refresh(Button b)
    {
        bool listed = _buttons.Contains(b);
        bool wanted = b.Key != Key.None && b.IsActiveAndEnabled;
        if (wanted && !listed) _buttons.Add(b);
        else if (!wanted && listed) _buttons.Remove(b);
    }

    internal void Remove(Button b) => _buttons.Remove(b);

    internal void Clear() => _buttons.Clear();

    /// <summary>A short name for a key hint ("Space", "Esc", "E", "1").</summary>
    public static string DisplayName(Key key)
    {
        int i = (int)key;
        if (i < 0 || i >= Names.Length) return key.ToString();
        return Names[i] ??= key switch
        {
            >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
            Key.Escape => "Esc",
            Key.Enter => "Enter",
            Key.Backspace => "Bksp",
            Key.LeftShift or Key.RightShift => "Shift",
            Key.LeftControl or Key.RightControl => "Ctrl",
            Key.LeftAlt or Key.RightAlt => "Alt",
            Key.Left => "\u2190",
            Key.Right => "\u2192",
            Key.Up => "\u2191",
            Key.Down => "\u2193",
            _ => key.ToString(),
        };
    }
}
