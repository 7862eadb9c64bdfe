using System.Globalization;
using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Platform.Models;

/// <summary>
/// The arguments of an .mtl `map_Kd` line: options, then the picture's path relative to the
/// library. The scale (-s), offset (-o) and clamp (-clamp on) options are honoured; the others
/// are read past. The path may name a file beside the model or in a folder below it, nothing else.
/// </summary>
internal static class TextureMapLine
{
    private const int MaxPathLength = 1_000;

    public static TextureMap? Parse(ReadOnlySpan<string> fields, string folder)
    {
        if (RelativePath(fields, out var scale, out var offset, out var clamp) is not { } relative)
        {
            return null;
        }
        if (!TryResolve(folder, relative, out var path))
        {
            Log.Warning($"texture map '{relative}' is not a file beside the model or in a folder below it; its material shows its colour");
            return null;
        }
        var wrap = clamp ? TextureWrap.Clamp : TextureWrap.Repeat;
        // The file's v grows upwards and ours downwards: v' = v s + o there is 1 - v' here.
        return new TextureMap(relative, () => Read(path, relative))
        {
            WrapU = wrap,
            WrapV = wrap,
            Scale = scale,
            Offset = new Vector2(offset.X, 1 - scale.Y - offset.Y),
        };
    }

    /// <summary>The picture's path after the options, as written (backslashes as slashes), or null when there is none.</summary>
    public static string? RelativePath(ReadOnlySpan<string> fields, out Vector2 scale, out Vector2 offset, out bool clamp)
    {
        (scale, offset, clamp) = (Vector2.One, Vector2.Zero, false);
        var i = 0;
        while (i < fields.Length - 1 && fields[i].StartsWith('-'))
        {
            var option = fields[i++];
            switch (option)
            {
                case "-s":
                    scale = Numbers(fields, ref i, Vector2.One);
                    break;
                case "-o":
                    offset = Numbers(fields, ref i, Vector2.Zero);
                    break;
                case "-t":
                    Numbers(fields, ref i, Vector2.Zero);
                    break;
                case "-clamp":
                    clamp = fields[i++] == "on";
                    break;
                case "-mm":
                    i = Math.Min(fields.Length - 1, i + 2);
                    break;
                case "-blendu" or "-blendv" or "-boost" or "-texres" or "-bm" or "-imfchan" or "-type" or "-cc":
                    i++;
                    break;
            }
        }
        return i >= fields.Length ? null : string.Join(' ', fields[i..].ToArray()).Replace('\\', '/');
    }

    /// <summary>Up to three numbers after an option; the first two are u and v (v as u when alone).</summary>
    private static Vector2 Numbers(ReadOnlySpan<string> fields, ref int i, Vector2 fallback)
    {
        Span<float> values = stackalloc float[3];
        var count = 0;
        while (count < 3 && i < fields.Length - 1
            && float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && MathF.Abs(value) <= 1e6f)
        {
            values[count++] = value;
            i++;
        }
        return count switch
        {
            0 => fallback,
            1 => new Vector2(values[0]),
            _ => new Vector2(values[0], values[1]),
        };
    }

    private static bool TryResolve(string folder, string relative, out string path)
    {
        path = string.Empty;
        if (relative.Length is 0 or > MaxPathLength || relative.Contains('\0') || Path.IsPathRooted(relative)
            || relative.Split('/').Any(part => part == ".."))
        {
            return false;
        }
        var root = Path.GetFullPath(folder);
        path = Path.GetFullPath(Path.Combine(root, relative));
        return path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static ArraySegment<byte>? Read(string path, string name)
    {
        if (BoundedFile.TryReadBytes(path, ModelLimits.MaxImageBytes, out var bytes, out var problem))
        {
            return bytes;
        }
        Log.Warning($"texture map '{name}' unreadable: {problem}; its material shows its colour");
        return null;
    }
}
