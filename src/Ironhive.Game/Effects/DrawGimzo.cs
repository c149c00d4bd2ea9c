using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

// The two markers differ only by the case of their names; they share this file so that the tree also
// checks out where file names ignore case.

namespace Ironhive.Game.Effects;

/// <summary>An editor marker: a sphere of <see cref="size"/> in <see cref="colors"/>, alpha included.
/// It does nothing in the game; the desktop can draw it as a wire sphere for debugging.</summary>
public sealed class drawGimzo : Behaviour
{
    public float size;
    public Color colors;

    /// <summary>The colour the marker is drawn in.</summary>
    public Color MarkerColor => colors;
}

/// <summary>An editor marker like <see cref="drawGimzo"/>, always drawn fully opaque.</summary>
public sealed class DrawGimzo : Behaviour
{
    public float size;
    public Color colors;

    /// <summary>The colour the marker is drawn in: red, green and blue, fully opaque.</summary>
    public Color MarkerColor => colors.WithAlpha(1f);
}
