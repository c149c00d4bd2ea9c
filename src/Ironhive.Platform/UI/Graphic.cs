using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.UI;

/// <summary>Something the user interface draws in its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer: a target under the pointer blocks everything drawn before it.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The button whose state tints this graphic, set by the button.</summary>
    public Button? TintedBy { get; internal set; }

    /// <summary>The colour to draw with this frame: <see cref="Color"/> times the button's state tint.</summary>
    public Color DrawColor
    {
        get
        {
            var b = TintedBy;
            if (b is null || b.IsDestroyed) return Color;
            var t = b.CurrentTint;
            return new Color((byte)(Color.R * t.R / 255), (byte)(Color.G * t.G / 255),
                (byte)(Color.B * t.B / 255), (byte)(Color.A * t.A / 255));
        }
    }

    void MarkDirty() { if (!IsDestroyed) Runtime.UI.MarkDirty(); }

    protected internal override void Awake() => MarkDirty();
    protected internal override void OnEnable() => MarkDirty();
    protected internal override void OnDisable() => MarkDirty();
    protected internal override void OnDestroy() => MarkDirty();
}

/// <summary>A picture: a texture, or a part of one given in pixels (row 0 at the top).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? source = null)
    {
        Texture = texture;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public Texture2D Texture { get; }
    public Rect Source { get; }
    public float Aspect => Source.Height > 0 ? Source.Width / Source.Height : 1f;

    public override string ToString() => Texture.Name;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones all four.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A filled rectangle, optionally with a picture, rounded corners, a border and a partial fill.</summary>
public class Image : Graphic
{
    float _fillAmount = 1f;
    bool _raycastTarget = true;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from their origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is drawn, held within 0..1 (a NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool KeepProportions { get; set; }

    /// <summary>Rounded corners in reference pixels (untextured images only).</summary>
    public float CornerRadius { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }

    public override bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The rectangle the picture covers inside <paramref name="r"/>, aspect kept when asked.</summary>
    public Rect DrawRect(Rect r)
    {
        if (!KeepProportions || Sprite is null || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = Sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}

/// <summary>A background area: an image with a darker default colour, rounded by default.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = new Color(20, 26, 38, 210);
        CornerRadius = 12f;
    }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextEffect { None, Shadow, Outline }

/// <summary>A text label. Sizes are in reference pixels; long lines wrap at spaces unless told not to.</summary>
public sealed class Text : Graphic
{
    bool _raycastTarget;

    public Text() { Color = Color.White; }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 200);

    /// <summary>Labels let the pointer through to what is under them unless asked otherwise.</summary>
    public override bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }
}
