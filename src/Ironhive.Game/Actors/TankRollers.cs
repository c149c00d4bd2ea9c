using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Actors;

/// <summary>Scrolls a tank's track texture along its second axis with the game clock, without bound.</summary>
public class TankRollers : Behaviour
{
    public float scrollSpeed = 0.2f;
    public MeshRenderer rend = null!;

    protected override void Awake() => rend = GetComponent<MeshRenderer>()!;

    protected override void Update() =>
        rend.Material!.SetTextureOffset(Material.MainTex, new Vector2(0f, (float)Time.TimeSinceStart * scrollSpeed));
}
