using System.Globalization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Platform.Models;

/// <summary>
/// The diffuse colours of an OBJ file's material libraries (.mtl: `newmtl`, `Kd`, `d`). Library
/// names come from the model file, so only plain names in the model's own folder are read.
/// </summary>
public static class MaterialLibrary
{
    private const long MaxBytes = 1 << 20;
    private const int MaxMaterials = 4_096;

    public static Dictionary<string, Color> Read(string folder, IEnumerable<string> libraries)
    {
        var colours = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var library in libraries)
        {
            if (!IsPlainFileName(library))
            {
                Log.Warning($"material library '{library}' is not a plain file name beside the model; left out");
                continue;
            }
            var path = Path.Combine(folder, library);
            if (!BoundedFile.TryReadText(path, MaxBytes, out var text, out var problem))
            {
                Log.Warning($"material library '{library}' unreadable: {problem}");
                continue;
            }
            Parse(text, colours);
        }
        return colours;
    }

    public static void Parse(string text, Dictionary<string, Color> colours)
    {
        string? current = null;
        var textures = false;
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 2)
            {
                continue;
            }
            switch (fields[0])
            {
                case "newmtl" when colours.Count < MaxMaterials:
                    current = string.Join(' ', fields[1..]);
                    colours[current] = Color.White;
                    break;
                case "Kd" when current is not null && fields.Length >= 4 && Unit(fields[1], out var r) && Unit(fields[2], out var g) && Unit(fields[3], out var b):
                    colours[current] = new Color(r, g, b, colours[current].A);
                    break;
                case "d" when current is not null && Unit(fields[1], out var alpha):
                    colours[current] = colours[current] with { A = alpha };
                    break;
                case "map_Kd":
                    textures = true;
                    break;
            }
        }
        if (textures)
        {
            Log.Info("material textures are not drawn yet: each material shows its diffuse colour");
        }
    }

    private static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200 && name == Path.GetFileName(name) && name is not "." and not ".." && !name.Contains('\0');

    private static bool Unit(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && (value = Math.Clamp(value, 0, 1)) >= 0;
}
