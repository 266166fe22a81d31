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
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) h.HoldJoystick(new Vector2(MathF.Sin(i * 0.05f), MathF.Cos(i * 0.05f)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 240 frames of play");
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
        for (int i = 0; i < 3; i++) Visit(); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Visit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 10 visits of the upgrade spot");
    }
}
