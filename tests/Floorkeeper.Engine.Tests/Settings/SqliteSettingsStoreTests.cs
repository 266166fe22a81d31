/*
 * These tests exercise the SQLite settings store against real files in a temporary folder: round
 * trips, flush boundaries, odd keys, damaged files and files that cannot be written. Most write
 * through one store, dispose it and reopen the file, so that the second store can only know what
 * reached the disk. Damaged files are expected to be moved aside and replaced, while unwritable
 * ones stay in place and the store continues in memory. Helpers at the end build the damage, hold
 * a lock and read SQLite's header directly.
 */
using Floorkeeper.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Floorkeeper.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own folder and log.
    /// </summary>
    private readonly TempSettingsFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_flush_close_and_reopen()
    {
        using (SqliteSettingsStore store = temp.Open())
        {
            store.SetInt("PlayerMoney", 1250);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetFloat("Speed", 3.1415927f);
            store.SetFloat("Far", float.PositiveInfinity);
            store.SetFloat("Broken", float.NaN);
            store.SetString("IABUSPrivacy_String", "1---");
            store.SetString("Empty", "");
            store.SetString("Unicode", "Zoë 🎮\n\"quoted\"");
            store.SetInt("Changed", 7);
            store.SetString("Changed", "now text");
            store.Flush();
        }

        using (SqliteSettingsStore store = temp.Open())
        {
            Assert.Equal(1250, store.GetInt("PlayerMoney"));
            Assert.Equal(int.MinValue, store.GetInt("Min"));
            Assert.Equal(int.MaxValue, store.GetInt("Max"));
            Assert.Equal(3.1415927f, store.GetFloat("Speed"));
            Assert.Equal(float.PositiveInfinity, store.GetFloat("Far"));
            Assert.True(float.IsNaN(store.GetFloat("Broken")));
            Assert.Equal("1---", store.GetString("IABUSPrivacy_String"));
            Assert.Equal("", store.GetString("Empty", "fallback"));
            Assert.Equal("Zoë 🎮\n\"quoted\"", store.GetString("Unicode"));
            // One kind per key: the later string replaced the int, so an int read sees the default.
            Assert.Equal("now text", store.GetString("Changed"));
            Assert.Equal(-1, store.GetInt("Changed", -1));
        }
        // Extreme values such as NaN and infinity, and the change of kind, must pass without a log
        // line.
        Assert.Empty(temp.Log.Lines);
    }

    [Fact]
    public void A_read_of_another_kind_gives_the_default_and_logs_nothing()
    {
        using SqliteSettingsStore store = temp.Open();
        store.SetFloat("F", 2.5f);
        store.SetString("S", "5");
        store.SetInt("I", 5);

        // No conversion is tried between kinds: the string "5" does not read as the int 5, nor the
        // int 5 as 5f. The values are still unflushed here, so the rule holds for pending writes
        // too.
        Assert.Equal(9, store.GetInt("F", 9));
        Assert.Equal(9, store.GetInt("S", 9));
        Assert.Equal(9f, store.GetFloat("I", 9f));
        Assert.Equal("d", store.GetString("I", "d"));
        Assert.True(store.HasKey("F"));
        Assert.Empty(temp.Log.Lines);
    }

    [Fact]
    public void Nothing_reaches_the_file_before_a_flush()
    {
        using (SqliteSettingsStore store = temp.Open())
        {
            store.SetInt("Flushed", 1);
            store.Flush();
            // Disposing the store does not flush: this 2 is dropped and the file keeps the 1
            // committed above.
            store.SetInt("Flushed", 2);
            store.SetInt("NotFlushed", 3);
        }

        using SqliteSettingsStore reopened = temp.Open();
        Assert.Equal(1, reopened.GetInt("Flushed"));
        Assert.False(reopened.HasKey("NotFlushed"));
    }

    [Fact]
    public void A_flush_of_many_keys_is_one_transaction()
    {
        using (SqliteSettingsStore store = temp.Open())
        {
            store.SetInt("Seed", 0);
            store.Flush();
            // Read after a first flush, so that creating the file and its table is not counted in
            // the difference.
            uint before = FileChangeCounter();

            // A transaction per key would raise the counter by 300 instead of 1.
            for (int i = 0; i < 300; i++) store.SetInt("Key" + i, i);
            store.Flush();
            // SQLite bumps the header's change counter once per committed write transaction.
            Assert.Equal(before + 1, FileChangeCounter());

            store.Flush(); // nothing changed: no transaction at all
            Assert.Equal(before + 1, FileChangeCounter());
        }

        using SqliteSettingsStore reopened = temp.Open();
        for (int i = 0; i < 300; i++) Assert.Equal(i, reopened.GetInt("Key" + i, -1));
    }

    [Fact]
    public void Keys_with_quotes_and_sql_are_stored_as_plain_text()
    {
        // These keys would go wrong if pasted into SQL, taken for parameter names, cut at the NUL,
        // trimmed or shortened; the last one is 4 + 2000 + 5 = 2009 characters long.
        string[] keys =
        [
            "O'Brien", "say \"hi\"", "'; DROP TABLE settings; --", "$key", "?1", "a\0b", "", "  padded  ",
            "AREA" + new string('x', 2000) + "State",
        ];
        using (SqliteSettingsStore store = temp.Open())
        {
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
            store.Flush();
        }

        using SqliteSettingsStore reopened = temp.Open();
        // The count shows that no keys were merged or added, and the loop below that each kept its
        // own value.
        Assert.Equal(keys.Length, reopened.Snapshot().Count);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, reopened.GetInt(keys[i], -1));
    }

    /// <summary>
    /// Ways in which a file's content can be wrong, each built by WriteUnreadable. They range from
    /// bytes that are no database at all to a sound database holding one bad row.
    /// </summary>
    public enum Unreadable { RandomBytes, ForeignSchema, SettingsTableOfOtherShape, RowOfWrongKind, CorruptPages, CorruptDataPage }

    [Theory]
    [InlineData(Unreadable.RandomBytes)]
    [InlineData(Unreadable.ForeignSchema)]
    [InlineData(Unreadable.SettingsTableOfOtherShape)]
    [InlineData(Unreadable.RowOfWrongKind)]
    [InlineData(Unreadable.CorruptPages)]
    [InlineData(Unreadable.CorruptDataPage)]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(Unreadable kind)
    {
        WriteUnreadable(kind);
        // Taken before the store opens the file, to prove later that the moved copy is unchanged
        // byte for byte.
        byte[] original = File.ReadAllBytes(temp.FilePath);

        using (SqliteSettingsStore store = temp.Open())
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("PlayerMoney", 40);
            store.Flush();
        }

        string moved = Assert.Single(temp.MovedAside());
        Assert.Equal(original, File.ReadAllBytes(moved));
        LogLine error = Assert.Single(temp.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(temp.FilePath, error.Text);
        Assert.Contains(moved, error.Text);
        // One problem is one log line, even where the integrity check reports hundreds of them.
        Assert.DoesNotContain('\n', error.Text);

        using SqliteSettingsStore reopened = temp.Open();
        Assert.Equal(40, reopened.GetInt("PlayerMoney"));
        // The replacement file opens normally, so there is still one moved copy and one log line
        // from the first opening.
        Assert.Single(temp.MovedAside());
        Assert.Single(temp.Log.Lines);
    }

    /// <summary>
    /// Ways in which the path cannot be written although the content is not at fault. Nothing may
    /// be moved aside for these.
    /// </summary>
    public enum Unusable { Folder, DanglingLink, LockedAtOpen, LockedAtSave, ReadOnly, FolderUnwritable }

    [Theory]
    [InlineData(Unusable.Folder, "is a folder")]
    [InlineData(Unusable.DanglingLink, "is a link to")]
    [InlineData(Unusable.LockedAtOpen, "is locked by another process (waited 1 s)")]
    [InlineData(Unusable.LockedAtSave, "is locked by another process (waited 1 s)")]
    [InlineData(Unusable.ReadOnly, "is read-only")]
    // The file itself may be written; its folder takes no new file, and the store writes its journal there.
    [InlineData(Unusable.FolderUnwritable, "cannot be written: its folder")]
    public void A_store_that_cannot_be_written_plays_on_in_memory_and_says_so_once(Unusable kind, string problem)
    {
        // Puts 40 in the file, the value that must still be there after the later saves of 90 and
        // 95 fail.
        using (SqliteSettingsStore seed = temp.Open())
        {
            seed.SetInt("PlayerMoney", 40);
            seed.Flush();
        }
        SqliteConnection? holder = null;
        switch (kind)
        {
            case Unusable.Folder:
                File.Delete(temp.FilePath);
                Directory.CreateDirectory(temp.FilePath);
                break;
            case Unusable.DanglingLink:
                File.Delete(temp.FilePath);
                File.CreateSymbolicLink(temp.FilePath, Path.Combine(temp.Folder, "gone", "settings.db"));
                break;
            case Unusable.LockedAtOpen: holder = HoldLock(); break;
            case Unusable.ReadOnly:
                if (!UnwritableFile.TryMake(temp.FilePath)) return; // no way to make a file read-only here
                break;
            case Unusable.FolderUnwritable:
                // Where the folder cannot be made unwritable, as on Windows, the case ends here
                // without checking anything.
                if (!UnwritableFile.TryMakeFolder(temp.Folder)) return;
                break;
        }
        try
        {
            using SqliteSettingsStore store = SqliteSettingsStore.Open(temp.FilePath, temp.Log, lockWaitSeconds: 1);
            // Locks only after a successful open, so the failure first appears at the flush.
            if (kind == Unusable.LockedAtSave) holder = HoldLock();
            store.SetInt("PlayerMoney", 90);
            store.Flush();
            // The second save shows that a repeated failure adds no log line, while reads still
            // return the newest value from memory.
            store.SetInt("PlayerMoney", 95);
            store.Flush();

            Assert.Equal(95, store.GetInt("PlayerMoney"));
            LogLine error = Assert.Single(temp.Log.Lines);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.True(error.Text.Contains($"\"{temp.FilePath}\" {problem}"), error.Text);
            Assert.Contains("progress will not be kept", error.Text);
            Assert.Equal(error.Text, store.Failure);
            Assert.Empty(temp.MovedAside());
        }
        finally
        {
            // The lock and the permissions must be undone before the reopening below and before
            // the temporary folder is deleted.
            holder?.Dispose();
            UnwritableFile.Undo(temp.FilePath);
            UnwritableFile.UndoFolder(temp.Folder);
        }
        // The other two kinds deleted the seeded file, so there is no 40 left to read.
        if (kind is Unusable.LockedAtOpen or Unusable.LockedAtSave or Unusable.ReadOnly or Unusable.FolderUnwritable)
        {
            using SqliteSettingsStore reopened = temp.Open();
            Assert.Equal(40, reopened.GetInt("PlayerMoney"));
        }
    }

    /// <summary>Another process's write lock: no one else may read or write until it is released.</summary>
    private SqliteConnection HoldLock()
    {
        // Without pooling, Dispose really closes the connection, which ends the open transaction
        // and frees the lock. The caller owns the returned connection.
        var connection = new SqliteConnection($"Data Source={temp.FilePath};Pooling=False");
        connection.Open();
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "BEGIN EXCLUSIVE";
        cmd.ExecuteNonQuery();
        return connection;
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_copy()
    {
        // A fixed time makes the name predictable: 5:06:07 UTC on 4 March 2025 becomes
        // 20250304T050607Z. That name is already taken, so "-1" is added.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        string taken = temp.FilePath + ".corrupt-20250304T050607Z";
        File.WriteAllText(taken, "earlier");
        File.WriteAllText(temp.FilePath, "later");

        string moved = SqliteSettingsStore.MoveAside(temp.FilePath, now);

        Assert.Equal(taken + "-1", moved);
        Assert.Equal("earlier", File.ReadAllText(taken));
        Assert.Equal("later", File.ReadAllText(moved));
        Assert.False(File.Exists(temp.FilePath));
    }

    /// <summary>
    /// Leaves a damaged file of the given kind at temp.FilePath. Where a store writes the file
    /// first, it is disposed before the damage is done, so its own writes cannot interfere.
    /// </summary>
    private void WriteUnreadable(Unreadable kind)
    {
        switch (kind)
        {
            case Unreadable.RandomBytes:
                var bytes = new byte[5000];
                // The fixed seed produces the same bytes on every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(temp.FilePath, bytes);
                break;
            case Unreadable.ForeignSchema:
                Exec("CREATE TABLE scores (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO scores VALUES (1, 'ann');");
                break;
            case Unreadable.SettingsTableOfOtherShape:
                // The table name matches but the columns do not, so looking for the name alone
                // would not detect this.
                Exec("CREATE TABLE settings (name TEXT, number INTEGER); INSERT INTO settings VALUES ('a', 1);");
                break;
            case Unreadable.RowOfWrongKind:
                using (SqliteSettingsStore store = temp.Open())
                {
                    store.SetInt("Good", 1);
                    store.Flush();
                }
                // The row claims to be an int but holds text. The valid row "Good" is not salvaged
                // either: the test expects an empty store.
                Exec("INSERT INTO settings VALUES ('PlayerMoney', 'int', 'lots');");
                break;
            case Unreadable.CorruptPages:
                using (SqliteSettingsStore store = temp.Open())
                {
                    store.SetInt("Good", 1);
                    store.Flush();
                }
                // Keep the 100-byte header so the file still looks like SQLite; garble the schema page after it.
                byte[] file = File.ReadAllBytes(temp.FilePath);
                for (int i = 100; i < 400; i++) file[i] = 0xA5;
                File.WriteAllBytes(temp.FilePath, file);
                break;
            case Unreadable.CorruptDataPage:
                using (SqliteSettingsStore store = temp.Open())
                {
                    // Enough rows to spread over several pages, since the damage below goes into
                    // the third.
                    for (int i = 0; i < 300; i++) store.SetInt("Key" + i, i);
                    store.Flush();
                }
                // Garble the cells of a table page: the check then reports hundreds of problems.
                byte[] pages = File.ReadAllBytes(temp.FilePath);
                // SQLite keeps its page size as a big-endian 16-bit number at byte 16 of the
                // header.
                int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(pages.AsSpan(16));
                // Pages count from 1, so the third starts at 2 * pageSize. With 4096-byte pages
                // this overwrites bytes 8208 to 8791; the first 16 bytes are skipped to leave the
                // page's own header intact.
                for (int i = 2 * pageSize + 16; i < 2 * pageSize + 600; i++) pages[i] = 0xA5;
                File.WriteAllBytes(temp.FilePath, pages);
                break;
        }
    }

    /// <summary>
    /// Runs SQL past the store, on a connection of its own that is fully closed on return, so no
    /// handle is left on the file.
    /// </summary>
    private void Exec(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={temp.FilePath};Pooling=False");
        connection.Open();
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private uint FileChangeCounter()
    {
        // The store under test still has the file open, so this handle must allow others to read
        // and write.
        using var stream = new FileStream(temp.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[28];
        stream.ReadExactly(header);
        // The counter is the big-endian 32-bit number at bytes 24 to 27, which is why 28 bytes are
        // read.
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24));
    }
}
