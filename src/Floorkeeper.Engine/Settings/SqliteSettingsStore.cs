using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Settings store in one SQLite file. Every key is read into memory on open; sets stay in memory until
/// <see cref="Flush"/> writes the changed keys in one transaction.
/// </summary>
public sealed class SqliteSettingsStore : MappedSettingsStore, IDisposable
{
    /// <summary>How long a store locked by another process is waited for before giving up.</summary>
    public const int DefaultLockWaitSeconds = 2;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] ColumnNames = ["key", "kind", "value"];

    private readonly SqliteConnection? connection;
    private readonly Log log;
    private readonly int lockWaitSeconds;
    private readonly List<KeyValuePair<string, SettingValue>> changes = new();
    private readonly SqliteFlushWriter? writer;
    private readonly FlushLine line = new();

    private SqliteSettingsStore(SqliteConnection? connection, SettingsMap map, string filePath, Log log, int lockWaitSeconds)
        : base(map)
    {
        this.connection = connection;
        if (connection != null) writer = new SqliteFlushWriter(connection, lockWaitSeconds);
        this.log = log;
        this.lockWaitSeconds = lockWaitSeconds;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>
    /// Set once the store cannot be written: the line that said so. From then on the game plays on with its
    /// values in memory and nothing reaches the disk; the host exits non-zero at the end.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Opens or creates the store. A file that is not a readable store is moved aside (kept), an error is
    /// logged, and the store starts empty in a new file at the same path. A file that cannot be opened or
    /// written (a folder, a dangling link, read-only, locked for longer than lockWaitSeconds) gives a store
    /// that keeps its values in memory only, with <see cref="Failure"/> set and logged once.
    /// </summary>
    public static SqliteSettingsStore Open(string filePath, Log log, int lockWaitSeconds = DefaultLockWaitSeconds)
    {
        string path = Path.GetFullPath(filePath);
        string? problem = PathProblem(path);
        if (problem != null) return Detached(path, log, lockWaitSeconds, new SettingsMap(), problem);

        var first = TryOpen(path, log, lockWaitSeconds);
        if (first.Store != null) return first.Store;
        if (!first.Unreadable) return Detached(path, log, lockWaitSeconds, first.Map, first.Problem);

        string movedTo;
        try { movedTo = MoveAside(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Detached(path, log, lockWaitSeconds, new SettingsMap(), $"is not a readable store ({first.Problem}) and cannot be moved aside ({e.Message})");
        }
        log.Error($"Settings file \"{path}\" is not a readable store ({first.Problem}); moved it to \"{movedTo}\" and started with empty settings.");
        var second = TryOpen(path, log, lockWaitSeconds);
        return second.Store ?? Detached(path, log, lockWaitSeconds, second.Map, second.Problem);
    }

    private protected override void FlushChanges()
    {
        if (Map.ChangeCount == 0 || writer == null) return;
        Map.CopyChanges(changes);
        // Debug lines on both sides of the commit: a kill at any moment leaves in the log what the file holds.
        if (log.WritesDebug) log.Debug(line.Format(changes));
        try
        {
            writer.Write(changes);
        }
        catch (SqliteException e)
        {
            // The changes stay in memory; the game goes on and the host reports the loss at the end.
            Detach(Explain(e, lockWaitSeconds, FilePath));
            return;
        }
        // Only after the commit: a failed flush leaves every key changed.
        Map.ClearChanges();
        log.Debug(FlushLine.Committed);
    }

    /// <summary>Closes the file. Unflushed changes are dropped, as on a crash.</summary>
    public void Dispose()
    {
        writer?.Dispose();
        connection?.Dispose();
    }

    private static SqliteSettingsStore Detached(string path, Log log, int lockWaitSeconds, SettingsMap map, string problem)
    {
        var store = new SqliteSettingsStore(null, map, path, log, lockWaitSeconds);
        store.Detach(problem);
        return store;
    }

    private void Detach(string problem)
    {
        if (Failure != null) return;
        Failure = $"Settings file \"{FilePath}\" {problem}: playing on, but progress will not be kept.";
        log.Error(Failure);
    }

    /// <summary>What is wrong with the path before SQLite is asked, or null.</summary>
    private static string? PathProblem(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        var info = new FileInfo(path);
        // File.Exists is true for a link whatever it points at; ask for the final target.
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true }) return $"is a link to \"{info.LinkTarget}\", which does not exist";
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be created: {e.Message}"; }
        return null;
    }

    private static string Explain(SqliteException e, int lockWaitSeconds, string path) => (e.SqliteErrorCode & 0xFF) switch
    {
        // A writable file in a folder that takes no new file: the journal SQLite writes beside it cannot be made.
        SqliteReadOnly or SqliteCantOpen when !FolderTakesFiles(path) =>
            $"cannot be written: its folder \"{Path.GetDirectoryName(path)}\" takes no new file (its permissions or the immutable flag), and the store writes its journal there",
        SqliteReadOnly => "is read-only (its permissions or the immutable flag)",
        SqliteBusy or SqliteLocked => $"is locked by another process (waited {lockWaitSeconds} s)",
        SqliteFull => "cannot be written: the disk is full",
        SqliteCantOpen => "cannot be opened (check the folder's permissions)",
        SqliteIoError => "cannot be written (disk I/O error)",
        _ => "cannot be used: " + OneLine(e.Message),
    };

    private static bool FolderTakesFiles(string path)
    {
        string probe = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".settings-probe-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings("; ");

    private readonly record struct OpenResult(SqliteSettingsStore? Store, SettingsMap Map, bool Unreadable, string Problem);

    private static OpenResult TryOpen(string path, Log log, int lockWaitSeconds)
    {
        // No pooling: a pooled handle would keep a moved-aside file open and be handed back for the new one.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = lockWaitSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        var map = new SettingsMap();
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            bool hasTable = HasSettingsTable(connection);
            if (hasTable) ReadAll(connection, map);
            // Find out now, not at the first save, whether the file can be written at all.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
            if (!hasTable) CreateTable(connection);
            return new OpenResult(new SqliteSettingsStore(connection, map, path, log, lockWaitSeconds), map, false, "");
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            return new OpenResult(null, map, true, OneLine(ex.Message));
        }
        catch (UnreadableStoreException ex)
        {
            connection.Dispose();
            return new OpenResult(null, map, true, OneLine(ex.Message));
        }
        catch (SqliteException ex)
        {
            // Locked or not writable is not the file's fault: leave it alone, keep what was read.
            connection.Dispose();
            return new OpenResult(null, map, false, Explain(ex, lockWaitSeconds, path));
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        // One row per problem, each maybe several lines: keep the first problem and count the rest, for one log line.
        var problems = new List<string>();
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check";
            using SqliteDataReader reader = cmd.ExecuteReader();
            while (reader.Read())
                foreach (string line in (reader.IsDBNull(0) ? "" : reader.GetString(0)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!line.StartsWith("*** in database", StringComparison.Ordinal)) problems.Add(line);
        }
        if (problems is ["ok"]) return;
        string first = problems.Count > 0 ? problems[0] : "no result";
        throw new UnreadableStoreException(problems.Count > 1 ? $"integrity check: {first} (and {problems.Count - 1} more)" : "integrity check: " + first);
    }

    /// <summary>False for an empty database; throws when the file holds some other schema.</summary>
    private static bool HasSettingsTable(SqliteConnection connection)
    {
        long tables = (long)Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table'")!;
        if (tables == 0) return false;

        var columns = new HashSet<string>(StringComparer.Ordinal);
        var primary = new List<string>();
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('settings')";
            using SqliteDataReader reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (reader.GetInt64(1) != 0) primary.Add(reader.GetString(0));
            }
        }
        if (columns.Count == 0) throw new UnreadableStoreException("no settings table");
        // The upsert of a flush needs key to be the one primary key column.
        if (!columns.SetEquals(ColumnNames) || primary is not ["key"])
            throw new UnreadableStoreException("the settings table is not (key primary key, kind, value)");
        return true;
    }

    private static void CreateTable(SqliteConnection connection)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        // No type on value so ints, reals and text are kept as written.
        cmd.CommandText = "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value)";
        cmd.ExecuteNonQuery();
    }

    private static void ReadAll(SqliteConnection connection, SettingsMap map)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using SqliteDataReader reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) throw new UnreadableStoreException("a row without a key");
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            object raw = reader.GetValue(2);
            SettingValue? value = (kind, raw) switch
            {
                ("int", long n) when n is >= int.MinValue and <= int.MaxValue => SettingValue.Of((int)n),
                ("float", double d) => SettingValue.Of((float)d),
                ("float", long n) => SettingValue.Of((float)n),
                ("float", DBNull) => SettingValue.Of(float.NaN),
                ("string", string s) => SettingValue.Of(s),
                _ => null,
            };
            if (value is null)
                throw new UnreadableStoreException($"key \"{key}\" has kind \"{kind}\" with value {Describe(raw)}");
            map.Load(key, value.Value);
        }
    }

    private static string Describe(object raw) => raw switch
    {
        DBNull => "NULL",
        byte[] bytes => $"of {bytes.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => "\"" + raw + "\"",
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the file to "name.corrupt-timestamp" (with a counter if taken) and returns the new path.</summary>
    internal static string MoveAside(string path, DateTime utcNow)
    {
        string stem = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-journal"); n++) target = stem + "-" + n;
        File.Move(path, target);
        // A leftover journal belongs to the old file; left in place SQLite would replay it into the new one.
        if (File.Exists(path + "-journal")) File.Move(path + "-journal", target + "-journal");
        return target;
    }

    private sealed class UnreadableStoreException(string message) : Exception(message);
}
