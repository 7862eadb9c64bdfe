using System.Diagnostics;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

public interface IUrlOpener
{
    /// <summary>Asks the desktop to open an address; false when it was refused or could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>
/// Hands an address to the desktop's opener (xdg-open) as a single argument, never through a
/// shell. Only web and mail addresses are passed on.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] Schemes = ["http", "https", "mailto"];

    public string? LastOpened { get; private set; }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"address not opened (scheme not allowed): '{url}'");
            return false;
        }
        LastOpened = url;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open '{url}': {e.Message}");
            return false;
        }
    }
}

/// <summary>Remembers what it was asked to open; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return DesktopUrlOpener.IsAllowed(url);
    }
}
