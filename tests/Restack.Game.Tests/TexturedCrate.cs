using Restack.Platform.Rendering;

namespace Restack.Game.Tests;

/// <summary>A unit cube with a material library and a texture map beside it, as a player might bring one.</summary>
internal static class TexturedCrate
{
    public const string ModelName = "crate.obj";

    public const string PictureName = "crate.png";

    /// <summary>Writes the crate's three files into the folder and gives back the model's path.</summary>
    public static string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var faces = UnitCubeObj.Text.Split('\n').Select(line => line.StartsWith("f ", StringComparison.Ordinal)
            ? "f " + string.Join(' ', line[2..].Split(' ').Select((v, i) => $"{v}/{i + 1}"))
            : line);
        File.WriteAllText(Path.Combine(folder, ModelName), "mtllib crate.mtl\nusemtl red\nvt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\n" + string.Join('\n', faces));
        File.WriteAllText(Path.Combine(folder, "crate.mtl"), "newmtl red\nKd 1 1 1\nmap_Kd crate.png\n");
        File.WriteAllText(Path.Combine(folder, PictureName), "picture");
        return Path.Combine(folder, ModelName);
    }
}

/// <summary>A one-pixel picture for any data, counting how often it is asked: once for each time a textured model is loaded.</summary>
internal sealed class CountingDecoder : IImageDecoder
{
    public int Calls { get; set; }

    public DecodedImage? Decode(ReadOnlySpan<byte> data, int maxSide, string name)
    {
        Calls++;
        return new DecodedImage(1, 1, [200, 100, 50, 255]);
    }
}
