using Ironhive.Game.Weapons;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// The guns' reticle in the middle of the view: white while the shots would fly straight ahead,
/// green while an enemy is on offer and the guns turn toward it, as its marker does.
/// </summary>
public sealed class Reticle : Behaviour
{
    public static readonly Color Idle = new(255, 255, 255, 210);
    public static readonly Color OnTarget = new(60, 230, 110, 235);

    Image _image = null!;

    protected override void Awake() => _image = GetComponent<Image>()!;

    protected override void Update()
    {
        var weapons = ShootingScript.Instance;
        var c = weapons != null && weapons.look_at ? OnTarget : Idle;
        if (_image.Color != c) _image.Color = c;
    }
}
