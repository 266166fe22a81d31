using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The state a restart must bring back: the wallet, the carrying capacity, and every lock and price on the floor.</summary>
public sealed record SavedFloor(int Money, int SkipIts, int Capacity, IReadOnlyList<string> Locks)
{
    public static SavedFloor Read(GameHarness game)
    {
        var p = game.Single<Floorkeeper.Game.Player.PlayerArcade>();
        var things = new List<Behaviour>();
        Purchasables.Collect(game.Runtime, things);
        var locks = things.Select(t => $"{t.SceneObject.Path}: {(Purchasables.IsUnlocked(t) ? "unlocked" : "locked")} at {Purchasables.PriceOf(t)}").ToList();
        return new SavedFloor(p.money, p.skipIt, p.maxRefillStocksStackingAmountGlobal, locks);
    }

    public int UnlockedCount => Locks.Count(l => l.Contains(": unlocked"));
}
