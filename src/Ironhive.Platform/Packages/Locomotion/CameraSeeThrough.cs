using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// Something slim the follow camera looks past instead of being pushed in front of (a tree, a lamp
/// post): while it stands between the camera and the player, or the camera is inside it, its
/// renderers are hidden. Its shape is an upright capsule from <see cref="Bottom"/> to <see cref="Top"/>
/// (local to its object) of <see cref="Radius"/>. Give its colliders a layer the camera's cast leaves out.
/// </summary>
public sealed class CameraSeeThrough : Behaviour
{
    readonly List<MeshRenderer> _renderers = new();
    int _hiders;

    public Vector3 Bottom { get; set; }
    public Vector3 Top { get; set; } = new(0, 5, 0);
    public float Radius { get; set; } = 1f;

    /// <summary>Whether a camera hides it now.</summary>
    public bool Hidden => _hiders > 0;

    protected internal override void Awake() => Object.GetComponentsInChildren(_renderers, true);

    /// <summary>The capsule's axis and radius in world space.</summary>
    public void WorldShape(out Vector3 a, out Vector3 b, out float radius)
    {
        var t = Transform;
        a = t.TransformPoint(Bottom);
        b = t.TransformPoint(Top);
        radius = Radius;
    }

    internal void Hide(bool hide)
    {
        bool was = Hidden;
        _hiders = Math.Max(0, _hiders + (hide ? 1 : -1));
        if (was == Hidden) return;
        foreach (var r in _renderers) r.Visible = !Hidden;
    }
}
