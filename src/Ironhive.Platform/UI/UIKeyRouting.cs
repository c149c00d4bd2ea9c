using System.Numerics;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.UI;

/// <summary>
/// The keyboard's way into the interface: a key bound to a button presses it (where a click on its
/// centre would reach it) and lets it go with a click; a stick's keys push it while it is not dragged.
/// </summary>
internal sealed class UIKeyRouting
{
    readonly UILayout _layout;
    readonly KeyBindings _keys;
    readonly List<Button> _keyScratch = new();
    readonly bool[] _keyHandled = new bool[(int)Key.Count];

    public UIKeyRouting(UILayout layout, KeyBindings keys)
    {
        _layout = layout;
        _keys = keys;
    }

    public void Route(InputState input, bool[] taken)
    {
        RouteButtonKeys(input, taken);
        RouteStickKeys(input);
    }

    void RouteButtonKeys(InputState input, bool[] taken)
    {
        var listed = _keys.Buttons;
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
            UISystem.Invoke(b.OnPointerUp);
            if (b.Interactable && b.IsActiveAndEnabled) UISystem.Invoke(b.OnClick);
        }
        for (int i = 0; i < _keyScratch.Count; i++)
        {
            var key = _keyScratch[i].Key;
            if (key == Key.None || _keyHandled[(int)key] || taken[(int)key] || !input.GetKeyDown(key)) continue;
            _keyHandled[(int)key] = true;
            Button? best = null;
            int bestNode = -1;
            for (int j = 0; j < _keyScratch.Count; j++)
            {
                var b = _keyScratch[j];
                if (b.Key != key || !b.Interactable || !b.IsActiveAndEnabled || b.KeyHeld) continue;
                int node = _layout.NodeOf(b);
                if (node > bestNode) { best = b; bestNode = node; }
            }
            if (best is null) continue;
            // A key reaches the button only where a click on its centre would.
            if (!ReferenceEquals(_layout.ButtonAt(_layout.ScreenCentre(bestNode)), best)) continue;
            best.KeyHeld = true;
            UISystem.Invoke(best.OnPointerDown);
        }
    }

    void RouteStickKeys(InputState input)
    {
        var nodes = _layout.Nodes;
        for (int i = 0; i < _layout.NodeCount; i++)
        {
            var s = nodes[i].Stick;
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
}
