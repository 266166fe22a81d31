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

    [Fact]
    public void A_decision_allocates_only_the_line_the_log_keeps()
    {
        var game = GameHarness.Start();
        game.Step();
        var bot = new AutoplayBot();
        for (int f = 0; f < 600; f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }

        int decisions = 0, over = 0;
        for (int f = 0; f < 3600; f++)
        {
            var log = game.Runtime.Log;
            int lines = log.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(game.Runtime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (log.Count > lines && !DoesOtherWork(log.LineAt(log.Count - 1).Text))
            {
                long kept = 0;
                for (int k = lines; k < log.Count; k++) kept += StringBytes(log.LineAt(k).Text);
                decisions++;
                // Choosing a goal may box a value or two (under 64 bytes); a line made twice over is more than the
                // shortest line and shows on every decision. The log's list of lines doubles now and then.
                if (used > kept + 64) over++;
            }
            game.Step();
        }
        Assert.True(decisions >= 10, $"only {decisions} decisions");
        Assert.True(over <= 3, $"{over} of {decisions} decisions allocated more than their lines");
    }

    // Lines said as the bot taps, swipes, meets an ad or feeds the mini-game: that frame also queues the touch
    // or gathers the ad's buttons.
    private static bool DoesOtherWork(string line) =>
        line.StartsWith("Bot: tap to ", StringComparison.Ordinal) || line.StartsWith("Bot: swipe ", StringComparison.Ordinal)
        || line.StartsWith("Bot: an ad ", StringComparison.Ordinal) || line.StartsWith("Bot: play the mini-game ", StringComparison.Ordinal);

    // A string's size on the heap: header, length, the characters and their terminator, in 8-byte steps.
    private static long StringBytes(string s) => (8 + 8 + 4 + 2L * (s.Length + 1) + 7) / 8 * 8;
}
