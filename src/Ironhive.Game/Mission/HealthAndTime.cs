using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Mission;

/// <summary>
/// The health-and-time pickup: the player's body touching it heals by <see cref="healthAmount"/>,
/// adds <see cref="timeAmount"/> seconds to the mission's time value, and the pickup goes.
/// </summary>
public class HealthAndTime : Behaviour
{
    /// <summary>Set once collected, so two of the player's colliders entering in one step pay once.</summary>
    public bool flag;

    /// <summary>Health restored; a quarter of a typical 100-point budget, enough to matter without undoing a fight.</summary>
    public float healthAmount = 25f;

    /// <summary>Seconds added to the mission's time value.</summary>
    public float timeAmount = 30f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerTag") || flag) return;
        flag = true;
        UIScript.instance.HealthItem(healthAmount);
        UIScript.instance.TimeItem(timeAmount);
        DestroyObject();
    }

    public void DestroyObject() => Destroy(Object);
}
