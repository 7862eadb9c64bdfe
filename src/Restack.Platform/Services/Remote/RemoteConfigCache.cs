using System.Globalization;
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

    public static string HashAddress(string address) => Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(address)));

    private const long MaxBytes = 4L << 20;

    public Entry? Read()
    {
        if (FileKinds.Of(path) is FileKind.Missing)
        {
            return null;
        }
        try
        {
            if (!BoundedFile.TryReadText(path, MaxBytes, out var text, out var problem))
            {
                throw new IOException(problem);
            }
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var address = root.GetProperty("address_sha256").GetString();
            var time = root.GetProperty("fetch_time").GetString();
            var body = root.GetProperty("body").GetString();
            if (address is null || time is null || body is null)
            {
                throw new FormatException("a field is empty");
            }
            return new Entry(address, DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal), body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // A cache that cannot be read goes, so the next answer is kept again.
            Log.Warning($"remote configuration cache '{path}' unreadable, removed: {e.Message}");
            TryDelete();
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

    private void TryDelete()
    {
        try
        {
            if (FileKinds.Of(path) is FileKind.Regular or FileKind.Unknown)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"remote configuration cache '{path}' not removed: {e.Message}");
        }
    }
}
