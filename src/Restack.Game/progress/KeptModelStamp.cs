using System.Globalization;
using System.Text;
using Restack.Platform.Models;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// The size and time of each file of a kept model as it was written, in a small file beside
/// them, so that the menu can tell a kept model is still the one kept without loading it.
/// </summary>
public static class KeptModelStamp
{
    public const string FileName = ".kept";

    private const long MaxBytes = 64 * 1024;

    /// <summary>Stamps the files just written in a kept folder, the model first.</summary>
    public static void Write(string folder, IEnumerable<string> relatives)
    {
        var text = new StringBuilder();
        foreach (var relative in relatives)
        {
            var info = new FileInfo(Path.Combine(folder, relative));
            text.Append(CultureInfo.InvariantCulture, $"{info.Length} {info.LastWriteTimeUtc.Ticks} {relative}\n");
        }
        File.WriteAllText(Path.Combine(folder, FileName), text.ToString());
    }

    /// <summary>Whether the folder has a stamp naming the model first, and every file it names still has its size and time.</summary>
    public static bool Matches(string folder, string modelName)
    {
        if (!BoundedFile.TryReadText(Path.Combine(folder, FileName), MaxBytes, out var text, out _))
        {
            return false;
        }
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines.Length > ModelCompanions.MaxNames + 1)
        {
            return false;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ', 3);
            if (parts.Length != 3
                || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
                || (i == 0 && parts[2] != modelName)
                || ModelFolderPath.Relative(parts[2], out _) is not { } relative
                || ModelFolderPath.Inside(folder, relative, out _) is not { } path
                || !IsSame(path, size, ticks))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsSame(string path, long size, long ticks)
    {
        try
        {
            var info = new FileInfo(path);
            return FileKinds.Of(path) == FileKind.Regular && info.Length == size && info.LastWriteTimeUtc.Ticks == ticks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
