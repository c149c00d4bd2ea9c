using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// A vehicle that blows apart on the first hit by a player bullet, rocket or fireball and is gone
/// 1.5 s later; later hits do nothing and nothing scores.
/// </summary>
/// <remarks>
/// A scene without a <see cref="Traffic"/> has no blast sound to give: the explosion still happens,
/// the sound is skipped and the log says so once.
/// </remarks>
public class VehicleDestruction : Behaviour
{
    public const string NoTrafficLine = "no Traffic in the scene: the vehicle explodes without its blast sound";

    /// <summary>The missing-sound line has been written.</summary>
    internal static bool noTrafficLogged;

    public bool flag;
    public Template explosion = null!;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsPlayerShot(collision.Object) || flag) return;
        flag = true;
        var t = Transform;
        Spawn(explosion, t.Position, t.Rotation);
        var traffic = Traffic.instance;
        if (traffic)
        {
            Spawn(traffic.BlastSound, traffic.BlastSound.Position, traffic.BlastSound.Rotation);
        }
        else if (!noTrafficLogged)
        {
            noTrafficLogged = true;
            Log.Write(NoTrafficLine);
        }
        Fracture.Break(Object);
        Invoke(nameof(DestroyObject), 1.5f);
    }

    public void DestroyObject() => Destroy(Object);

    internal static bool IsPlayerShot(SceneObject o) =>
        o.CompareTag("PlayerBullet") || o.CompareTag("PlayerMissile") || o.CompareTag("FireBall");
}
