using Ironhive.Platform;
using Ironhive.Platform.Audio;

namespace Ironhive.Game.FrontEnd;

/// <summary>The first front end's shared click: the audio source on the scene object named "ClickSound".</summary>
public static class ClickSound
{
    public const string ObjectName = "ClickSound";

    /// <summary>Found by name at every press, so a scene may move or rebuild the object freely.</summary>
    public static void Play(Runtime rt) =>
        rt.Objects.Find(ObjectName)!.GetComponent<AudioSource>()!.Play();
}
