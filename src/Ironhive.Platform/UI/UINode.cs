using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>One object of a canvas tree as last laid out, in draw order.</summary>
public sealed class UINode
{
    public SceneObject Object { get; internal set; } = null!;
    public UIRect? Rect { get; internal set; }
    public Image? Image { get; internal set; }
    public Text? Text { get; internal set; }
    public Button? Button { get; internal set; }
    public Stick? Stick { get; internal set; }
    public ScrollView? Scroll { get; internal set; }

    /// <summary>Index of the parent node, -1 for a canvas.</summary>
    public int Parent { get; internal set; }

    /// <summary>One past the last node of this node's subtree.</summary>
    public int SubtreeEnd { get; internal set; }

    public int CanvasIndex { get; internal set; }

    /// <summary>Where the node is, in its canvas's units (Y up), scales applied.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>When <see cref="IsClipped"/>, only this part of the canvas shows the node and takes the pointer.</summary>
    public Rect Clip { get; internal set; }
    public bool IsClipped { get; internal set; }

    // The node's own layout space: canvas point = Offset + local point * Scale.
    internal Rect LocalRect;
    internal Vector2 Offset;
    internal Vector2 Scale;

    internal bool TakesPointer =>
        (Image is not null && Image.Enabled && Image.RaycastTarget) ||
        (Text is not null && Text.Enabled && Text.RaycastTarget) ||
        Interactive;

    internal bool Interactive =>
        (Button is not null && Button.Enabled) || (Stick is not null && Stick.Enabled) || (Scroll is not null && Scroll.Enabled);

    public override string ToString() => Object?.Name ?? "(node)";
}

/// <summary>A canvas as last laid out: its nodes are <c>Nodes[Start..End)</c>.</summary>
public sealed class CanvasLayout
{
    public Canvas Canvas { get; internal set; } = null!;
    public int Start { get; internal set; }
    public int End { get; internal set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Canvas size in its own units.</summary>
    public Vector2 Size { get; internal set; }

    public Vector2 Screen { get; internal set; }

    /// <summary>Window pixels (top-left origin) to canvas units (Y up).</summary>
    public Vector2 ToCanvas(Vector2 pixel) => new(pixel.X / Scale, (Screen.Y - pixel.Y) / Scale);

    /// <summary>A canvas rectangle in window pixels, top-left origin.</summary>
    public Rect ToScreen(Rect r) => new(r.X * Scale, Screen.Y - (r.Y + r.Height) * Scale, r.Width * Scale, r.Height * Scale);

    public Vector2 ToScreen(Vector2 p) => new(p.X * Scale, Screen.Y - p.Y * Scale);
}
