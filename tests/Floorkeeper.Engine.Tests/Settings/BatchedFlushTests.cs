/*
 * These tests check when settings written to a SQLite-backed store become visible in its file, and
 * what a repeated flush costs. The batching test drives the wait by hand through Tick and looks at
 * the file through a second store, so values still pending in the first stay hidden from it. The
 * allocation test repeats one save with the log file open, then reads back both the log and the
 * database.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Settings;

public sealed class BatchedFlushTests : IDisposable
{
    private readonly TempSettingsFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Opens a fresh store on the same file, so it sees committed rows and not what the store under
    /// test holds in memory.
    /// </summary>
    private bool OnDisk(string key)
    {
        using var reader = temp.Open();
        return reader.HasKey(key);
    }

    [Fact]
    public void A_save_left_for_the_periodic_commit_reaches_the_file_once_the_batch_has_waited_or_at_the_next_flush()
    {
        using var store = temp.Open();
        store.SetInt("Sold", 1);
        store.FlushSoon();
        store.Tick(MappedSettingsStore.BatchSeconds * 0.9f);
        Assert.False(OnDisk("Sold"));
        // The waits add up: 0.9 + 0.2 = 1.1 batches, just past the limit.
        store.Tick(MappedSettingsStore.BatchSeconds * 0.2f);
        Assert.True(OnDisk("Sold"));

        // A flush of anyone's commits the batch with its own keys; the batch's clock starts again with the next save.
        store.SetInt("Counted", 2);
        store.FlushSoon();
        store.SetInt("Paid", 3);
        store.Flush();
        Assert.True(OnDisk("Counted") && OnDisk("Paid"));
        store.SetInt("Later", 4);
        store.FlushSoon();
        store.Tick(MappedSettingsStore.BatchSeconds * 0.9f);
        Assert.False(OnDisk("Later"));
    }

    [Fact]
    public void A_flush_of_keys_written_before_allocates_nothing_with_its_log_lines_on()
    {
        string logFile = Path.Combine(temp.Folder, "floorkeeper.log");
        temp.Log.OpenFile(logFile);
        using var store = temp.Open();
        string[] keys = ["PlayerMoney", "DRINKS0SodaAmount", "DRINKS0SodaTotal", "DRINKS0SodaWorth"];
        void Save(int n)
        {
            foreach (var k in keys) store.SetInt(k, n);
            store.SetFloat("Volume", n * 0.5f);
            store.SetString("Language", n % 2 == 0 ? "en" : "de");
            store.Flush();
        }
        // Warm-up: these saves insert the keys, so the measured ones only change existing values.
        for (int n = 0; n < 20; n++) Save(n);

        // The best of three windows: a one-off of the runtime's own may land in any one of them.
        long best = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < 50; n++) Save(n);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The limit is 800 bytes, under 16 per flush; one small object per flush, at least 24
        // bytes on a 64-bit runtime, would already exceed it.
        Assert.True(best < 50 * 16, $"{best} bytes over 50 flushes");

        temp.Log.Dispose();
        string[] lines = File.ReadAllLines(logFile);
        // The last save ran with n = 49, which gives 49 * 0.5 = 24.5 and, being odd, "de".
        Assert.EndsWith("[debug] " + FlushLine.Prefix + "[[\"PlayerMoney\",\"int\",49],[\"DRINKS0SodaAmount\",\"int\",49],[\"DRINKS0SodaTotal\",\"int\",49]," +
            "[\"DRINKS0SodaWorth\",\"int\",49],[\"Volume\",\"float\",\"24.5\"],[\"Language\",\"string\",\"de\"]]", lines[^2]);
        Assert.EndsWith("[debug] " + FlushLine.Committed, lines[^1]);
        using var reopened = temp.Open();
        Assert.Equal((49, 24.5f, "de"), (reopened.GetInt("PlayerMoney"), reopened.GetFloat("Volume"), reopened.GetString("Language")));
    }
}
