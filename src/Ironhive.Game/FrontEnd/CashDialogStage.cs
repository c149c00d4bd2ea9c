using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// On the garage's not-enough-coins dialog: the machine the player wanted stays on the turntable
/// beside the dialog. The shop clears the turntable as it opens the dialog, a step for screens where
/// a model would draw over the interface; here the interface always draws over the models, and a
/// machine vanishing at the moment it was wanted reads as a fault.
/// </summary>
public sealed class CashDialogStage : Behaviour
{
    public Garrage Garage = null!;

    protected override void OnEnable()
    {
        if (Garage != null && Garage.count >= 0 && Garage.count < Garage.characters.Length) Garage.ActiveVehicles(Garage.count);
    }
}
