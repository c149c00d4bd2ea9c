using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Mission;

/// <summary>
/// A coin pickup: credits the first front end's balance and vanishes, leaving its collider and
/// effect for a moment. There is no collected flag, so touching it again before it is gone pays again.
/// </summary>
public class Coins : Behaviour
{
    public AudioSource audioSource = null!;
    public int rewardAmount;
    public SceneObject effect = null!;
    public SceneObject particles_ring = null!;
    public AudioClip collectSound = null!;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>()!;
        particles_ring = Transform.GetChild(1).Object;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerTag")) return;
        particles_ring.SetActive(false);
        effect.SetActive(true);
        GetComponent<MeshRenderer>()!.Enabled = false;
        StoredCounters.Add(Settings, StoredKeys.TotalScore, rewardAmount);
        FindObjectOfType<CoinCounter>()?.Add(rewardAmount);
        audioSource.PlayOneShot(collectSound);
        Invoke(nameof(DestroyObject), 0.7f);
    }

    public void DestroyObject() => Destroy(Object);
}
