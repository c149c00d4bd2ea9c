using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>The level's start and end points; at start it puts the goal effect on the end point, at its scale.</summary>
public sealed class LevelHandle : Behaviour
{
    /// <summary>The handler that started last.</summary>
    public static LevelHandle instance = null!;

    public Transform? start_position;
    public Transform? end_position;
    public Template? particle_effect;
    public SceneObject? temp;

    protected override void Start()
    {
        instance = this;
        var end = end_position!;
        temp = Spawn(particle_effect!, end.Position, end.Rotation);
        temp.Transform.LocalScale = end.LocalScale;
    }
}
