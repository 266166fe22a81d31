/*
 * Starts the shipped floor, gathers its vending machines and checks, for each stock, that its
 * sprite is named after its kind and that the stock board and upgrade slot show that same sprite.
 * Mismatches collect in a list, so one failing run names them all.
 */
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The Machine Upgrades panel and the stock boards show each kind's own picture, on every machine of the shipped floor.</summary>
public class UpgradePanelPicturesTests
{
    [Fact]
    public void Every_upgrade_slot_and_stock_board_shows_the_picture_of_its_kind()
    {
        var game = GameHarness.Start();
        game.Step(2);
        var machines = new List<VendingArcade>();
        game.Runtime.FindAll(machines, includeInactive: true);
        var blank = new List<string>();
        int slots = 0;
        foreach (var m in machines)
            for (int n = 0; n < m.stocks.Count; n++)
            {
                var stock = m.stocks[n];
                string kind = $"{m.SceneObject.Path} {stock.refillString}";
                // A null sprite fails this pattern just as a built-in one does. The name need only
                // contain the kind, in any letter case.
                if (stock.refillSprite is not { IsBuiltin: false } picture || !picture.Name.Contains(stock.refillString, StringComparison.OrdinalIgnoreCase))
                {
                    blank.Add($"{kind}: its picture is {stock.refillSprite?.Name ?? "none"}");
                    continue;
                }
                if (stock.refillImg?.sprite != picture) blank.Add($"{kind}: the stock board shows {stock.refillImg?.sprite?.Name ?? "nothing"}");
                // Slots pair with stocks by index; a stock beyond the last slot has only its board
                // checked.
                if (n >= m.upgradeMachineSlots.Count) continue;
                slots++;
                if (m.upgradeMachineSlots[n].upgradeMachineSlotImg?.sprite != picture)
                    blank.Add($"{kind}: the upgrade slot shows {m.upgradeMachineSlots[n].upgradeMachineSlotImg?.sprite?.Name ?? "nothing"}");
            }
        // Guards against an empty pass: with no machines found, the list of mismatches would be
        // empty too.
        Assert.True(slots >= 16, $"only {slots} upgrade slots on the floor");
        Assert.True(blank.Count == 0, string.Join("\n", blank));
    }
}
