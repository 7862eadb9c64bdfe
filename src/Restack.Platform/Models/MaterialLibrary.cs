using System.Globalization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Platform.Models;

/// <summary>An OBJ material: its diffuse colour and the texture map that colour multiplies, if any.</summary>
public sealed record ObjMaterial(Color Color, TextureMap? DiffuseMap = null);

/// <summary>
/// The materials of an OBJ file's material libraries (.mtl: `newmtl`, `Kd`, `d`, `map_Kd`). Library
/// names come from the model file, so only plain names in the model's own folder are read; a
/// texture map may also lie in a folder below it.
/// </summary>
public static class MaterialLibrary
{
    private const long MaxBytes = 1 << 20;
    private const int MaxMaterials = 4_096;

    public static Dictionary<string, ObjMaterial> Read(string folder, IEnumerable<string> libraries)
    {
        var materials = new Dictionary<string, ObjMaterial>(StringComparer.Ordinal);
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
            Parse(text, materials, folder);
        }
        return materials;
    }

    /// <summary>Adds the library's materials; their texture maps are read from <paramref name="folder"/> when asked for.</summary>
    public static void Parse(string text, Dictionary<string, ObjMaterial> materials, string folder)
    {
        string? current = null;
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
                case "newmtl" when materials.Count < MaxMaterials:
                    current = string.Join(' ', fields[1..]);
                    materials[current] = new ObjMaterial(Color.White);
                    break;
                case "Kd" when current is not null && fields.Length >= 4 && Unit(fields[1], out var r) && Unit(fields[2], out var g) && Unit(fields[3], out var b):
                    materials[current] = materials[current] with { Color = new Color(r, g, b, materials[current].Color.A) };
                    break;
                case "d" when current is not null && Unit(fields[1], out var alpha):
                    materials[current] = materials[current] with { Color = materials[current].Color with { A = alpha } };
                    break;
                case "map_Kd" when current is not null:
                    materials[current] = materials[current] with { DiffuseMap = TextureMapLine.Parse(fields.AsSpan(1), folder) };
                    break;
            }
        }
    }

    internal static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200 && name == Path.GetFileName(name) && name is not "." and not ".." && !name.Contains('\0');

    private static bool Unit(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && (value = Math.Clamp(value, 0, 1)) >= 0;
}
