using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A pressable area. A click is a press and a release over the same button; the pointer-down and
/// pointer-up lists serve hold buttons (fire, sprint). A bound <see cref="Key"/> presses the button
/// exactly like the pointer does, and its name is shown small on the button.
/// </summary>
public sealed class Button : Behaviour
{
    bool _interactable = true;
    Key _key;
    Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && ObjectOrNull != null && !IsDestroyed) Runtime.UI.CancelPress(this);
        }
    }

    /// <summary>Multiplies the target graphic's colour in each state.</summary>
    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(235, 240, 255);
    public Color PressedTint { get; set; } = new(190, 196, 210);
    public Color DisabledTint { get; set; } = new(160, 160, 160, 140);

    /// <summary>Runs on a completed click, in order.</summary>
    public List<Action> OnClick { get; } = new();
    public List<Action> OnPointerDown { get; } = new();
    public List<Action> OnPointerUp { get; } = new();

    /// <summary>The graphic tinted by the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintedBy == this) _target.TintedBy = null;
            _target = value;
            if (value is not null) value.TintedBy = this;
        }
    }

    /// <summary>The key that presses this button; its name becomes the key hint unless one is given.</summary>
    public Key Key
    {
        get => _key;
        set
        {
            if (_key == value) return;
            _key = value;
            if (ObjectOrNull != null && !IsDestroyed && IsActiveAndEnabled) Runtime.UI.Keys.Refresh(this);
        }
    }

    /// <summary>The arrow keys and the pad's D-pad can bring the menu focus here (controls of play are not menu buttons).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Text shown small on the button; null shows the bound key's name.</summary>
    public string? KeyHint { get; set; }

    public string? KeyHintText => KeyHint ?? (_key == Key.None ? null : KeyBindings.DisplayName(_key));

    /// <summary>Under the pointer, with nothing covering it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer (wherever the pointer is now) or by its key.</summary>
    public bool IsHeld => PointerHeld || KeyHeld;

    internal bool PointerHeld;
    internal bool KeyHeld;

    public ButtonState State
    {
        get
        {
            if (!_interactable) return ButtonState.Disabled;
            if (KeyHeld || (PointerHeld && IsHovered)) return ButtonState.Pressed;
            if (IsHovered) return ButtonState.Highlighted;
            return ButtonState.Normal;
        }
    }

    public Color CurrentTint => State switch
    {
        ButtonState.Disabled => DisabledTint,
        ButtonState.Pressed => PressedTint,
        ButtonState.Highlighted => HighlightedTint,
        _ => NormalTint,
    };

    /// <summary>Runs the click operations, as a completed click does.</summary>
    public void Click() => UISystem.Invoke(OnClick);

    protected internal override void Awake()
    {
        if (_target is null) TargetGraphic = GetComponent<Graphic>();
        Runtime.UI.MarkDirty();
    }

    protected internal override void OnEnable()
    {
        var ui = Runtime.UI;
        ui.MarkDirty();
        ui.Keys.Refresh(this);
    }

    protected internal override void OnDisable()
    {
        var ui = Runtime.UI;
        ui.MarkDirty();
        ui.CancelPress(this);
        ui.Keys.Remove(this);
        IsHovered = false;
    }

    protected internal override void OnDestroy()
    {
        var ui = Runtime.UI;
        ui.MarkDirty();
        ui.Keys.Remove(this);
    }
}
