using System.Numerics;
using System.Runtime.CompilerServices;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;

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

/// <summary>
/// Layout and pointer handling of every canvas of a runtime. The draw list is rebuilt only after
/// something in a canvas tree changed (a UI behaviour was created, enabled, disabled or destroyed,
/// or an object moved to another parent); every frame it is laid out again for the window size,
/// the pointer is mapped into canvas units and handed to the topmost element under it. This runs
/// just before the late hooks, so frame hooks see the UI state of the previous frame.
/// </summary>
public sealed class UISystem
{
    static readonly ConditionalWeakTable<Runtime, UISystem> Systems = new();

    readonly Runtime _rt;
    readonly List<UINode> _nodes = new();
    readonly List<CanvasLayout> _canvases = new();
    readonly List<Canvas> _canvasScratch = new();
    readonly List<Button> _keyScratch = new();
    readonly bool[] _keyHandled = new bool[(int)Key.Count];
    int _nodeCount;
    int _canvasCount;
    int _version = 1;
    int _builtVersion;

    Button? _hovered;
    Button? _pressed;
    Stick? _stick;
    int _stickNode = -1;
    ScrollView? _scroll;
    int _scrollNode = -1;
    bool _scrollDragging;
    Vector2 _scrollStart, _scrollLast;

    UISystem(Runtime rt)
    {
        _rt = rt;
        rt.BeforeLateUpdate += () => Process(rt.Input);
        rt.SceneActivating += OnSceneActivating;
    }

    /// <summary>The UI system of a runtime, made on first use.</summary>
    public static UISystem For(Runtime runtime) => Systems.GetValue(runtime, static r => new UISystem(r));

    public KeyBindings Keys { get; } = new();

    /// <summary>Counts changes to the canvas trees; the draw list follows it.</summary>
    public int Version => _version;

    /// <summary>Nodes of all canvases in draw order, valid up to <see cref="NodeCount"/>.</summary>
    public IReadOnlyList<UINode> Nodes => _nodes;
    public int NodeCount => _nodeCount;

    /// <summary>Canvases in draw order, valid up to <see cref="CanvasCount"/>.</summary>
    public IReadOnlyList<CanvasLayout> Canvases => _canvases;
    public int CanvasCount => _canvasCount;

    /// <summary>The button under the pointer last frame, if any.</summary>
    public Button? Hovered => _hovered;

    /// <summary>The button the pointer is holding down, if any.</summary>
    public Button? Pressed => _pressed;

    public void MarkDirty() => _version++;

