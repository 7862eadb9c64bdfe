/*
 * Puts SqlitePreferenceStore in places where it cannot work normally: read-only media, a row of a
 * kind it does not know, and a folder that cannot be created. Each test has its own temporary
 * directory, and the constructor subscribes to the log so that tests can also check what the store
 * reported. Helpers run system commands to make the folder read-only and raw SQL to alter or
 * inspect the table. Dispose has to undo mounts and modes before the directory can be deleted.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public sealed class PreferenceStoreHostileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("restack-prefs-").FullName;
    /// <summary>
    /// The log event is process-wide and may be raised from several threads, so the queue is
    /// concurrent and may hold messages from elsewhere. Assertions therefore also look for this
    /// test's path or key.
    /// </summary>
    private readonly ConcurrentQueue<string> logged = new();
    private bool mounted;

    public PreferenceStoreHostileTests() => Log.MessageLogged += Collect;

    private string DbPath => Path.Combine(dir, "preferences.db");

    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        // The mount goes first: while it covers the folder, the directory cannot be removed and
        // its contents are read-only.
        if (mounted)
        {
            Run("umount", dir);
        }
        // Gives back the write permission that MakeReadOnly may have taken, without which the
        // recursive delete fails for an ordinary user.
        Run("chmod", "-R", "u+w", dir);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AStoreOnReadOnlyMediaPlaysItsProgressAndSavesNothing()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetString("SAVE_GAME_KEY", "{\"idCurrentLevel\":7}");
            store.SetInt("COUNT", 3);
        }
        MakeReadOnly();
        // Taken after the folder became read-only, to show that opening and using the store leaves
        // no additional files behind.
        var before = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal("{\"idCurrentLevel\":7}", store.GetString("SAVE_GAME_KEY"));
            // The write is accepted and readable within this session, but lives only in memory.
            store.SetInt("COUNT", 4);
            Assert.Equal(4, store.GetInt("COUNT"));
        }
        Assert.Equal(before, Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray());
        Assert.Contains(logged, m => m.Contains("read-only", StringComparison.Ordinal) && m.Contains(DbPath, StringComparison.Ordinal));
        Assert.DoesNotContain(logged, m => m.Contains("moved the unreadable", StringComparison.Ordinal) && m.Contains(dir, StringComparison.Ordinal));
    }

    [Fact]
    public void ARowOfAnUnknownKindIsKeptAsideNotOverwritten()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("COUNT", 1);
        }
        // Written past the store, since its own setters would not produce kind 9.
        Sql("INSERT INTO prefs(key, kind, value) VALUES('SAVE_GAME_KEY', 9, x'C0FFEE')");
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            // The unknown row counts as absent, so the game sees no save. The write that follows
            // must not destroy the old bytes.
            Assert.False(store.HasKey("SAVE_GAME_KEY"));
            store.SetString("SAVE_GAME_KEY", "{}");
        }
        // The old row survives under a key with an added suffix and keeps its kind, while the
        // original key now holds the new string, stored as kind 2.
        Assert.Equal("9", Sql("SELECT kind FROM prefs WHERE key LIKE 'SAVE_GAME_KEY.unreadable-%'"));
        Assert.Equal("2", Sql("SELECT kind FROM prefs WHERE key = 'SAVE_GAME_KEY'"));
        Assert.Contains(logged, m => m.Contains("'SAVE_GAME_KEY'", StringComparison.Ordinal) && m.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFallsBackToMemoryWithoutClaimingAMove()
    {
        // A regular file stands where a parent folder is needed, so creating "inner" below it
        // fails, for root as well.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "inner", "preferences.db");
        using var store = new SqlitePreferenceStore(path);
        Assert.False(store.IsPersistent);
        store.SetInt("A", 1);
        Assert.Equal(1, store.GetInt("A"));
        Assert.DoesNotContain(logged, m => m.Contains("moved the unreadable", StringComparison.Ordinal) && m.Contains(blocker, StringComparison.Ordinal));
    }

    private void Collect(LogMessage message) => logged.Enqueue(message.Message);

    /// <summary>Root writes through file modes, so for root the folder becomes a read-only mount.</summary>
    private void MakeReadOnly()
    {
        if (Environment.UserName != "root")
        {
            Run("chmod", "-R", "a-w", dir);
            return;
        }
        // A new mount hides what the folder held, so the database is copied out first and copied
        // back into the mount.
        var copy = Directory.CreateTempSubdirectory("restack-prefs-copy-").FullName;
        Run("cp", "-a", dir + "/.", copy);
        // The field is set before the assertion, so Dispose unmounts even if a later step fails.
        mounted = Run("mount", "-t", "tmpfs", "tmpfs", dir) == 0;
        Assert.True(mounted, "a read-only folder needs a mount when the tests run as root");
        Run("cp", "-a", copy + "/.", dir);
        // The mount must be writable while the files are copied in, so it turns read-only only
        // now.
        Assert.Equal(0, Run("mount", "-o", "remount,ro", dir));
        Directory.Delete(copy, true);
    }

    private string? Sql(string sql)
    {
        // Without pooling the connection really closes on dispose, so no idle handle stays on the
        // file when a store opens it next.
        using var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        // Gives the first column of the first row as text, or null when the statement returns no
        // rows, as the INSERT does.
        return cmd.ExecuteScalar()?.ToString();
    }

    private static int Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        // Arguments are added one by one, so paths need no shell quoting.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
