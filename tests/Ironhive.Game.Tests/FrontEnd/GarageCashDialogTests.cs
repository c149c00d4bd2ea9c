/*
 * Opens the real menu at the garage with a balance one coin short of a machine's price, turns to
 * that machine and tries to buy it. The test follows the cash dialog from Buy to Ok and checks
 * that the machine stays on show while the stored balance and its locked state do not change.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.FrontEnd;

/// <summary>The garage of the real menu scene, when the balance is short of a machine's price.</summary>
public sealed class GarageCashDialogTests : IDisposable
{
    readonly Runtime _rt;
    public void Dispose() => _rt.Dispose();

    public GarageCashDialogTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 5 });
    }

    [Fact]
    public void The_machine_wanted_stays_on_the_turntable_beside_the_not_enough_coins_dialog_and_after_it()
    {
        _rt.Settings.SetInt(StoredKeys.JetPrice01, 9500);
        _rt.Settings.SetInt(StoredKeys.TotalScore, 9499);
        // Set before the load, because the menu opens the panel this number selects; 2 is the
        // garage.
        EnableRespectivePanel.menuPanelNum = 2;
        _rt.Scenes.LoadImmediately(1);
        _rt.Run(2);
        var garages = new List<Garrage>();
        _rt.Objects.FindObjectsOfType(garages, includeInactive: true);
        var g = Assert.Single(garages);
        g.RightArrow();
        _rt.Run(2);
        Assert.Equal(9500, g.currCarPrice);

        g.Buy();
        _rt.Run(2);

        Assert.True(g.cashDialog.ActiveSelf);
        // Index 1 alone may be active, so the refused purchase neither turns back to the first
        // machine nor leaves two on show.
        for (int i = 0; i < g.characters.Length; i++) Assert.Equal(i == 1, g.characters[i].ActiveSelf);
        // Nothing bought.
        Assert.Equal(0, _rt.Settings.GetInt(StoredKeys.Unlocked(1)));
        Assert.Equal(9499, _rt.Settings.GetInt(StoredKeys.TotalScore));

        g.Ok();
        _rt.Run(2);
        Assert.False(g.cashDialog.ActiveSelf);
        Assert.True(g.characters[1].ActiveSelf);
    }
}
