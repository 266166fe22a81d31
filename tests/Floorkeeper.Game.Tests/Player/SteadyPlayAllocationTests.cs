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
}
