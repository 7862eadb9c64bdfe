using Microsoft.Data.Sqlite;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// Preferences in an SQLite file (WAL, synchronous FULL): each write is committed and synced
/// before the call returns, so nothing needs flushing at exit and a killed game loses nothing it
/// was told was written. A file that cannot be opened or read is moved aside and a fresh store
/// started. Reads come from a copy in memory.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;

    private readonly Dictionary<string, object> cache = [];
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;

    public SqlitePreferenceStore(string path)
    {
        FilePath = path;
        connection = TryOpen(path) ?? MoveAsideAndReopen(path);
        if (connection is null)
        {
            Log.Error($"preferences at '{path}' cannot be stored; this run keeps them in memory only");
            return;
        }
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$v", SqliteType.Blob);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
    }

    public string FilePath { get; }

    /// <summary>Whether writes reach the disk (false when the store fell back to memory).</summary>
    public bool IsPersistent => connection is not null;

    public int GetInt(string key, int defaultValue = 0) => cache.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Write(key, value, KindInt);

    public float GetFloat(string key, float defaultValue = 0f) => cache.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value, KindFloat);

    public string GetString(string key, string defaultValue = "") => cache.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => Write(key, value ?? string.Empty, KindString);

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        cache.Remove(key);
        if (delete is null)
        {
            return;
        }
        delete.Parameters["$k"].Value = key;
        Execute(delete, key);
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (connection is null)
        {
            return;
        }
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs";
        Execute(cmd, "*");
    }

    public void Dispose()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
    }

    private void Write(string key, object value, int kind)
    {
        cache[key] = value;
        if (upsert is null)
        {
            return;
        }
        upsert.Parameters["$k"].Value = key;
        upsert.Parameters["$t"].Value = kind;
        upsert.Parameters["$v"].Value = kind switch
        {
            KindInt => (long)(int)value,
            KindFloat => (double)(float)value,
            _ => value,
        };
        Execute(upsert, key);
    }

    private static void Execute(SqliteCommand cmd, string key)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"preference '{key}' not written: {e.Message}");
        }
    }

    private SqliteConnection? TryOpen(string path)
    {
        SqliteConnection? conn = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 5 }.ToString());
            conn.Open();
            Run(conn, "PRAGMA busy_timeout = 5000");
            Run(conn, "PRAGMA journal_mode = WAL");
            Run(conn, "PRAGMA synchronous = FULL");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    throw new InvalidDataException($"integrity check says '{result}'");
                }
            }
            Run(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            LoadAll(conn);
            return conn;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Log.Warning($"preference store '{path}' unreadable: {e.Message}");
            conn?.Dispose();
            cache.Clear();
            return null;
        }
    }

    private SqliteConnection? MoveAsideAndReopen(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        try
        {
            SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix, true);
                }
            }
            Log.Warning($"moved the unreadable preference store to '{aside}' and started a fresh one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move the unreadable preference store aside: {e.Message}");
            return null;
        }
        return TryOpen(path);
    }

    private void LoadAll(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            object? value = reader.GetInt32(1) switch
            {
                KindInt => (int)reader.GetInt64(2),
                KindFloat => (float)reader.GetDouble(2),
                KindString => reader.IsDBNull(2) ? string.Empty : reader.GetString(2),
                _ => null,
            };
            if (value is not null)
            {
                cache[key] = value;
            }
        }
    }

    private static void Run(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
