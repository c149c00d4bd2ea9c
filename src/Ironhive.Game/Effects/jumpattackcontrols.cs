using System.Globalization;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>
/// The landing burst after a high jump: the first frame the character is 9 or more above the ground
/// arms a 2.8 s timer that shows <see cref="effectParticles"/>; it arms again only once the character
/// has been back within 0.1 of the ground. It watches from 1.2 s after start.
/// </summary>
public sealed class jumpattackcontrols : Behaviour
{
    public const float HighJump = 9f;
    public const float OnGround = 0.1f;
    public const float WatchFrom = 1.2f;
    public const float BurstAfter = 2.8f;

    static readonly int GroundDistance = Animator.StringToHash("GroundDistance");

    public SceneObject? effectParticles;
    public Animator? tps;
    public bool once = true;
    public bool start;

    protected override void Start()
    {
        effectParticles?.SetActive(false);
        once = true;
        start = false;
        Invoke(nameof(nowstart), WatchFrom);
    }

    public void nowstart()
    {
        once = false;
        start = true;
    }

    protected override void Update()
    {
        if (start) startSetting();
    }

    public void startSetting()
    {
        float g = tps!.GetFloat(GroundDistance);
        if (g >= HighJump)
        {
            if (once) return;
            Invoke(nameof(setParticles), BurstAfter);
            once = true;
            Log.Write(g.ToString(CultureInfo.InvariantCulture));
        }
        else if (g < OnGround) once = false;
    }

    public void setParticles() => effectParticles?.SetActive(true);
}
