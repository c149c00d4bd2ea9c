using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>
/// The draw list of every canvas and where each node lies. The list is rebuilt only after something
/// in a canvas tree changed (a UI behaviour was created, enabled, disabled or destroyed, or an object
/// moved to another parent); it is laid out again for the window size whenever asked. Hit testing
/// reads the last layout.
/// </summary>
internal sealed class UILayout
{
    readonly Runtime _rt;
    readonly List<UINode> _nodes = new();
    readonly List<CanvasLayout> _canvases = new();
    readonly List<Canvas> _canvasScratch = new();
    int _nodeCount;
    int _canvasCount;
    int _version = 1;
    int _builtVersion;

    public UILayout(Runtime rt) { _rt = rt; }

    public int Version => _version;
    public List<UINode> Nodes => _nodes;
    public int NodeCount => _nodeCount;
    public List<CanvasLayout> Canvases => _canvases;
    public int CanvasCount => _canvasCount;

    public void MarkDirty() => _version++;

    /// <summary>Lays every canvas out for a window of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen)
    {
        if (screen.X < 1f) screen.X = 1f;
        if (screen.Y < 1f) screen.Y = 1f;
        if (_builtVersion != _version) Rebuild();
        if (!LayoutPass(screen))
        {
            // Something moved to another parent since the list was made.
            Rebuild();
            LayoutPass(screen);
        }
    }

    bool LayoutPass(Vector2 screen)
    {
        for (int c = 0; c < _canvasCount; c++)
        {
            var cl = _canvases[c];
            float scale = cl.Canvas.ScaleFor(screen);
            cl.Scale = scale;
            cl.Screen = screen;
            cl.Size = screen / scale;
            for (int i = cl.Start; i < cl.End; i++)
            {
                var n = _nodes[i];
                if (n.Parent < 0)
                {
                    n.LocalRect = new Rect(0, 0, cl.Size.X, cl.Size.Y);
                    n.Offset = Vector2.Zero;
                    n.Scale = Vector2.One;
                    n.CanvasRect = n.LocalRect;
                    n.IsClipped = false;
                    continue;
                }
                var p = _nodes[n.Parent];
                if (!ReferenceEquals(n.Object.Parent, p.Object)) return false;
                var r = n.Rect;
                if (r is null || r.IsDestroyed)
                {
                    n.LocalRect = p.LocalRect;
                    n.Offset = p.Offset;
                    n.Scale = p.Scale;
                }
                else
                {
                    var local = r.LocalRectIn(p.LocalRect);
                    var ls = n.Object.Transform.LocalScale;
                    var s = new Vector2(ls.X, ls.Y);
                    var pivot = local.Min + local.Size * r.Pivot;
                    n.LocalRect = local;
                    n.Offset = p.Offset + p.Scale * (pivot - pivot * s);
                    n.Scale = p.Scale * s;
                }
                var min = n.Offset + n.LocalRect.Min * n.Scale;
                n.CanvasRect = new Rect(min.X, min.Y, n.LocalRect.Width * n.Scale.X, n.LocalRect.Height * n.Scale.Y).Normalized();
                if (r is not null && !r.IsDestroyed) r.CanvasRect = n.CanvasRect;
                n.IsClipped = p.IsClipped;
                n.Clip = p.Clip;
                if (p.Scroll is not null && p.Scroll.Enabled && p.Scroll.Clip)
                {
                    n.Clip = p.IsClipped ? p.Clip.Intersect(p.CanvasRect) : p.CanvasRect;
                    n.IsClipped = true;
                }
            }
        }
        return true;
    }

