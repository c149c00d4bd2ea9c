using Ironhive.Game.Content;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Mission;

/// <summary>
/// Carries the look the mission controller gave the robot's two dressed parts (body and visor
/// materials in slots 0 and 1) over to every other part of the model.
/// </summary>
public sealed class RobotDresser : Behaviour
{
    protected override void Start()
    {
        var torso = Models.FindPart(Object, "Torso")?.GetComponent<MeshRenderer>();
        if (torso is null || torso.Materials.Length < 2) return;
        var body = torso.Materials[0];
        var face = torso.Materials[1];
        var kept = torso.Materials;
        var hips = Models.FindPart(Object, "Hips")?.GetComponent<MeshRenderer>();
        var keptHips = hips?.Materials;
        Models.DressRobot(Object, body, face);
        // The two dressed parts keep their two slots, as the mission controller expects them.
        torso.Materials = kept;
        if (hips is not null && keptHips is not null) hips.Materials = keptHips;
    }
}
