using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>A pointer that faces the level's goal, the object tagged "win", found on its own.</summary>
public sealed class arrowController : Behaviour
{
    public const string GoalTag = "win";

    public SceneObject? lookme;

    protected override void Update()
    {
        if (!lookme)
        {
            // Found this frame, turned the next; a level with no goal keeps looking.
            lookme = FindWithTag(GoalTag);
            return;
        }
        Transform.LookAt(lookme!.Transform.Position, Vector3.UnitY);
    }
}
