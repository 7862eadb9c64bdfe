using System.Buffers.Binary;
using System.Text.Json;

namespace Restack.Platform.Models;

/// <summary>
/// The files a model file names beside itself: an OBJ's material libraries and the texture maps
/// those name, a glTF's external buffers and images. Names come back as written (backslashes
/// turned into slashes, URIs decoded); whether one may be read is <see cref="ModelFolderPath"/>'s call.
/// </summary>
public static class ModelCompanions
{
    /// <summary>Names taken from one model at most, however many its files list.</summary>
    public const int MaxNames = 64;

    /// <summary>Material-library statements that name a texture file.</summary>
    private static readonly HashSet<string> TextureStatements = new(StringComparer.OrdinalIgnoreCase)
    {
        "map_Ka", "map_Kd", "map_Ks", "map_Ke", "map_Ns", "map_d", "map_bump", "bump", "disp", "decal", "refl", "norm",
        "map_Pr", "map_Pm", "map_Ps", "map_Bump",
    };

    /// <summary>The libraries an OBJ text names with "mtllib".</summary>
    public static IReadOnlyList<string> OfObj(string text)
    {
        var names = new List<string>();
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null && names.Count < MaxNames; line = reader.ReadLine())
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 1 && fields[0] == "mtllib")
            {
                names.AddRange(fields.Skip(1).Take(MaxNames - names.Count).Select(Slashes));
            }
        }
        return names;
    }

    /// <summary>The texture files a material library names; options before a name ("-s 1 1 1") are passed over as the loader passes them.</summary>
    public static IReadOnlyList<string> OfMaterialLibrary(string text)
    {
        var names = new List<string>();
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null && names.Count < MaxNames; line = reader.ReadLine())
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 1 && TextureStatements.Contains(fields[0])
                && TextureMapLine.RelativePath(fields.AsSpan(1), out _, out _, out _) is { } name && !names.Contains(name, StringComparer.Ordinal))
            {
                names.Add(name);
            }
        }
        return names;
    }

    /// <summary>The external buffers and images of a glTF JSON text or a GLB file; embedded data and bad JSON give none.</summary>
    public static IReadOnlyList<string> OfGltf(ReadOnlySpan<byte> file)
    {
        var json = IsGlb(file) ? GlbJson(file) : file;
        var names = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return names;
            }
            foreach (var list in (string[])["buffers", "images"])
            {
                if (!document.RootElement.TryGetProperty(list, out var items) || items.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }
                foreach (var item in items.EnumerateArray())
                {
                    if (names.Count >= MaxNames)
                    {
                        return names;
                    }
                    if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("uri", out var uri) && uri.ValueKind == JsonValueKind.String
                        && uri.GetString() is { Length: > 0 } text && !text.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                    {
                        names.Add(Slashes(Uri.UnescapeDataString(text)));
                    }
                }
            }
        }
        catch (JsonException)
        {
            names.Clear();
        }
        return names;
    }

    private static bool IsGlb(ReadOnlySpan<byte> file) =>
        file.Length >= 20 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0x46546C67u && BinaryPrimitives.ReadUInt32LittleEndian(file[16..]) == 0x4E4F534Au;

    /// <summary>The JSON chunk of a GLB; nothing when its length runs past the file.</summary>
    private static ReadOnlySpan<byte> GlbJson(ReadOnlySpan<byte> file)
    {
        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        return length <= file.Length - 20 ? file.Slice(20, (int)length) : [];
    }

    private static string Slashes(string name) => name.Replace('\\', '/');
}
