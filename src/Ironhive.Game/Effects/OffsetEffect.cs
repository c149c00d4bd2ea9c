using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Effects;

/// <summary>Slides the main texture sideways with game time: water, conveyor belts, scrolling signs.</summary>
public sealed class OffsetEffect : Behaviour
{
    /// <summary>Texture widths per second of game time; the texture moves the negative way.</summary>
    public float scrollSpeed = 0.2f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        var material = rend?.Material;
        if (material is null) return;
        // From the clock, not summed per frame: every scroller with the same speed stays in step.
        float offset = (float)(Time.TimeSinceStart * scrollSpeed);
        material.SetTextureOffset(Material.MainTex, new Vector2(-offset, 0f));
    }
}
