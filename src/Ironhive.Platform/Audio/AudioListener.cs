using Ironhive.Platform.Core;

namespace Ironhive.Platform.Audio;

/// <summary>
/// The ear that 3D sources are heard from. Without one, the main camera is the ear.
/// The listener volume and the global pause are runtime-wide and live on <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Behaviour
{
}
