/*
 * Keeps the window's geometry and fullscreen flag as camelCase JSON, which Load reads and Save
 * writes. Both turn I/O, access and parse trouble into a logged warning, so a bad file costs only
 * the remembered placement. Both use the source-generated PlacementJson, so renaming a record
 * property changes the file format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Desktop.Hosting;

/// <summary>The window's last size and place (in screen points), kept in the data folder.</summary>
internal sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumSize = 160;
    public const int MaximumSize = 16384;

    public static WindowPlacement Default { get; } = new(DefaultWidth, DefaultHeight);

    /// <summary>The saved placement, or the default when there is none or it makes no sense.</summary>
    public static WindowPlacement Load(string path)
    {
        if (FileKinds.Of(path) is FileKind.Missing)
        {
            return Default;
        }
        try
        {
            if (!BoundedFile.TryReadText(path, 1 << 16, out var text, out var problem))
            {
                // Thrown only to reach the catch below, which logs the problem and returns the
                // default.
                throw new IOException(problem);
            }
            var saved = JsonSerializer.Deserialize(text, PlacementJson.Default.WindowPlacement);
            // The JSON literal null gives a null record, and a missing width or height reads as 0,
            // which fails the range. X and Y are not checked here.
            if (saved is null || !IsSize(saved.Width) || !IsSize(saved.Height))
            {
                Log.Warning($"window placement in '{path}' ignored: size out of range");
                return Default;
            }
            return saved;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement in '{path}' ignored: {e.Message}");
            return Default;
        }
    }

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        try
        {
            // GetFullPath gives a bare file name a directory, which GetDirectoryName alone would
            // return as empty.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Sits beside the target, so the move is a rename within one directory.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, PlacementJson.Default.WindowPlacement));
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement not saved to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// Both bounds are inclusive: 160 passes, 159 does not.
    /// </summary>
    private static bool IsSize(int v) => v is >= MinimumSize and <= MaximumSize;
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class PlacementJson : JsonSerializerContext
{
}
