using Floorkeeper.Engine;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>
/// What a long run must keep true, checked after every frame: money never below zero, and every pool still
/// holding each object it was built with.
/// </summary>
public sealed class FloorWatch
{
    private readonly GameHarness game;
    private readonly Dictionary<string, SceneObject[]> pools = new();

    public FloorWatch(GameHarness game)
    {
        this.game = game;
        foreach (var (tag, queue) in game.Single<ObjectPooler>().poolDictionary) pools[tag] = queue.ToArray();
        Assert.NotEmpty(pools);
    }

    public int LowestMoney { get; private set; } = int.MaxValue;
    public int Frames { get; private set; }

    public PlayerArcade Player => game.Single<PlayerArcade>();

    /// <summary>Call after each frame.</summary>
    public void Check()
    {
        Frames++;
        int money = Player.money;
        if (money < LowestMoney) LowestMoney = money;
        Assert.True(money >= 0, $"money {money} at frame {Frames}");
    }

    /// <summary>Each pool has its size and every object it was built with, none destroyed.</summary>
    public void AssertPoolsWhole()
    {
        var now = game.Single<ObjectPooler>().poolDictionary;
        foreach (var (tag, objects) in pools)
        {
            Assert.True(now.TryGetValue(tag, out var queue), $"pool {tag} is gone");
            Assert.Equal(objects.Length, queue.Count);
            foreach (var o in objects)
            {
                Assert.False(o.IsDestroyed, $"{o.Path} of pool {tag} was destroyed");
                Assert.Contains(o, queue);
            }
        }
    }

    /// <summary>The log's warnings and errors, one per line, for an assertion message.</summary>
    public string Complaints() =>
        string.Join("\n", game.Runtime.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"{l.Level}: {l.Text}"));
}
