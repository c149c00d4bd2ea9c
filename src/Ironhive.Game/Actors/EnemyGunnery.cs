using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>What the ground and flying guns share: launching a shot, a muzzle flash, the bar, the explosion.</summary>
internal static class EnemyGunnery
{
    public const string PlayerBulletTag = "PlayerBullet";
    public const string PlayerMissileTag = "PlayerMissile";
    public const string FireBallTag = "FireBall";

    /// <summary>Seconds between the explosion and the wreck leaving the scene (the fragments' time to fly).</summary>
    public const float RemoveAfter = 3f;

    /// <summary>A shot leaves along the muzzle, which turns with the body; nothing aims it on its own.</summary>
    public static void Launch(Runtime rt, Template shot, Transform muzzle, float speed)
    {
        var o = rt.Spawn(shot, muzzle.Position, muzzle.Rotation);
        var body = o.GetComponent<RigidBody>();
        if (body != null) body.Velocity = muzzle.Forward * speed;
    }

    public static SceneObject Flash(Runtime rt, Template flash, Transform muzzle) =>
        rt.Spawn(flash, muzzle.Position, muzzle.Rotation);

    /// <summary>Only the width of the bar shrinks; its height and depth stay.</summary>
    public static void ShrinkBar(SceneObject bar, float by)
    {
        var t = bar.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X - by, s.Y, s.Z);
    }

    /// <summary>Hands the enemy to the fracture service: fragments fly, the intact enemy is out of view and play.</summary>
    public static void BlowApart(SceneObject enemy) => Wreckage.Explode(enemy);
}