    // ---------- layout ----------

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
    int Handler(int hit)
    {
        for (int i = hit; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].Interactive) return i;
        return -1;
    }

    int EnclosingScroll(int from)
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

    // ---------- the frame ----------

    void Process(InputState input)
    {
        Layout(input.ScreenSize);
        var pixel = input.PointerPosition;
        int hit = HitTest(pixel);
        int handler = hit < 0 ? -1 : Handler(hit);
        var hn = handler < 0 ? null : _nodes[handler];
        var hoverButton = hn?.Button is { Enabled: true } hb ? hb : null;

        if (!ReferenceEquals(_hovered, hoverButton))
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hoverButton;
        }
        if (hoverButton is not null) hoverButton.IsHovered = true;

        if (input.GetPointerDown()) PointerDown(hn, handler, hoverButton, pixel);
        if (input.GetPointer()) PointerDrag(pixel);
        if (input.GetPointerUp()) PointerUp(hoverButton);

        if (input.Scroll != 0f && hit >= 0)
        {
            int s = EnclosingScroll(hit);
            if (s >= 0) _nodes[s].Scroll!.ScrollBy(new Vector2(0f, -input.Scroll * _nodes[s].Scroll!.WheelStep), _nodes[s].CanvasRect);
        }

        ProcessKeys(input);
        ProcessStickKeys(input);
    }

    void PointerDown(UINode? hn, int handler, Button? button, Vector2 pixel)
    {
        if (hn is null) return;
        if (button is not null && button.Interactable)
        {
            _pressed = button;
            button.PointerHeld = true;
            Invoke(button.OnPointerDown);
        }
        else if (hn.Stick is { Enabled: true } stick)
        {
            _stick = stick;
            _stickNode = handler;
            stick.IsDragging = true;
            stick.Value = stick.ValueAt(hn.CanvasRect, _canvases[hn.CanvasIndex].ToCanvas(pixel));
        }
        int s = EnclosingScroll(handler);
        if (s >= 0)
        {
            _scroll = _nodes[s].Scroll;
            _scrollNode = s;
            _scrollDragging = false;
            _scrollStart = _scrollLast = _canvases[_nodes[s].CanvasIndex].ToCanvas(pixel);
        }
    }

    void PointerDrag(Vector2 pixel)
    {
        if (_stick is not null)
        {
            if (_stick.IsActiveAndEnabled && _stickNode < _nodeCount && ReferenceEquals(_nodes[_stickNode].Stick, _stick))
            {
                var n = _nodes[_stickNode];
                _stick.Value = _stick.ValueAt(n.CanvasRect, _canvases[n.CanvasIndex].ToCanvas(pixel));
            }
            else ReleaseStick();
        }
        if (_scroll is not null)
        {
            if (!_scroll.IsActiveAndEnabled || _scrollNode >= _nodeCount || !ReferenceEquals(_nodes[_scrollNode].Scroll, _scroll))
            {
                _scroll = null;
                return;
            }
            var n = _nodes[_scrollNode];
            var p = _canvases[n.CanvasIndex].ToCanvas(pixel);
            if (!_scrollDragging && Vector2.Distance(p, _scrollStart) > _scroll.DragThreshold)
            {
                _scrollDragging = true;
                if (_pressed is not null) CancelPress(_pressed);
            }
            if (_scrollDragging) _scroll.ScrollBy(p - _scrollLast, n.CanvasRect);
            _scrollLast = p;
        }
    }

    void PointerUp(Button? over)
    {
        var b = _pressed;
        _pressed = null;
        if (b is not null && b.PointerHeld)
        {
            b.PointerHeld = false;
            Invoke(b.OnPointerUp);
            if (ReferenceEquals(over, b) && b.Interactable && b.IsActiveAndEnabled) Invoke(b.OnClick);
        }
        ReleaseStick();
        _scroll = null;
        _scrollDragging = false;
    }

    void ReleaseStick()
    {
        if (_stick is null) return;
        _stick.IsDragging = false;
        _stick.Value = Vector2.Zero;
        _stick = null;
        _stickNode = -1;
    }

    void ProcessKeys(InputState input)
    {
        var listed = Keys.Buttons;
        if (listed.Count == 0) return;
        _keyScratch.Clear();
        for (int i = 0; i < listed.Count; i++) _keyScratch.Add(listed[i]);
        Array.Clear(_keyHandled);

        // Releases first, so a key let go and pressed again between frames still clicks once.
        for (int i = 0; i < _keyScratch.Count; i++)
        {
            var b = _keyScratch[i];
            if (!b.KeyHeld || input.GetKey(b.Key)) continue;
            b.KeyHeld = false;
            Invoke(b.OnPointerUp);
            if (b.Interactable && b.IsActiveAndEnabled) Invoke(b.OnClick);
        }
        for (int i = 0; i < _keyScratch.Count; i++)
        {
            var key = _keyScratch[i].Key;
            if (key == Key.None || _keyHandled[(int)key] || !input.GetKeyDown(key)) continue;
            _keyHandled[(int)key] = true;
            Button? best = null;
            int bestNode = -1;
            for (int j = 0; j < _keyScratch.Count; j++)
            {
                var b = _keyScratch[j];
                if (b.Key != key || !b.Interactable || !b.IsActiveAndEnabled || b.KeyHeld) continue;
                int node = NodeOf(b);
                if (node > bestNode) { best = b; bestNode = node; }
            }
            if (best is null) continue;
            // A key reaches the button only where a click on its centre would.
            var n = _nodes[bestNode];
            var centre = _canvases[n.CanvasIndex].ToScreen(n.CanvasRect.Center);
            if (!ReferenceEquals(ButtonAt(centre), best)) continue;
            best.KeyHeld = true;
            Invoke(best.OnPointerDown);
        }
    }

    /// <summary>Draw-order position of a button's node (canvases by sort order), or -1 when it is not drawn.</summary>
    int NodeOf(Button b)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].Button, b)) return i;
        return -1;
    }

    void ProcessStickKeys(InputState input)
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            var s = _nodes[i].Stick;
            if (s is null || s.IsDragging || !s.IsActiveAndEnabled) continue;
            if (s.UpKey == Key.None && s.DownKey == Key.None && s.LeftKey == Key.None && s.RightKey == Key.None) continue;
            var v = Vector2.Zero;
            if (s.UpKey != Key.None && input.GetKey(s.UpKey)) v.Y += 1f;
            if (s.DownKey != Key.None && input.GetKey(s.DownKey)) v.Y -= 1f;
            if (s.RightKey != Key.None && input.GetKey(s.RightKey)) v.X += 1f;
            if (s.LeftKey != Key.None && input.GetKey(s.LeftKey)) v.X -= 1f;
            if (v != Vector2.Zero) v = Vector2.Normalize(v);
            s.Value = v;
        }
    }

    /// <summary>Lets go of a button without a click: its hold ends (pointer-up runs once).</summary>
    internal void CancelPress(Button b)
    {
        bool held = b.PointerHeld || b.KeyHeld;
        b.PointerHeld = false;
        b.KeyHeld = false;
        if (ReferenceEquals(_pressed, b)) _pressed = null;
        if (held) Invoke(b.OnPointerUp);
    }

    void OnSceneActivating()
    {
        _hovered = null;
        _pressed = null;
        _stick = null;
        _scroll = null;
        _scrollDragging = false;
        MarkDirty();
    }

    /// <summary>Runs a list of operations in order; one added while running waits for the next time.</summary>
    public static void Invoke(List<Action> actions)
    {
        int n = actions.Count;
        for (int i = 0; i < n && i < actions.Count; i++) actions[i]();
    }
}
