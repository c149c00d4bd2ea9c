using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Weapons;

/// <summary>
/// Lifetime and impact rules of a projectile: gone after <see cref="destryAfter"/> seconds of game
/// time, at once on a building, shortly after meeting the player or an enemy (the short linger lets
/// the receiving side see the contact before the bullet leaves).
/// </summary>
public class destroyMe : Behaviour
{
    const string BuildingLogTrue = "is building true =True";
    const string BuildingLogFalse = "is building true =False";

    public float timer;
    public float destryAfter = 5f;
    public bool is_building;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= destryAfter) Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("building"))
        {
            is_building = true;
            Log.Write(BuildingLogTrue);
            Destroy(Object);
        }
        else if (other.CompareTag("Player"))
        {
            Invoke(nameof(destoy_bullet), 0.05f);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (other.CompareTag("building"))
        {
            // Reports whatever a trigger entry left in the flag; a contact alone does not set it.
            Log.Write(is_building ? BuildingLogTrue : BuildingLogFalse);
            Destroy(Object);
        }
        else if (other.CompareTag("Player"))
        {
            Invoke(nameof(destoy_bullet), 0.05f);
        }
        else if (other.CompareTag("Enemy"))
        {
            Invoke(nameof(destoy_bullet), 0.2f);
        }
    }

    public void destoy_bullet() => Destroy(Object);
}
