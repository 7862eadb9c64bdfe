using System.Diagnostics;

namespace Restack.Desktop.Tests.Reminders;

/// <summary>
/// A session bus of the test's own: dbus-daemon --session on a socket in a temporary folder, with
/// the folders it looks for activatable services in pointed at empty ones, so nothing of the
/// machine's desktop starts on it.
/// </summary>
internal sealed class SessionBusDaemon : IDisposable
{
    private readonly Process process;

    public SessionBusDaemon(string folder)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_DATA_DIRS"] = Path.Combine(folder, "share");
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + process.StandardError.ReadToEnd());
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
