using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Mission;

/// <summary>Colours the object's trail by the chosen robot.</summary>
public class Trails : Behaviour
{
    static readonly Color[] s_colours =
    {
        Color.FromFloats(1f, 0.92156863f, 0.015686275f, 1f), // yellow
        Color.FromFloats(0f, 1f, 1f, 1f),                   // cyan
        Color.FromFloats(0f, 1f, 0f, 1f),                   // green
        Color.FromFloats(1f, 0f, 1f, 1f),                   // magenta
        Color.FromFloats(1f, 0f, 0f, 1f),                   // red
        Color.FromFloats(0f, 0f, 1f, 1f),                   // blue
    };

    protected override void Awake()
    {
        int c = Settings.GetInt(StoredKeys.SelectedCharacter);
        // Any other choice keeps the colour the scene gave the trail.
        if ((uint)c >= (uint)s_colours.Length) return;
        // Its own copy, so trails that share a material with the template or each other are left alone.
        var trail = GetComponent<TrailRenderer>()!;
        var materials = (Material[])trail.Materials.Clone();
        materials[0] = materials[0].Clone();
        materials[0].Color = s_colours[c];
        trail.Materials = materials;
    }
}
