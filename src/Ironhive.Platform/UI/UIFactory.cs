using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.UI;

/// <summary>Short forms for building canvas trees in scene code.</summary>
public static class UIFactory
{
    public static Canvas Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A plain layout object (no graphic), stretched over its parent.</summary>
    public static UIRect Group(SceneObject parent, string name)
    {
        var o = parent.Runtime.Create(name, parent);
        return o.AddComponent<UIRect>().Stretch();
    }

    public static Image Image(SceneObject parent, string name, Color color, Sprite? sprite = null)
    {
        var o = parent.Runtime.Create(name, parent);
        o.AddComponent<UIRect>();
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Panel Panel(SceneObject parent, string name, Color? color = null)
    {
        var o = parent.Runtime.Create(name, parent);
        o.AddComponent<UIRect>();
        var p = o.AddComponent<Panel>();
        if (color is { } c) p.Color = c;
        return p;
    }

    public static Text Text(SceneObject parent, string name, string value, float fontSize = 24f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var o = parent.Runtime.Create(name, parent);
        o.AddComponent<UIRect>();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        if (color is { } c) t.Color = c;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, Action? onClick = null,
        float fontSize = 26f)
    {
        var o = parent.Runtime.Create(name, parent);
        o.AddComponent<UIRect>();
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 10f;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.OnClick.Add(onClick);
        var t = Text(o, "Text", label, fontSize);
        t.Bold = true;
        t.Effect = TextEffect.Shadow;
        t.Object.GetComponent<UIRect>()!.Stretch(4f);
        return b;
    }

    public static Stick Stick(SceneObject parent, string name)
    {
        var o = parent.Runtime.Create(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent<Stick>();
    }

    /// <summary>The layout rectangle of a UI behaviour's object (added when missing).</summary>
    public static UIRect RectOf(this Behaviour b) => b.GetComponent<UIRect>() ?? b.Object.AddComponent<UIRect>();

    /// <summary>Fixed size at an anchor of the parent; the pivot is the anchor unless given.</summary>
    public static T At<T>(this T b, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Behaviour
    {
        b.RectOf().Place(anchor, position, size, pivot);
        return b;
    }

    /// <summary>Stretched over the parent, less an inset on every side.</summary>
    public static T Fill<T>(this T b, float inset = 0f) where T : Behaviour
    {
        b.RectOf().Stretch(inset);
        return b;
    }

    /// <summary>Stretched over the fractions min..max of the parent.</summary>
    public static T Span<T>(this T b, Vector2 min, Vector2 max, float inset = 0f) where T : Behaviour
    {
        b.RectOf().Span(min, max, inset);
        return b;
    }
}
