using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// Draws the HUD markers of the body that was registered to last: a pointer hanging over every
/// marked enemy in view, and a pointer on the screen's border toward every one out of view, in the
/// marker's own colour (green for the target on offer, white otherwise) and fading with distance.
/// The pictures are pooled images under <see cref="Layer"/>, placed after the cameras have moved;
/// spare ones are made clear rather than switched off, so the draw list is not rebuilt as enemies
/// come and go.
/// </summary>
public sealed class MarkerHud : Behaviour
{
    public Canvas Canvas = null!;
    /// <summary>A group that fills the canvas; the markers are laid out from its lower-left corner.</summary>
    public SceneObject Layer = null!;

    public float IconSize = 30f;
    public float ArrowSize = 36f;
    /// <summary>Full strength up to this distance...</summary>
    public float NearDistance = 30f;
    /// <summary>...and the faintest from this one on.</summary>
    public float FarDistance = 160f;
    public float FarAlpha = 0.35f;
    /// <summary>Reference pixels between the screen's border and an arrow's centre, unless told otherwise.</summary>
    public const float BorderInset = 34f;
    public float EdgeMargin = BorderInset;

    readonly List<Image> _pool = new();
    readonly List<bool> _onScreen = new();

    /// <summary>Markers placed by the last frame.</summary>
    public int Shown { get; private set; }

    /// <summary>The image of the <paramref name="i"/>-th marker placed by the last frame.</summary>
    public Image Marker(int i) => _pool[i];

    /// <summary>Whether the <paramref name="i"/>-th marker of the last frame hangs over its enemy (else it is an edge pointer).</summary>
    public bool IsOverTarget(int i) => _onScreen[i];

    protected override void LateUpdate()
    {
        int used = 0;
        var system = MarkerSystem.Current(Runtime);
        var camera = Camera.Main(Runtime);
        if (system != null && camera != null && Layer.ActiveInHierarchy)
        {
            var screen = Runtime.Input.ScreenSize;
            float scale = Canvas.ScaleFor(screen);
            // Arrows sit inside the border by about their own size, whatever the window.
            system.EdgeMargin = EdgeMargin * scale;
            var views = system.Compute(camera, screen);
            for (int i = 0; i < views.Length; i++) Place(Take(used++), used - 1, views[i], screen, scale);
        }
        for (int i = used; i < _pool.Count; i++)
        {
            var img = _pool[i];
            if (img.Color.A != 0) img.Color = Color.Clear;
        }
        Shown = used;
    }

    void Place(Image img, int index, in MarkerView v, Vector2 screen, float scale)
    {
        float near = MathUtil.Clamp01((v.Distance - NearDistance) / MathF.Max(1f, FarDistance - NearDistance));
        float strength = 1f - (1f - FarAlpha) * near;
        var rect = img.GetComponent<UIRect>()!;
        // Screen pixels, y down, into canvas units from the lower-left corner, y up.
        var at = new Vector2(v.ScreenPosition.X, screen.Y - v.ScreenPosition.Y) / scale;
        if (v.OnScreen)
        {
            float size = IconSize * (1f - 0.35f * near);
            img.Sprite = HudIcons.PointerDown;
            rect.SizeDelta = new Vector2(size, size);
            // The pointer's tip rests on the spot above the enemy.
            rect.Pivot = new Vector2(0.5f, 0.1f);
        }
        else
        {
            img.Sprite = HudIcons.Pointer(v.ArrowAngle);
            rect.SizeDelta = new Vector2(ArrowSize, ArrowSize);
            rect.Pivot = new Vector2(0.5f, 0.5f);
        }
        rect.AnchoredPosition = at;
        img.Color = v.Color.WithAlpha(strength * (v.Color.A / 255f));
        _onScreen[index] = v.OnScreen;
    }

    /// <summary>Makes room for <paramref name="count"/> markers up front, so play never has to.</summary>
    public void Prepare(int count)
    {
        while (_pool.Count < count) Take(_pool.Count);
    }

    Image Take(int i)
    {
        if (i < _pool.Count) return _pool[i];
        // A new enemy count beyond any seen before: grows once, then the pool is reused.
        var img = UIFactory.Image(Layer, "Marker", Color.Clear, HudIcons.PointerDown).At(UIRect.BottomLeft, Vector2.Zero, new Vector2(IconSize, IconSize));
        img.RaycastTarget = false;
        img.KeepProportions = true;
        _pool.Add(img);
        _onScreen.Add(false);
        return img;
    }
}