    void Rebuild()
    {
        _builtVersion = _version;
        _nodeCount = 0;
        _canvasCount = 0;
        _canvasScratch.Clear();
        var all = _rt.Objects.AllOfType(typeof(Canvas));
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (c.IsActiveAndEnabled) _canvasScratch.Add(c);
        }
        // Few canvases: an insertion sort keeps creation order among equal sort orders.
        for (int i = 1; i < _canvasScratch.Count; i++)
        {
            var c = _canvasScratch[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvasScratch[j], c)) { _canvasScratch[j + 1] = _canvasScratch[j]; j--; }
            _canvasScratch[j + 1] = c;
        }
        foreach (var c in _canvasScratch)
        {
            if (_canvasCount == _canvases.Count) _canvases.Add(new CanvasLayout());
            var cl = _canvases[_canvasCount];
            cl.Canvas = c;
            cl.Start = _nodeCount;
            AddNode(c.Object, -1, _canvasCount);
            cl.End = _nodeCount;
            _canvasCount++;
        }
        // Forget references held by slots no longer in use.
        for (int i = _nodeCount; i < _nodes.Count; i++) Reset(_nodes[i]);
    }

    static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationOrder > b.CreationOrder);

    static void Reset(UINode n)
    {
        n.Object = null!;
        n.Rect = null; n.Image = null; n.Text = null; n.Button = null; n.Stick = null; n.Scroll = null;
    }

    void AddNode(SceneObject o, int parent, int canvas)
    {
        if (_nodeCount == _nodes.Count) _nodes.Add(new UINode());
        int index = _nodeCount++;
        var n = _nodes[index];
        Reset(n);
        n.Object = o;
        n.Parent = parent;
        n.CanvasIndex = canvas;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }: break;
                case UIRect r: n.Rect ??= r; break;
                case Image img: n.Image ??= img; break;
                case Text t: n.Text ??= t; break;
                case Button b: n.Button ??= b; break;
                case Stick s: n.Stick ??= s; break;
                case ScrollView sv: n.Scroll ??= sv; break;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveInHierarchy) continue;
            if (HasCanvas(child)) continue; // a nested canvas is a root of its own
            AddNode(child, index, canvas);
        }
        n.SubtreeEnd = _nodeCount;
    }

    static bool HasCanvas(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Canvas && !comps[i].IsDestroyed) return true;
        return false;
    }

    // ---------- hit testing ----------

    /// <summary>Index of the topmost node that takes the pointer at a window pixel, or -1.</summary>
    public int HitTest(Vector2 pixel)
    {
        for (int c = _canvasCount - 1; c >= 0; c--)
        {
            var cl = _canvases[c];
            var p = cl.ToCanvas(pixel);
            for (int i = cl.End - 1; i >= cl.Start; i--)
            {
                var n = _nodes[i];
                if (n.Parent < 0 || !n.TakesPointer) continue;
                if (!n.Object.ActiveInHierarchy) continue;
                if (n.IsClipped && !n.Clip.Contains(p)) continue;
                if (n.CanvasRect.Contains(p)) return i;
            }
        }
        return -1;
    }

    /// <summary>The node that handles a pointer hit on node <paramref name="hit"/>: the nearest interactive one at or above it.</summary>
    public int Handler(int hit)
    {
        for (int i = hit; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].Interactive) return i;
        return -1;
    }

    public int EnclosingScroll(int from)
    {
        for (int i = from; i >= 0; i = _nodes[i].Parent)
        {
            var s = _nodes[i].Scroll;
            if (s is not null && s.Enabled) return i;
        }
        return -1;
    }

    /// <summary>The button a click at <paramref name="pixel"/> would reach, if any.</summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        int h = HitTest(pixel);
        if (h < 0) return null;
        int handler = Handler(h);
        return handler < 0 ? null : _nodes[handler].Button is { Enabled: true } b ? b : null;
    }

    /// <summary>Draw-order position of a button's node (canvases by sort order), or -1 when it is not drawn.</summary>
    public int NodeOf(Button b)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].Button, b)) return i;
        return -1;
    }

    /// <summary>Where <paramref name="node"/>'s centre is, in window pixels.</summary>
    public Vector2 ScreenCentre(int node)
    {
        var n = _nodes[node];
        return _canvases[n.CanvasIndex].ToScreen(n.CanvasRect.Center);
    }

    /// <summary>A window pixel in the units of <paramref name="node"/>'s canvas.</summary>
    public Vector2 ToCanvas(int node, Vector2 pixel) => _canvases[_nodes[node].CanvasIndex].ToCanvas(pixel);
}
