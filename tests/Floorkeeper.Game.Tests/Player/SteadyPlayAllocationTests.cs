using System.Numerics;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Player;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Walking_around_the_shop_floor_allocates_nothing_per_frame()
    {
        var h = GameHarness.Start();
        h.Step();
        h.Tap(0.5f, 0.55f);
        h.HoldJoystick(new Vector2(0.7f, 0.7f), 120); // warm up: caches, pools, first blends
        var windows = AllocationWindows.Measure(() =>
        {
            for (int i = 0; i < 240; i++) h.HoldJoystick(new Vector2(MathF.Sin(i * 0.05f), MathF.Cos(i * 0.05f)));
        });
        Assert.True(windows.Min() < 1024, $"bytes allocated in three windows of 240 frames of play: {string.Join(", ", windows)}");
    }

    [Fact]
    public void Stepping_on_and_off_an_upgrade_spot_allocates_nothing()
    {
        // No customers: their share is measured by the walk above.
        var h = GameHarness.Start(sets: "Managers/AIClientSpawner:AIClientSpawner.enabled=false");
        h.Step();
        h.Tap(0.5f, 0.55f);
        var player = h.Single<Floorkeeper.Game.Player.PlayerArcade>();
        var spot = h.Obj("Managers/VendingMachines/DrinksMachine/UpgradeSpot").Transform.Position;
        void Visit()
        {
            player.Transform.Position = new Vector3(spot.X, 0f, spot.Z);
            h.Step(20); // the fill runs, short of opening the panel
            player.Transform.Position = new Vector3(0f, 0f, -3f);
            h.Step(5);
        }
        h.StepSeconds(2.5f); // the ads the consent flow starts at launch have their first loads done
        for (int i = 0; i < 3; i++) Visit(); // warm up
        var windows = AllocationWindows.Measure(() => { for (int i = 0; i < 10; i++) Visit(); });
        Assert.True(windows.Min() < 1024, $"bytes allocated in windows of 10 visits of the upgrade spot: {string.Join(", ", windows)}");
    }

    [Fact]
    public void A_minute_of_customers_buying_and_going_home_allocates_only_the_saves_of_the_units_sold()
    {
        var h = GameHarness.Start(sets: ["Managers/VendingMachines/SnackMachine:VendingArcade.unlocked=true"]);
        h.Step();
        h.Tap(0.5f, 0.55f);
        var machines = new List<Floorkeeper.Game.World.Stock.VendingArcade>();
        h.Runtime.FindAll(machines);
        foreach (var m in machines)
            foreach (var s in m.stocks) s.currentAmount = s.totalAmount;
        h.StepSeconds(60f); // warm up: every customer out at least once, every machine has served
        int soldTotal = 0;
        var windows = AllocationWindows.Measure(() =>
        {
            int billsBefore = Bills(machines);
            h.StepSeconds(20f);
            int sold = Bills(machines) - billsBefore;
            soldTotal += sold;
            // Each unit sold writes its stock's saved amount; nothing else of a visit allocates.
            return SaveBytes * sold;
        });
        Assert.True(soldTotal > 10, $"{soldTotal} bills in the windows");
        Assert.True(windows.Min() <= 256, $"bytes beyond the saves allocated in 20 s windows of customers: {string.Join(", ", windows)}");
    }

    [Theory]
    [InlineData("storage pick-up", 0)]
    [InlineData("bills' count-up", 1)]
    [InlineData("spend of a tap", 1)]
    public void Work_begun_again_and_again_on_its_kept_routine_allocates_only_its_saves(string work, int saves)
    {
        // No customers: their share is measured above.
        var floor = new Floorkeeper.Game.Tests.World.Stock.ShopFloor("Managers/AIClientSpawner:AIClientSpawner.enabled=false");
        var player = floor.Player;
        player.Wallet.Pay(player.money - 10000); // the wallet holds enough for every spend of every window tried
        int carried = 0;
        var storage = floor.H.Obj(Floorkeeper.Game.Tests.World.Stock.ShopFloor.Soda + "/ActionZone").Transform.Position;
        int onces = 0;
        void Once()
        {
            onces++;
            switch (work)
            {
                case "storage pick-up":
                    floor.Put(storage); // found once: finding it by path would allocate in the test
                    floor.H.StepSeconds(1.1f); // two cartons
                    floor.Leave();
                    floor.H.StepSeconds(0.3f); // the last flight lands
                    carried += floor.Carried;
                    player.EmptyAllPlayerStackingStocksLists();
                    break;
                case "bills' count-up":
                    player.ReceiveMoney(50);
                    floor.H.StepSeconds(2.5f);
                    break;
                default:
                    Floorkeeper.Game.World.Progression.UpgradePricing.TrySpend(player, player, Floorkeeper.Game.World.Progression.ButtonPurchaseType.CURRENCY, 30);
                    floor.H.StepSeconds(2.5f);
                    break;
            }
        }
        for (int i = 0; i < 3; i++) Once(); // warm up
        var windows = AllocationWindows.Measure(() => { for (int i = 0; i < 10; i++) Once(); });
        if (work == "storage pick-up") Assert.Equal(2 * onces, carried);
        Assert.True(windows.Min() <= 10 * saves * SaveBytes + 256, $"bytes allocated in windows of 10 of the {work}: {string.Join(", ", windows)}");
    }

    private const int SaveBytes = 160;

    private static int Bills(List<Floorkeeper.Game.World.Stock.VendingArcade> machines)
    {
        int n = 0;
        foreach (var m in machines) n += m.billsList.Count;
        return n;
    }
}
