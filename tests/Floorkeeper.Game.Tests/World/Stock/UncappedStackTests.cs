using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The soda storage feeding a stack without caps from a pool of six: quick cycles, long stands.</summary>
public class UncappedStackTests
{
    private const int PoolSize = 6;

    private readonly ShopFloor floor = new(
        "Managers/MachinePools:ObjectPooler.pools=[{\"tag\":\"Bills\",\"prefab\":\"templates/stock/Bill\",\"size\":200}," +
            $"{{\"tag\":\"Soda\",\"prefab\":\"templates/stock/SodaCarton\",\"size\":{PoolSize}}}]",
        "Player:PlayerArcade.removeStackingMax=true",
            "Managers/AIClientSpawner:SceneObject.active=false",
        $"{ShopFloor.Soda}:RefillStockArcade.totalStockUpTime=0.1");

    [Fact]
    public void Once_every_carton_of_the_pool_is_on_his_back_the_storage_counts_the_stack_as_full()
    {
        floor.StandAtStorage(ShopFloor.Soda);
        floor.H.StepSeconds(3f); // thirty cycles' time
        var stack = floor.Player.refillStocksAllList;
        Assert.Equal(PoolSize, stack.Count);
        Assert.Equal(PoolSize, stack.Distinct().Count());
        // None was taken back off the stack for a new flight: each still hangs where it landed.
        for (int k = 0; k < PoolSize; k++)
        {
            Assert.Same(floor.Player.stackingHelperTr, stack[k].Parent);
            Assert.InRange(stack[k].LocalPosition.Y, 0.3f * (k + 1) - 0.05f, 0.3f * (k + 1) + 0.05f);
        }
        var storage = floor.Storage(ShopFloor.Soda);
        Assert.Equal(storage.cannotPickUpCol, storage.refillLoadingFillingImg!.color);
        Assert.True(floor.Player.playerMaxIndicator!.IsShown);

        // Thrown away, the cartons are free again and the storage hands them out anew.
        floor.StandIn(ShopFloor.Bin);
        Assert.Equal(0, floor.Carried);
        floor.Pick(ShopFloor.Soda, 2);
        Assert.Equal(2, floor.Carried);
    }

    [Fact]
    public void Standing_at_the_storage_allocates_nothing_per_pick_up_cycle()
    {
        // Warm: every carton of the pool has flown, the bin has had the stack, and the tween pool has grown
        // to what this pace keeps in the air. The customers stay out: their allocations are not the stock's.
        // The ads the consent flow starts at launch have their first loads done too (at most 2 s).
        floor.H.StepSeconds(2.5f);
        for (int round = 0; round < 2; round++)
        {
            floor.StandAtStorage(ShopFloor.Soda);
            floor.H.StepSeconds(1f);
            floor.StandIn(ShopFloor.Bin);
        }
        floor.StandAtStorage(ShopFloor.Soda);
        floor.H.StepUntil(() => floor.Carried >= 1, 60, "the first carton");

        int frames = GameHarness.FramesIn(0.4f); // four cycles, stopping short of the pool's end
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) floor.H.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(PoolSize - 1, floor.Carried);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over four pick-up cycles");
    }
}
