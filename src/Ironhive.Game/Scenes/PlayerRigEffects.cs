using System.Numerics;
using Ironhive.Game.Effects;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Scenes;

/// <summary>The player rig's effects: the shake under each follow camera and the Robot's landing burst.</summary>
public static class PlayerRigEffects
{
    /// <summary>Radius of the follow cameras' shake, in metres.</summary>
    public const float ShakeRadius = 0.3f;

    /// <summary>
    /// A child of the follow camera that carries the view and a <see cref="CameraShake"/>: the follow
    /// camera places its own object in its late hook, the shake moves the child about it.
    /// </summary>
    public static SceneObject ShakeMount(Runtime rt, SceneObject followCamera)
    {
        var view = rt.Create("View", followCamera);
        view.AddComponent<CameraShake>().shakeAmount = ShakeRadius;
        return view;
    }

    /// <summary>The landing burst after a high jump, at the Robot's feet, watched from its animator's "GroundDistance".</summary>
    public static void LandingBurst(Runtime rt, SceneObject robot, Animator tps)
    {
        var burst = TestScenes.LandingBurst(rt, robot);
        burst.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var jump = robot.AddComponent<jumpattackcontrols>();
        jump.tps = tps;
        jump.effectParticles = burst;
    }
}
