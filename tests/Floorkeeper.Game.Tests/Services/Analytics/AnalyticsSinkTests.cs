/*
 * Tests JsonLinesAnalyticsSink without a game around it: sends go into a bounded queue, which is
 * written out to a file of one JSON object per line. The tests give it a stream that blocks, a
 * path that cannot be opened and a file whose last line was cut off, then check the log and the
 * file. The sink is used in the order Initialize, Send, Quit, and the results are read after Quit,
 * which ends the writing.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Analytics;

public sealed class AnalyticsSinkTests
{
    /// <summary>A disk that takes nothing until let go.</summary>
    private sealed class StalledStream : MemoryStream
    {
        /// <summary>
        /// Starts closed, so the first write blocks until the test calls Set.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// Overriding this overload is enough, because MemoryStream passes span writes from a
        /// derived class through it.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            Gate.Wait();
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_stalled_disk_never_blocks_a_send_the_queue_stays_bounded_and_the_drops_are_said_at_quit()
    {
        var log = new Log { WriteToConsole = false };
        var disk = new StalledStream();
        var sink = new JsonLinesAnalyticsSink("stalled.jsonl", log, _ => disk);
        sink.Initialize(7);
        // Events may already have left the queue for a batch when the disk stalls. Two batches and
        // 100 events beyond the limit make sure that it still overflows.
        int sent = JsonLinesAnalyticsSink.QueueLimit + JsonLinesAnalyticsSink.BatchSize * 2 + 100;
        for (int i = 0; i < sent; i++) sink.Send(AnalyticsEvent.Design("Tick", i));
        Assert.InRange(sink.Queued, 0, JsonLinesAnalyticsSink.QueueLimit);
        Assert.True(sink.Dropped > 0);
        sink.Quit();   // waits its bounded time for the stalled disk, then gives up on the rest
        // Dropped is read after Quit, so the warning has to state the final count.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"{sink.Dropped} events were dropped") && l.Text.Contains("stalled.jsonl"));
        // Lets the blocked write finish, so no thread stays waiting once the test is over.
        disk.Gate.Set();
    }

    /// <summary>
    /// Both cases make opening the file fail, one because the path is a folder and the other
    /// because its parent is a file. Ten sends must still produce a single error, or a broken disk
    /// would flood the log during play.
    /// </summary>
    [Theory]
    [InlineData("folder")]    // a folder where the file should be
    [InlineData("file-parent")] // a file where its folder should be
    public void A_file_that_cannot_be_written_is_one_error_naming_it_and_play_goes_on(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        if (kind == "folder") Directory.CreateDirectory(path);
        else
        {
            File.WriteAllText(dir.File("data"), "");
            path = Path.Combine(dir.File("data"), "analytics.jsonl");
        }
        var log = new Log { WriteToConsole = false };
        var sink = new JsonLinesAnalyticsSink(path, log);
        sink.Initialize(1);
        for (int i = 0; i < 5; i++) sink.Send(AnalyticsEvent.Design("Tick", i));
        sink.Quit();
        // Sending after Quit must neither throw nor log a second error.
        for (int i = 0; i < 5; i++) sink.Send(AnalyticsEvent.Design("After", i));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(path, errors[0].Text);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("events were dropped"));
    }

    [Fact]
    public void A_line_cut_by_a_kill_is_skipped_when_read_and_the_next_run_starts_on_a_fresh_line()
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        // The second line has no closing brace and no line break, as when the process dies in the
        // middle of a write.
        File.WriteAllText(path, "{\"time\":\"2027-01-01T00:00:00.000Z\",\"session\":1,\"kind\":\"session\",\"event\":\"start\"}\n{\"time\":\"2027-01-01T00:00:01");
        var sink = new JsonLinesAnalyticsSink(path, new Log { WriteToConsole = false });
        sink.Initialize(2);
        // The quote, backslash, line break and control character have to be escaped; a raw line
        // break would split the record in two.
        sink.Send(AnalyticsEvent.Design("Quote\" and \\ and \n and \u0001", null));
        sink.Quit();
        var lines = AnalyticsLine.ReadAll(path);
        Assert.Equal(new[] { "session", "session", "design", "session" }, lines.Select(l => (string)l["kind"]!));
        Assert.Equal(new[] { 1, 2, 2, 2 }, lines.Select(l => (int)l["session"]!));
        Assert.Equal("Quote\" and \\ and \n and \u0001", (string)lines[2]["eventId"]!);
        // Four readable records and the cut line make five. Four would mean that the new session's
        // start had been appended to the broken line and lost with it.
        Assert.Equal(5, File.ReadAllLines(path).Length);
    }
}
