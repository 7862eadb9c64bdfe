using System.Globalization;
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services.Remote;

/// <summary>
/// The last answer of the server, kept on disk with the address it came from and when, so that a
/// restart within the cache time does not ask the server again.
/// </summary>
internal sealed class RemoteConfigCache(string path)
{
    public sealed record Entry(string Address, DateTime FetchTime, string Body);

    public Entry? Read()
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var address = root.GetProperty("address").GetString();
            var time = DateTime.Parse(root.GetProperty("fetch_time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            var body = root.GetProperty("body").GetString();
            return address is null || body is null ? null : new Entry(address, time, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"remote configuration cache '{path}' ignored: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the cache in one step (a half-written file is never read back).</summary>
    public void Write(Entry entry)
    {
        var text = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["address"] = entry.Address,
            ["fetch_time"] = entry.FetchTime.ToString("O", CultureInfo.InvariantCulture),
            ["body"] = entry.Body,
        });
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, text);
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"remote configuration cache '{path}' not written: {e.Message}");
        }
    }
}
