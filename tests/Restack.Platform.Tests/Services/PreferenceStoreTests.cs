/*
 * Checks that SqlitePreferenceStore keeps what it was given: across a reopen, after finding a
 * garbage file, after its writer process is killed, and with two stores on one file. Each test
 * works on preferences.db in its own temporary folder. What was saved is read back through a newly
 * opened store, so values held in memory by the writer cannot hide a failed write.
 */
using System.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("restack-prefs-").FullName;

    private string DbPath => Path.Combine(dir, "preferences.db");

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ValuesSurviveAReopenWithTheirKinds()
    {
        // The block disposes the first store before the reopening below.
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("SAVE_COUNT", 7);
            store.SetFloat("VOLUME", 0.25f);
            store.SetString("SAVE_GAME_KEY", "{\"idCurrentLevel\":3} ünïcødé 🍎");
            store.SetInt("GONE", 1);
            store.DeleteKey("GONE");
        }
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(7, reopened.GetInt("SAVE_COUNT"));
        Assert.Equal(0.25f, reopened.GetFloat("VOLUME"));
        Assert.Equal("{\"idCurrentLevel\":3} ünïcødé 🍎", reopened.GetString("SAVE_GAME_KEY"));
        Assert.False(reopened.HasKey("GONE"));
        // VOLUME was stored as a float, so asking for an int gives the caller's default and no
        // conversion. The next line does the same for an int read as a string.
        Assert.Equal(42, reopened.GetInt("VOLUME", 42));
        Assert.Equal("x", reopened.GetString("SAVE_COUNT", "x"));
    }

    [Fact]
    public void AGarbageFileIsMovedAsideAndAFreshStoreStarts()
    {
        // Two 4096-byte blocks of a repeating pattern starting 0, 31, 62, which is not an SQLite
        // header.
        File.WriteAllBytes(DbPath, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 31))]);
        using var store = new SqlitePreferenceStore(DbPath);
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("anything"));
        store.SetInt("A", 1);
        var aside = Directory.GetFiles(dir, "preferences.db.unreadable-*");
        Assert.Single(aside);
        // The length shows that the old file was moved whole and not truncated.
        Assert.Equal(8192, new FileInfo(aside[0]).Length);
    }

    [Fact]
    public void AWriterKilledMidBurstLosesNothingItAcknowledged()
    {
        // The writer is a separate program expected beside the test assembly. It has to be another
        // process, since killing this one would end the test run.
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(DbPath);
        start.ArgumentList.Add("100000");
        using var process = Process.Start(start)!;
        var acknowledged = -1;
        // Each line carries the number of a write the child reports as done. Reading stops at 200
        // or when the output ends, and the child still has most of its 100000 writes ahead.
        while (acknowledged < 200 && process.StandardOutput.ReadLine() is { } line)
        {
            acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        }
        // Kill gives the child no chance to flush or close the database.
        process.Kill();
        process.WaitForExit();
        Assert.True(acknowledged >= 200, "the writer stopped early");

        using var store = new SqlitePreferenceStore(DbPath);
        // The last acknowledged index is included. Later writes may or may not be there, so they
        // are not checked.
        for (var i = 0; i <= acknowledged; i++)
        {
            Assert.Equal(i, store.GetInt($"KEY_{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"TEXT_{i}"));
        }
    }

    [Fact]
    public void TwoStoresOnOneFileDoNotCorruptIt()
    {
        using var a = new SqlitePreferenceStore(DbPath);
        using var b = new SqlitePreferenceStore(DbPath);
        // The writes alternate, so each store keeps writing to a file the other has changed since
        // its own last write.
        for (var i = 0; i < 50; i++)
        {
            a.SetInt($"A{i}", i);
            b.SetInt($"B{i}", i);
        }
        using var c = new SqlitePreferenceStore(DbPath);
        Assert.Equal(49, c.GetInt("A49"));
        Assert.Equal(49, c.GetInt("B49"));
    }
}
