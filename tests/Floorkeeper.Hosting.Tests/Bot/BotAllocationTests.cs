using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Hosting.Tests.Bot;

public class BotAllocationTests
{
    [Fact]
    public void The_bot_allocates_nothing_in_frames_where_it_decides_nothing()
    {
        var game = GameHarness.Start();
        game.Step();
        var bot = new AutoplayBot();
        void Frame()
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }
        for (int f = 0; f < 600; f++) Frame(); // warm up: the floor's zones gathered, path buffers grown

        long allocated = 0;
        int quiet = 0;
        for (int f = 0; f < 1800; f++)
        {
            int lines = game.Runtime.Log.Lines.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(game.Runtime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // A decision writes its log line; every other frame must be free.
            if (game.Runtime.Log.Lines.Count == lines)
            {
                allocated += used;
                quiet++;
            }
            game.Step();
        }
        Assert.True(quiet > 1000, $"only {quiet} frames without a decision");
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over {quiet} frames without a decision");
    }
}
