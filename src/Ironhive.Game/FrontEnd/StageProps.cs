using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEnd;

/// <summary>Turns its object about the vertical axis: the garage turntable and the menu's showpieces.</summary>
public class StageSpin : Behaviour
{
    public float degreesPerSecond = 24f;

    protected override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
}

/// <summary>A gentle hover: the object bobs up and down about where it started.</summary>
public class StageHover : Behaviour
{
    public float height = 0.15f;
    public float speed = 1.6f;
    Vector3 _home;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _home + new Vector3(0f, MathF.Sin(Time.Time * speed) * height, 0f);
}

/// <summary>Shows <see cref="target"/> only while <see cref="panel"/> is on screen (3D set dressing for one panel).</summary>
public class ShowWithPanel : Behaviour
{
    public SceneObject panel = null!;
    public SceneObject target = null!;

    protected override void LateUpdate()
    {
        bool shown = panel.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}

/// <summary>
/// The menu scene's camera: glides to the pose that belongs to the panel on screen, so the garage
/// moves in on the turntable and mission selection pulls back over the city.
/// </summary>
public class MenuCamera : Behaviour
{
    public SceneObject[] panels = Array.Empty<SceneObject>();
    public Vector3[] positions = Array.Empty<Vector3>();
    public Vector3[] targets = Array.Empty<Vector3>();
    /// <summary>How quickly the camera closes in on its pose (per second).</summary>
    public float sharpness = 3.5f;

    Vector3 _look;
    bool _placed;

    protected override void LateUpdate()
    {
        int pose = 0;
        for (int i = 0; i < panels.Length; i++)
            if (panels[i].ActiveInHierarchy) { pose = i; break; }
        if (!_placed)
        {
            Transform.Position = positions[pose];
            _look = targets[pose];
            _placed = true;
        }
        // Real time, so the glide does not depend on the time scale a mission left behind.
        float k = 1f - MathF.Exp(-sharpness * MathF.Min(Time.UnscaledDeltaTime, 0.1f));
        Transform.Position = Vector3.Lerp(Transform.Position, positions[pose], k);
        _look = Vector3.Lerp(_look, targets[pose], k);
        Transform.LookAt(_look);
    }
}
