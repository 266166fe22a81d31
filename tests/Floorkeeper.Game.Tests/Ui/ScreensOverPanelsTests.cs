/*
 * Walks the player onto a machine's upgrade spot, opens a screen over the panel that appears, and
 * checks that the close button on top receives the tap.
 */
using System.Numerics;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Ui;

/// <summary>The settings and shop screens over a machine's upgrade panel, which stays open under them.</summary>
public class ScreensOverPanelsTests
{
    [Theory]
    [InlineData("UI/GamePanel/SettingsButton", "UI/Screens/SettingsScreen/Window/CloseButton")]
    [InlineData("UI/GamePanel/ShopButton", "UI/Screens/ShopScreen/CloseButton")]
    public void A_screen_opened_on_an_upgrade_spot_stands_above_the_panel_and_its_close_button_takes_the_tap(string open, string close)
    {
        var h = GameHarness.Start();
        h.Step();
        h.Tap(0.5f, 0.6f);
        var spot = h.Obj("Managers/VendingMachines/DrinksMachine/UpgradeSpot").Transform.Position;
        // Standing on the spot is what opens the panel; no button is pressed for it.
        h.Obj("Player").Transform.Position = new Vector3(spot.X, 0, spot.Z);
        h.StepUntil(() => h.Obj("Managers/VendingMachines/DrinksMachine/UpgradeCanvas/Panel").ActiveSelf, 300, "the upgrade panel");
        // Opening is done by code, but closing uses a real tap, which a panel lying above would
        // catch.
        h.Get<Engine.UI.Button>(open).Press();
        h.Step(30);
        Assert.IsNotType<GameStateGame>(h.State);
        h.Click(close);
        h.Step(30);
        Assert.IsType<GameStateGame>(h.State);
    }
}
