/*
 * Keeps typed key-value preferences in memory and mirrors changes to an SQLite table. The
 * constructor picks one of three modes: a writable database from TryOpen, a read-only load through
 * TryReadOnly, or memory alone when MoveAsideAndReopen fails too. LoadAll fills the memory copy
 * once at opening; after that the getters read only this copy, and the setters change it before
 * the file. In the last two modes the connection and its prepared commands stay null, which is
 * what stops writes from going further than memory.
 */
using Microsoft.Data.Sqlite;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// Preferences in an SQLite file (WAL, synchronous FULL): each write is committed and synced
/// before the call returns, so nothing needs flushing at exit and a killed game loses nothing it
/// was told was written. A file that cannot be opened or read is moved aside and a fresh store
/// started; a file that can be read but not written (read-only media) is played from, with
/// nothing saved. Reads come from a copy in memory.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>
    /// These kind numbers are stored in the file, so changing one would make existing rows read as
    /// another type.
    /// </summary>
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;
    /// <summary>
    /// SQLite result codes, compared with SqliteErrorCode in TryOpen to tell an unwritable file
    /// from a damaged one.
    /// </summary>
    private const int SqliteReadOnly = 8;
    private const int SqliteCannotOpen = 14;
    private const string UnreadableMark = ".unreadable-";

    /// <summary>
    /// The database and its two WAL side files. They have to move together, since the log may hold
    /// commits that are not yet in the main file.
    /// </summary>
    private static readonly string[] Companions = [string.Empty, "-wal", "-shm"];

    /// <summary>
    /// Holds boxed int, float or string values; the type of the box is the kind of the preference.
    /// </summary>
    private readonly Dictionary<string, object> cache = [];
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;

    public SqlitePreferenceStore(string path)
    {
        FilePath = path;
        connection = TryOpen(path, out var notWritable);
        // Tried before moving anything: a good file that merely cannot be written must not be set
        // aside as damaged.
        if (connection is null && notWritable && TryReadOnly(path))
        {
            IsReadOnly = true;
            Log.Warning($"preference store '{path}' is read-only: the saved progress plays, but nothing of this run will be saved");
            return;
        }
        connection ??= MoveAsideAndReopen(path);
        if (connection is null)
        {
            Log.Error($"preferences at '{path}' cannot be stored; this run keeps them in memory only");
            return;
        }
        // Both commands are prepared once and reused with new parameter values, so the store is
        // not meant for calls from several threads at once.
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

    /// <summary>Whether writes reach the disk (false when the store fell back to memory or is read-only).</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Whether the saved values came from a file that cannot be written.</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// The types must match exactly: a key saved as a float gives the default here, without
    /// conversion.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => cache.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Write(key, value, KindInt);

    public float GetFloat(string key, float defaultValue = 0f) => cache.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value, KindFloat);

    public string GetString(string key, string defaultValue = "") => cache.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards.
    /// </summary>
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
        // The commands go before the connection they belong to.
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
    }

    private void Write(string key, object value, int kind)
    {
        // Memory is updated first, so the new value is read back in this run even when the store
        // is read-only or the write fails.
        cache[key] = value;
        if (upsert is null)
        {
            return;
        }
        upsert.Parameters["$k"].Value = key;
        upsert.Parameters["$t"].Value = kind;
        // A boxed value must be unboxed to its own type before widening; casting the object
        // straight to long would throw. Every float fits a double exactly, so loading gives the
        // same float back.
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
        // A failed write is logged and not thrown, so the caller goes on with the value in memory.
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"preference '{key}' not written: {e.Message}");
        }
    }

    /// <summary>
    /// Returns an open connection with the memory copy filled, or null with that copy empty. After
    /// a null, notWritable tells the constructor whether a read-only load is worth trying.
    /// </summary>
    private SqliteConnection? TryOpen(string path, out bool notWritable)
    {
        notWritable = false;
        SqliteConnection? conn = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Without pooling, Dispose really closes the file, which lets it be moved aside
            // afterwards. The timeout matches the busy timeout below.
            conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 5 }.ToString());
            conn.Open();
            Run(conn, "PRAGMA busy_timeout = 5000");
            Run(conn, "PRAGMA journal_mode = WAL");
            Run(conn, "PRAGMA synchronous = FULL");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                // A sound database answers with the single text "ok". Anything else is thrown to
                // share the cleanup in the catch below.
                if (result != "ok")
                {
                    throw new InvalidDataException($"integrity check says '{result}'");
                }
            }
            // The value column has no declared type, so SQLite keeps integers, reals and text as
            // they were bound.
            Run(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            LoadAll(conn, keepAside: true);
            return conn;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            // The "or" joins the two patterns, not the two conditions, so a missing file is never
            // reported as unwritable.
            notWritable = File.Exists(path) && e is UnauthorizedAccessException or SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCannotOpen };
            if (!notWritable)
            {
                Log.Warning($"preference store '{path}' unreadable: {e.Message}");
            }
            conn?.Dispose();
            // LoadAll may have added some rows before it failed; they must not mix with what is
            // loaded next.
            cache.Clear();
            return null;
        }
    }

    /// <summary>Loads a store that cannot be written; its WAL companions may be missing, so it is opened as unchanging.</summary>
    private bool TryReadOnly(string path)
    {
        try
        {
            // The option is only understood in a file URI, hence the conversion; it also escapes
            // characters such as spaces.
            var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
            // Closed again on return: the loaded values live on in memory and no later call needs
            // the file.
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            conn.Open();
            LoadAll(conn, keepAside: false);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or UriFormatException)
        {
            Log.Warning($"preference store '{path}' unreadable: {e.Message}");
            cache.Clear();
            return false;
        }
    }

    /// <summary>
    /// The last resort before memory alone. Null means that nothing could be moved or that the
    /// fresh store did not open either; there is no second round.
    /// </summary>
    private SqliteConnection? MoveAsideAndReopen(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        try
        {
            SqliteConnection.ClearAllPools();
            var moved = 0;
            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    // The suffix stays at the end because SQLite finds the log by the database
                    // name plus "-wal", so the set moved aside still belongs together.
                    File.Move(path + suffix, aside + suffix, true);
                    moved++;
                }
            }
            if (moved == 0)
            {
                // Nothing there to move: the folder itself is the trouble, and trying again would fail alike.
                return null;
            }
            Log.Warning($"moved the unreadable preference store to '{aside}' and started a fresh one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move the unreadable preference store aside: {e.Message}");
            return null;
        }
        return TryOpen(path, out _);
    }

    private void LoadAll(SqliteConnection conn, bool keepAside)
    {
        // Collected first and renamed after the reader is closed, so the table is not changed
        // while it is being read.
        var unknown = new List<(string Key, int Kind)>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var kind = reader.GetInt32(1);
                object? value = kind switch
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
                else if (!key.Contains(UnreadableMark, StringComparison.Ordinal))
                {
                    // Rows that already carry the mark are passed over; otherwise their keys would
                    // grow by another stamp at each start.
                    unknown.Add((key, kind));
                }
            }
        }
        foreach (var (key, kind) in unknown)
        {
            // A later write under the same key would replace the row: it is kept aside instead, like any unreadable save.
            var aside = $"{key}{UnreadableMark}{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
            Log.Warning($"preference '{key}' has a kind ({kind}) this version cannot read" + (keepAside ? $"; kept aside as '{aside}'" : string.Empty));
            if (keepAside)
            {
                using var move = conn.CreateCommand();
                // If the new name is already taken, that row is replaced; a plain UPDATE would
                // fail on the primary key and make the whole store count as unreadable.
                move.CommandText = "UPDATE OR REPLACE prefs SET key = $aside WHERE key = $key";
                move.Parameters.AddWithValue("$aside", aside);
                move.Parameters.AddWithValue("$key", key);
                move.ExecuteNonQuery();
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
