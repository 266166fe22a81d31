using System.Text.RegularExpressions;
using Floorkeeper.Engine;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Hosting.Tests.Bot;

/// <summary>
/// The bot buys upgrades on the shop floor as a player does: walks onto the spot, waits for the panel to open,
/// taps the line's button and the pop-up's money button.
/// </summary>
public class BotUpgradeTests
{
    private const string Drinks = "Managers/VendingMachines/DrinksMachine";

    public static TheoryData<string, int, string[]> Upgrades => new()
    {
        // The carry line (100) is the cheapest upgrade that pays off; the worth levels (150) are out of reach.
        { "carry", 100, ["Progression/UpgradeZone:UpgradeZone.unlocked=true"] },
        // Inside the privacy zone the consent form comes first and takes every tap until it is answered.
        { "carry", 100, ["Progression/UpgradeZone:UpgradeZone.unlocked=true", "ConsentManager:ConsentPlatformSettings.gdprApplies=yes"] },
        // No upgrade zone: the drinks machine's Soda worth (150) is the cheapest. The shopkeeper starts beside
        // the machine, as the way from the door crosses pay volumes that would take the money on the way.
        { "Soda worth", 150, ["Player:Transform.position=[-3.5, 0, 3.5]"] },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void With_money_for_one_upgrade_the_bot_walks_to_its_spot_and_buys_a_level_through_the_panel(string what, int money, string[] sets)
    {
        var game = GameHarness.Start(sets: [$"Player:PlayerArcade.money={money}", .. sets]);
        game.Step();
        var player = game.Single<PlayerArcade>();
        var soda = game.Get<VendingArcade>(Drinks).GetStockFromID("Soda")!;
        // Every lock costs more than the wallet holds, so nothing is unlocked before the upgrade.
        var things = new List<Behaviour>();
        Purchasables.Collect(game.Runtime, things);
        foreach (var t in things)
        {
            if (Purchasables.IsUnlocked(t)) continue;
            if (t is VendingArcade m) m.vendingMachinePrice = 100_000;
            else if (t is Floorkeeper.Game.World.Progression.IPayToUnlockItem item) item.Price = 100_000;
        }
        int carry = player.maxRefillStocksStackingAmountGlobal, worth = soda.moneyWorth;

        var bot = new AutoplayBot();
        string? line = null;
        int moneyAtLine = -1;
        for (int f = 0; f < GameHarness.FramesIn(90f) && line == null; f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            line = game.Runtime.Log.Lines.Select(l => l.Text).FirstOrDefault(t => t.StartsWith(AutoplayBot.LogPrefix + "bought "));
            moneyAtLine = player.money;
        }

        string log = string.Join("\n", game.Runtime.Log.Lines.Where(l => l.Text.StartsWith(AutoplayBot.LogPrefix)).Select(l => l.Text));
        Assert.True(line != null, $"no level bought in 90 s:\n{log}");
        Assert.StartsWith(AutoplayBot.LogPrefix + $"bought {what} level ", line);
        Assert.Contains($" for {money} ", line);
        // The line is written once the count-down has settled, so it shows what the wallet holds then.
        Assert.False(player.isDecountingMoney);
        Assert.EndsWith($"(money {moneyAtLine} after paying)", line);
        Assert.True(moneyAtLine < money, line);
        bool isCarry = what == "carry";
        Assert.Equal((isCarry ? carry + 1 : carry, isCarry ? worth : worth + 2), (player.maxRefillStocksStackingAmountGlobal, soda.moneyWorth));
        Assert.Equal((isCarry ? 1 : 0, isCarry ? 0 : 1), (bot.CarryLevelsBought, bot.UpgradesBought));
        Assert.Single(Regex.Matches(log, "Bot: upgrade "));
    }
}
