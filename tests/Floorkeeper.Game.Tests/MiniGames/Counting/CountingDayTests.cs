using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Counting;
using Floorkeeper.Game.World;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Counting;

/// <summary>Day five of level mode played with a finger: a tray of coins poured into its counter, a stack of bills swiped into its own.</summary>
public class CountingDayTests
{
    [Fact]
    public void The_counting_day_plays_its_coin_and_bill_stations_to_its_end_with_the_cameras_following()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelID", 4);
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        h.Tap(0.5f, 0.6f);
        var player = h.Single<MiniGamePlayer>();
        var cameras = CameraManager.Instance!;
        var coins = h.Get<MoneyCounting>("Level5/CoinStation/Tray");
        var bills = h.Get<MoneyCounting>("Level5/BillStation/Stack");
        h.StepUntil(() => coins.isActive, 120, "the coin tray");
        // The day itself makes the player count money, its stations in the order they stand.
        Assert.True(player.isCountingMoney);
        Assert.Equal(new[] { "Tray", "Stack" }, player.moneyCountingToCount.Select(o => o.Name));
        Assert.Equal(1, cameras.cameraIndex);
        Assert.True(h.Live("Level5/Hints/DragUp"));

        var finger = h.Finger(0.3f, 0.75f);
        finger.Down();
        for (int i = 0; i < 10 && !coins.isEndPositionReached; i++) finger.Move(0f, 20f);
        Assert.IsType<MoneyCountingStateMove>(coins.moneyCountingState);
        Assert.True(h.Live("Level5/Hints/DragRight"));
        for (int i = 0; i < 10; i++) finger.Move(3f, 1.5f);
        h.StepUntil(() => !coins.isActive, GameHarness.FramesIn(3f), "the coins poured");
        finger.Up();
        Assert.Equal(20, coins.currentMoneyAmount);
        // Its full bar goes with it, so it does not hang over the next view.
        Assert.False(h.Live("Level5/CoinStation/Progress"));
        // Two views for the coins (the drawer, then the counter), the third for the bills.
        h.StepSeconds(0.6f);
        Assert.Equal(3, cameras.cameraIndex);

        h.StepUntil(() => bills.isActive, 120, "the bill stack");
        Assert.Equal(MoneyCounting.BillsPerRun, bills.billsList.Count);
        finger.Down();
        for (int i = 0; i < 10 && !bills.isEndPositionReached; i++) finger.Move(0f, 20f);
        Assert.IsType<MoneyCountingStateMove>(bills.moneyCountingState);
        for (int i = 0; i < 10 && bills.moneyCountingState is MoneyCountingStateMove; i++) finger.Move(0f, 10f);
        finger.Up();
        Assert.IsType<MoneyCountingStateCounting>(bills.moneyCountingState);
        // Its bar fills as the machine counts the bills into the tray.
        h.StepSeconds(1.8f);
        Assert.True(h.Live("Level5/BillStation/Progress"));
        Assert.InRange(h.Get<Engine.UI.Image>("Level5/BillStation/Progress/Fill").fillAmount, 0.4f, 0.6f);
        h.StepUntil(() => h.State is GameStateComplete, GameHarness.FramesIn(6f), "the day's end");
        Assert.True(h.Obj("Managers/Cameras/Overview").ActiveSelf);

        // Counted bills lie flat in the tray, one on another.
        var tray = h.Obj("Level5/BillStation/Tray").Transform;
        var heights = bills.billsList.Select(b => b.Transform.LocalPosition.Y).ToList();
        Assert.All(bills.billsList, b => Assert.Same(tray, b.Transform.Parent));
        Assert.All(bills.billsList, b => Assert.True(MathF.Abs(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, b.Transform.LocalRotation).Y) > 0.99f));
        Assert.Equal(heights.OrderBy(y => y), heights);
        Assert.True(heights[^1] - heights[0] > 0.05f);
        Assert.Equal(40, h.Single<ObjectPooler>().poolDictionary["Coin"].Count(ObjectPooler.InUse));
    }
}
