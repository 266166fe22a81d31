using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Settings store in one SQLite file. Every key is read into memory on open; sets stay in memory until
/// <see cref="Flush"/> writes the changed keys in one transaction.
/// </summary>
public sealed class SqliteSettingsStore : MappedSettingsStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] ColumnNames = ["key", "kind", "value"];

    private readonly SqliteConnection connection;
    private readonly List<KeyValuePair<string, SettingValue>> changes = new();

    private SqliteSettingsStore(SqliteConnection connection, SettingsMap map, string filePath)
        : base(map)
    {
        this.connection = connection;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens or creates the store. A file that is not a readable store is moved aside (kept), an error is
    /// logged, and the store starts empty in a new file at the same path.
    /// </summary>
    public static SqliteSettingsStore Open(string filePath, Log log)
    {
        string path = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (TryOpen(path, out SqliteSettingsStore? store, out string problem)) return store;

        string movedTo = MoveAside(path, DateTime.UtcNow);
        log.Error($"Settings file \"{path}\" is not a readable store ({problem}); moved it to \"{movedTo}\" and started with empty settings.");
        if (TryOpen(path, out store, out problem)) return store;
        throw new InvalidOperationException($"Settings file \"{path}\" could not be created: {problem}");
    }

    public override void Flush()
    {
        if (Map.ChangeCount == 0) return;
        Map.CopyChanges(changes);

        using (SqliteTransaction tx = connection.BeginTransaction())
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText =
                "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            SqliteParameter key = cmd.Parameters.Add("$key", SqliteType.Text);
            SqliteParameter kind = cmd.Parameters.Add("$kind", SqliteType.Text);
            SqliteParameter value = cmd.Parameters.AddWithValue("$value", DBNull.Value);
            foreach (KeyValuePair<string, SettingValue> change in changes)
            {
                SettingValue v = change.Value;
                key.Value = change.Key;
                kind.Value = KindName(v.Kind);
                value.Value = v.Kind switch
                {
                    SettingKind.Int => v.Int,
                    // SQLite turns NaN into NULL; reading maps NULL back to NaN.
                    SettingKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                    _ => v.Text!,
                };
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        // Only after the commit: a failed flush leaves every key changed, for the next flush to retry.
        Map.ClearChanges();
    }

    /// <summary>Closes the file. Unflushed changes are dropped, as on a crash.</summary>
    public void Dispose() => connection.Dispose();

    private static bool TryOpen(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SqliteSettingsStore? store, out string problem)
    {
        // No pooling: a pooled handle would keep a moved-aside file open and be handed back for the new one.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var map = new SettingsMap();
            CheckIntegrity(connection);
            if (!HasSettingsTable(connection)) CreateTable(connection);
            ReadAll(connection, map);
            store = new SqliteSettingsStore(connection, map, path);
            problem = "";
            return true;
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = ex.Message;
        }
        catch (UnreadableStoreException ex)
        {
            problem = ex.Message;
        }
        catch
        {
            // Anything else (locked, no permission) is not the file's fault: report it, leave the file alone.
            connection.Dispose();
            throw;
        }
        connection.Dispose();
        store = null;
        return false;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        string result = Scalar(connection, "PRAGMA quick_check") as string ?? "";
        if (result != "ok") throw new UnreadableStoreException("integrity check: " + result);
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

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "int",
        SettingKind.Float => "float",
        _ => "string",
    };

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
