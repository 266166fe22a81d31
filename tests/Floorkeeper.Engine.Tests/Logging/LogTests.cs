/*
 * Checks a log that also writes to a file: an unusable path must cost one warning rather than an
 * exception, and steady writing must not allocate for each line. Both tests work in a uniquely
 * named temporary folder, which a finally block deletes after the log has been disposed.
 */
namespace Floorkeeper.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_is_one_warning_and_the_log_goes_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var log = new Log { WriteToConsole = false };
            log.OpenFile(folder); // a folder where the file should be

            log.Info("still here");

            Assert.Equal(2, log.Lines.Count);
            Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
            Assert.StartsWith($"Log file \"{folder}\" cannot be written (", log.Lines[0].Text);
            Assert.EndsWith("); logging to the console only.", log.Lines[0].Text);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_line_written_to_the_log_file_allocates_nothing_beyond_the_list_that_keeps_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "game.log");
            using (var log = new Log { WriteToConsole = false })
            {
                // The folder does not exist yet, so the log itself has to create it.
                log.OpenFile(path);
                const string line = "Bot: deposit at Bank (money 120)";
                // Written before the counting starts, so opening costs are left out; it is also
                // the extra line in the 1001 expected below.
                log.Info(line);
                int allocating = 0;
                for (int i = 0; i < 1000; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    log.Info(line);
                    // Counts lines that allocated, not bytes, so each growth of the list costs
                    // one: a list starting at 4 reaches 1024 in eight doublings, within the limit
                    // of 10.
                    if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
                }
                // Only the kept list's doublings allocate.
                Assert.True(allocating <= 10, $"{allocating} of 1000 lines allocated");
            }
            var written = File.ReadAllLines(path);
            Assert.Equal(1001, written.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] Bot: deposit at Bank \(money 120\)$", written[^1]);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
