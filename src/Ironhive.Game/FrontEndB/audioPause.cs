using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// Keeps an audio source's volume on the stored music or sound switch, every frame, so a switch
/// reaches every source that carries one of these within a frame, in every scene. With both flags
/// the sound switch wins.
/// </summary>
public class audioPause : Behaviour
{
    /// <summary>Follow "music_value".</summary>
    public bool isMusic;
    /// <summary>Follow "sound_value".</summary>
    public bool isSound;
    /// <summary>The source; its own object's when it has one.</summary>
    public AudioSource audioS = null!;

    protected override void Start()
    {
        var own = GetComponent<AudioSource>();
        if (own != null) audioS = own;
    }

    protected override void Update()
    {
        if (isMusic) audioS.Volume = Settings.GetFloat(StoredKeys.MusicValue);
        if (isSound) audioS.Volume = Settings.GetFloat(StoredKeys.SoundValue);
    }
}
