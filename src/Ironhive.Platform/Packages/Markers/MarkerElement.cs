using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Markers;

/// <summary>The HUD marker of one target: its icon colour and where above the object it floats.</summary>
public sealed class MarkerElement : Behaviour
{
    /// <summary>Icon colour; the game turns it green for the target on offer and white otherwise.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>World units above the object's position where the icon sits.</summary>
    public float HeightOffset { get; set; } = 2.5f;

    /// <summary>Shown at the screen edge with an arrow while the target is off screen.</summary>
    public bool ShowOffScreen { get; set; } = true;
}
