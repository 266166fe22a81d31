using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;
using Floorkeeper.Hosting;
using static Floorkeeper.Game.Tests.World.Stock.MachineBench;

namespace Floorkeeper.Game.Tests.Player;

/// <summary>An orderly quit while money is still counting stores the wallet as the count would have ended.</summary>
public sealed class QuitMidCountTests
{
    private const string StorageKey = "REFILLSTOCKSTORAGE01";

    [Theory]
    [InlineData("bills counting up")]
    [InlineData("a spend counting down")]
    [InlineData("a price being paid")]
    public void Quitting_halfway_stores_what_the_count_ends_at(string work)
    {
        var b = new MachineBench(sets: ["Player:PlayerArcade.money=500", "Progression/Storage01:RefillStockArcade.refillStockPrice=100"]);
        var player = b.H.Get<PlayerArcade>("Player");
        int expected = 0;
        switch (work)
        {
            case "bills counting up":
                var drinks = b.Machine(Drinks);
                for (int n = 0; n < 4; n++) drinks.SpawnMoney(5);
                b.Enter(player, Drinks + "/MoneyZone");
                expected = 520;
                break;
            case "a spend counting down":
                player.SpendOn(player, 150, skipIts: false);
                expected = 350;
                break;
            case "a price being paid":
                b.Enter(player, "Progression/Storage01/Locked/BuyZone");
                break;
        }
        // A spend's curve takes a growing share each frame: it is over within a few tenths of a second.
        b.H.Step(work == "a spend counting down" ? 5 : 30);
        Assert.True(player.money != expected, $"{work} had ended before the quit");

        HeadlessHost.Run(b.H.Runtime, frames: 0, seconds: null, beforeFrame: null);

        int stored = (int)b.Store.Persisted[PlayerArcade.PlayerMoneyKey];
        if (work == "a price being paid")
        {
            int price = (int)b.Store.Persisted[StorageKey + "Price"];
            Assert.InRange(price, 1, 99);
            // One commit: what left the wallet is what left the price.
            Assert.Equal(500 - stored, 100 - price);
            Assert.Equal(player.money, stored);
        }
        else Assert.Equal((expected, expected), (stored, player.money));
    }
}
