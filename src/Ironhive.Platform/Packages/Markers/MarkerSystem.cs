using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Markers;

/// <summary>One marker as the HUD should draw it this frame.</summary>
public readonly struct MarkerView
{
    public MarkerView(MarkerElement element, Vector3 worldPosition, bool onScreen, Vector2 screenPosition, float arrowAngle, float distance)
    {
        Element = element;
        WorldPosition = worldPosition;
        OnScreen = onScreen;
        ScreenPosition = screenPosition;
        ArrowAngle = arrowAngle;
        Distance = distance;
    }

    public MarkerElement Element { get; }
    public SceneObject Target => Element.Object;
    public Color Color => Element.Color;
    /// <summary>The icon's anchor in the world: the target's position raised by its height offset.</summary>
    public Vector3 WorldPosition { get; }
    public bool OnScreen { get; }
    /// <summary>Pixels, top-left origin: the icon itself when on screen, the point on the border inset when off it.</summary>
    public Vector2 ScreenPosition { get; }
    /// <summary>Off screen: the way to the target in screen degrees within (-180, 180], 0 = right, 90 = down (y grows downward). 0 when on screen.</summary>
    public float ArrowAngle { get; }
    /// <summary>World distance from the marker system's body to the target.</summary>
    public float Distance { get; }
}

/// <summary>
/// The HUD marker service on a player body: targets are registered with it, and each frame the
/// UI asks it where to draw their icons for a camera and a screen size. The answer lives in a
/// buffer the system owns, so asking allocates nothing.
/// </summary>
public sealed class MarkerSystem : Behaviour
{
    static long _registrationCounter;

    readonly List<MarkerElement> _elements = new();
    MarkerView[] _views = new MarkerView[16];

    /// <summary>Pixels between the screen border and the icons of off-screen targets.</summary>
    public float EdgeMargin { get; set; } = 40f;

    /// <summary>Targets farther than this from the body are left out.</summary>
    public float MaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Orders systems by their last registration, so the HUD follows the body that was registered to most recently.</summary>
    public long RegistrationStamp { get; private set; }

    /// <summary>Registered markers, dead ones included until the next <see cref="Compute"/> drops them.</summary>
    public int RegisteredCount => _elements.Count;

    /// <summary>
    /// Registers each object's marker element (on the object itself or one of its children); objects
    /// without one are skipped, and a marker already registered is not added twice.
    /// </summary>
    public void RegisterEnemies(IList<SceneObject> enemies)
    {
        for (int i = 0; i < enemies.Count; i++) RegisterEnemy(enemies[i]);
        RegistrationStamp = Interlocked.Increment(ref _registrationCounter);
    }

    public void RegisterEnemy(SceneObject? enemy)
    {
        if (!enemy) return;
        var element = enemy!.GetComponent<MarkerElement>() ?? enemy.GetComponentInChildren<MarkerElement>(includeInactive: true);
        if (element is null || _elements.Contains(element)) return;
        _elements.Add(element);
        if (_views.Length < _elements.Count) Array.Resize(ref _views, _views.Length * 2);
        RegistrationStamp = Interlocked.Increment(ref _registrationCounter);
    }

    public void Unregister(SceneObject enemy)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e || e.Object == enemy || IsBelow(e.Object, enemy)) _elements.RemoveAt(i);
        }
    }

    public void Clear() => _elements.Clear();

    static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>The enabled system on an active body that was registered to last; the HUD draws its markers.</summary>
    public static MarkerSystem? Current(Runtime rt)
    {
        MarkerSystem? best = null;
        var list = rt.Objects.AllOfType(typeof(MarkerSystem));
        for (int i = 0; i < list.Count; i++)
        {
            var m = (MarkerSystem)list[i];
            if (!m.IsActiveAndEnabled) continue;
            if (best is null || m.RegistrationStamp >= best.RegistrationStamp) best = m;
        }
        return best;
    }

    /// <summary>
    /// Where to draw every live marker on an active object, seen by <paramref name="camera"/> on a
    /// screen of <paramref name="screenSize"/> pixels. Destroyed targets are dropped for good;
    /// inactive ones are skipped this time only. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<MarkerView> Compute(Camera camera, Vector2 screenSize)
    {
        _elements.RemoveAll(static e => !e);
        if (_views.Length < _elements.Count) Array.Resize(ref _views, Math.Max(_elements.Count, _views.Length * 2));

        var centre = screenSize * 0.5f;
        var inset = new Vector2(MathF.Max(1f, centre.X - EdgeMargin), MathF.Max(1f, centre.Y - EdgeMargin));
        var body = Transform.Position;
        int n = 0;
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (!e.IsActiveAndEnabled) continue;
            var anchor = e.Transform.Position;
            float distance = Vector3.Distance(body, anchor);
            if (distance > MaxDistance) continue;
            var world = anchor + new Vector3(0f, e.HeightOffset, 0f);

            var p = camera.WorldToScreen(world, screenSize);
            bool onScreen = p.Z > 1e-4f && p.X >= 0f && p.X <= screenSize.X && p.Y >= 0f && p.Y <= screenSize.Y;
            if (onScreen)
            {
                _views[n++] = new MarkerView(e, world, true, new Vector2(p.X, p.Y), 0f, distance);
                continue;
            }
            if (!e.ShowOffScreen) continue;

            Vector2 dir;
            if (p.Z > 1e-4f) dir = new Vector2(p.X, p.Y) - centre;
            else
            {
                // Behind the camera the projection flips; the camera-space side is the honest way to turn.
                var local = camera.Transform.InverseTransformPoint(world);
                dir = new Vector2(local.X, -local.Y);
            }
            if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, 1f);
            float t = MathF.Min(
                MathF.Abs(dir.X) > 1e-6f ? inset.X / MathF.Abs(dir.X) : float.MaxValue,
                MathF.Abs(dir.Y) > 1e-6f ? inset.Y / MathF.Abs(dir.Y) : float.MaxValue);
            var edge = centre + dir * t;
            float angle = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
            if (angle <= -180f) angle += 360f; // a negative zero from a flipped axis must not turn "left" into -180
            _views[n++] = new MarkerView(e, world, false, edge, angle, distance);
        }
        return new ReadOnlySpan<MarkerView>(_views, 0, n);
    }
}
