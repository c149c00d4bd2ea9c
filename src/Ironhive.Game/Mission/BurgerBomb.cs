using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Mission;

/// <summary>
/// The explosive burger: eating it costs 1000 health, blows it apart, and names it as the cause of
/// death on the failure dialog, even when the player survives.
/// </summary>
public class BurgerBomb : Behaviour
{
    public const float Damage = 1000f;
    public const string EatenText = "Player died for eating explosive burger.";

    public AudioSource audioSource = null!;
    public Template explosion = null!;
    public AudioClip destroySound = null!;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>()!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerTag")) return;
        UIScript.instance.ApplyDamage(Damage);
        Runtime.Spawn(explosion, Transform.Position, Transform.Rotation);
        // Out of view and play at once; the object stays until DestroyObject, so its own sound still plays.
        Fracture.Break(Object);
        audioSource.PlayOneShot(destroySound);
        Invoke(nameof(DestroyObject), 1.5f);
        // Written after the damage on purpose: it replaces the reason the death step just wrote.
        UIScript.instance.failText.Value = EatenText;
    }

    public void DestroyObject() => Destroy(Object);
}
