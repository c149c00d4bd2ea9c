using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEndB;

/// <summary>The click of the second front end: one per scene, and every button operation calls <see cref="Click"/>.</summary>
public class intractiveSounds : Behaviour
{
    /// <summary>The click-sound player registered last.</summary>
    public static intractiveSounds Instance = null!;

    public AudioClip ClickSound = null!;
    /// <summary>Where the click plays: the own object's source when there is one, else the one set here.</summary>
    public AudioSource adsource = null!;

    protected override void Start()
    {
        Instance = this;
        var own = GetComponent<AudioSource>();
        if (own != null) adsource = own;
    }

    public void Click() => adsource.PlayOneShot(ClickSound);
}
