using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Writes a flush's changed keys in one transaction through statements prepared once on the store's
/// connection, with each key's UTF-8 text kept after its first write: a flush of keys seen before allocates
/// nothing, so saving in steady play costs no garbage. A failed step rolls the transaction back and throws
/// the <see cref="SqliteException"/> SQLite's code gives.
/// </summary>
internal sealed class SqliteFlushWriter : IDisposable
{
    private const int Ok = 0, Done = 101;
    private const string Upsert =
        "INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    private static readonly byte[] IntKind = "int"u8.ToArray(), FloatKind = "float"u8.ToArray(), StringKind = "string"u8.ToArray();

    private readonly sqlite3 db;
    private readonly int lockWaitMilliseconds;
    private sqlite3_stmt? begin, upsert, commit, rollback;
    private readonly Dictionary<string, byte[]> keys = new(StringComparer.Ordinal);
    private byte[] text = new byte[256];

    public SqliteFlushWriter(SqliteConnection connection, int lockWaitSeconds)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the settings connection is not open");
        lockWaitMilliseconds = Math.Max(0, lockWaitSeconds) * 1000;
    }

    public void Write(List<KeyValuePair<string, SettingValue>> changes)
    {
        // Prepared at the first flush, after the table exists; SQLite waits for another process's lock itself.
        if (begin == null)
        {
            raw.sqlite3_busy_timeout(db, lockWaitMilliseconds);
            begin = Prepare("BEGIN IMMEDIATE");
            upsert = Prepare(Upsert);
            commit = Prepare("COMMIT");
            rollback = Prepare("ROLLBACK");
        }
        Run(begin);
        try
        {
            foreach (var (key, v) in changes)
            {
                var s = upsert!;
                Check(raw.sqlite3_bind_text(s, 1, KeyBytes(key)));
                Check(raw.sqlite3_bind_text(s, 2, v.Kind switch { SettingKind.Int => IntKind, SettingKind.Float => FloatKind, _ => StringKind }));
                switch (v.Kind)
                {
                    case SettingKind.Int: Check(raw.sqlite3_bind_int(s, 3, v.Int)); break;
                    // SQLite turns NaN into NULL; reading maps NULL back to NaN.
                    case SettingKind.Float: Check(float.IsNaN(v.Float) ? raw.sqlite3_bind_null(s, 3) : raw.sqlite3_bind_double(s, 3, v.Float)); break;
                    default: Check(raw.sqlite3_bind_text(s, 3, TextBytes(v.Text!))); break;
                }
                Run(s);
            }
            Run(commit!);
        }
        catch
        {
            Step(rollback!);
            throw;
        }
    }

    private byte[] KeyBytes(string key)
    {
        if (!keys.TryGetValue(key, out var bytes)) keys[key] = bytes = Encoding.UTF8.GetBytes(key);
        return bytes;
    }

    private ReadOnlySpan<byte> TextBytes(string value)
    {
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (text.Length < most) text = new byte[Math.Max(most, text.Length * 2)];
        return text.AsSpan(0, Encoding.UTF8.GetBytes(value, text));
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement));
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = Step(statement);
        if (rc != Done) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    private void Check(int rc)
    {
        if (rc != Ok) SqliteException.ThrowExceptionForRC(rc, db);
    }

    public void Dispose()
    {
        begin?.Dispose();
        upsert?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        begin = upsert = commit = rollback = null;
    }
}
