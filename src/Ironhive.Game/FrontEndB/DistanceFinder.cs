using System.Numerics;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// One entry of the level list: it grows as it nears the centre marker and shrinks to nothing far
/// from it, and the entry of the highest unlocked level pulls the content toward
/// <see cref="leftlastposition"/> until it is within <see cref="max_value"/> of the centre. Both
/// movements ease out in game time: each frame covers a fraction of the way that is left.
/// Positions are the entries' places in their canvas, one space for the marker, the entries and the content.
/// </summary>
public class DistanceFinder : Behaviour
{
    /// <summary>The centre marker of the view.</summary>
    public UIRect center = null!;
    /// <summary>The point the content is pulled toward.</summary>
    public UIRect leftlastposition = null!;
    /// <summary>The scrolled content.</summary>
    public UIRect content = null!;
    /// <summary>This entry's distance to the centre, measured every frame.</summary>
    public float distance;
    /// <summary>Inner band: nearest size, and where the pull stops.</summary>
    public float max_value;
    public float max_value1;
    /// <summary>Outer band; beyond it the entry shrinks to nothing.</summary>
    public float max_value2;
    public float scalespeed;
    /// <summary>Rate of the pull; worked out from the level unless <see cref="is_ownspeed"/>.</summary>
    public float movingspeed;
    public bool is_move;
    public int level_no;
    /// <summary>The stored "unlock_level" read when the entry was enabled.</summary>
    public int selected_level;
    public bool is_ownspeed;
    public Vector3 zoomscaling;
    public Vector3 zoomscaling1;
    public Vector3 zoomscaling2;

    UIRect _rect = null!;

    protected override void Awake() => _rect = GetComponent<UIRect>()!;

    protected override void OnEnable()
    {
        // The list may follow a paused or finished game.
        Time.TimeScale = 1f;
        selected_level = Settings.GetInt(StoredKeys.UnlockLevel);
        if (level_no == selected_level)
        {
            is_move = true;
            if (!is_ownspeed) movingspeed = selected_level / 100f;
        }
    }

    protected override void Update()
    {
        distance = Vector2.Distance(UISpace.PositionOf(center), UISpace.PositionOf(_rect));
        if (level_no == selected_level && is_move) automove();
        scalingauto();
    }

    public void automove()
    {
        float t = Math.Clamp(Time.DeltaTime * movingspeed, 0f, 1f);
        var at = UISpace.PositionOf(content);
        UISpace.MoveTo(content, at + (UISpace.PositionOf(leftlastposition) - at) * t);
        // For good, until the entry is enabled again.
        if (distance < max_value) is_move = false;
    }

    public void scalingauto()
    {
        Vector3 target;
        if (distance < max_value) target = zoomscaling;
        else if (distance < max_value1) target = zoomscaling1;
        else if (distance < max_value2) target = zoomscaling2;
        else
        {
            target = Vector3.Zero;
            if (Transform.LocalScale.LengthSquared() < ZeroSquared) return;
        }
        float t = Math.Clamp(Time.DeltaTime * scalespeed, 0f, 1f);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale + (target - scale) * t;
    }

    /// <summary>The platform's approximate vector equality: closer than 1e-5.</summary>
    const float ZeroSquared = 1e-10f;
}
