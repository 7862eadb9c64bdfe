using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services.Remote;

/// <summary>
/// The last answer of the server, kept on disk with when it came and a hash of the address it
/// came from (the address itself may hold a token), so that a restart within the cache time does
/// not ask the server again.
/// </summary>
internal sealed class RemoteConfigCache(string path)
{
    public sealed record Entry(string AddressHash, DateTime FetchTime, string Body);

    public static string HashAddress(string address) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)));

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
            var address = root.GetProperty("address_sha256").GetString();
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
            ["address_sha256"] = entry.AddressHash,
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
