/*
 * Checks how the files that a model refers to are found and confined to its folder.
 * ModelCompanions reads the names out of OBJ, material library and glTF content. ModelFolderPath
 * judges such names in two ways: Relative works on the text alone, and Inside also follows links
 * on disk. The tests pass content in memory, except for the link test, which builds a temporary
 * folder tree.
 */
using System.Text;
using Restack.Platform.Models;

namespace Restack.Platform.Tests.Models;

/// <summary>The files a model names beside itself, and which of those names stay inside its folder.</summary>
public sealed class ModelCompanionsTests
{
    [Theory]
    [InlineData("wood.png", "wood.png")]
    [InlineData("./textures//wood.png", "textures/wood.png")]
    [InlineData("../wood.png", null)]
    [InlineData("textures/../../wood.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:/textures/wood.png", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("a/b/c/d/e/f/g/h/i.png", null)]
    public void ANameIsMadeARelativePathInsideTheFolderOrRefused(string name, string? relative) =>
        Assert.Equal(relative, ModelFolderPath.Relative(name, out _));

    [Fact]
    public void AnObjsLibrariesAndTheirTextureMapsAreFoundPastTheMapOptions()
    {
        // One mtllib line may name several libraries, and backslashes come back as forward
        // slashes.
        Assert.Equal(["a.mtl", "b.mtl", "sub/c.mtl"], ModelCompanions.OfObj("v 0 0 0\nmtllib a.mtl b.mtl\nmtllib sub\\c.mtl\n"));
        Assert.Equal(
            ["textures/wood grain.png", "n.png", "bump.png"],
            ModelCompanions.OfMaterialLibrary("newmtl m\nmap_Kd -s 2 2 1 -clamp on textures\\wood grain.png\nnorm n.png\nbump -bm 0.5 bump.png\nmap_Ks n.png\nKd 1 1 1\n"));
    }

    [Fact]
    public void AGltfNamesItsExternalBuffersAndImagesInJsonOrInAGlbButNotItsEmbeddedData()
    {
        const string json = """
            {"buffers":[{"uri":"data:application/octet-stream;base64,AAAA"},{"uri":"mesh%20data.bin"}],
             "images":[{"uri":"textures/wood.png"},{"bufferView":3}]}
            """;

        // The data URI and the image held in a buffer view name no file, and %20 is decoded to the
        // space used on disk.
        Assert.Equal(["mesh data.bin", "textures/wood.png"], ModelCompanions.OfGltf(Encoding.UTF8.GetBytes(json)));
        Assert.Equal(["mesh data.bin", "textures/wood.png"], ModelCompanions.OfGltf(Glb(json)));
        // Content that isn't JSON, or whose root isn't an object, gives an empty list and no
        // exception.
        Assert.Empty(ModelCompanions.OfGltf("{ not json"u8));
        Assert.Empty(ModelCompanions.OfGltf("[1, 2]"u8));
    }

    [Fact]
    public void ALinkInsideTheFolderIsFollowedAndOneLeadingOutIsRefused()
    {
        var root = Directory.CreateTempSubdirectory("restack-companions-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "model")).FullName;
            File.WriteAllText(Path.Combine(folder, "real.png"), "inside");
            File.WriteAllText(Path.Combine(root, "secret.png"), "outside");
            // A relative link target is resolved from the folder holding the link, so this one
            // stays inside.
            File.CreateSymbolicLink(Path.Combine(folder, "inside.png"), "real.png");
            File.CreateSymbolicLink(Path.Combine(folder, "outside.png"), Path.Combine(root, "secret.png"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "up"), root);

            // The result is the link's target, not the link's own path.
            Assert.Equal(Path.Combine(folder, "real.png"), ModelFolderPath.Inside(folder, "inside.png", out _));
            Assert.Null(ModelFolderPath.Inside(folder, "outside.png", out var why));
            Assert.Contains("leads out", why, StringComparison.Ordinal);
            // The name holds no "..", so only following the directory link shows that it leaves
            // the folder.
            Assert.Null(ModelFolderPath.Inside(folder, "up/secret.png", out _));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static byte[] Glb(string json)
    {
        var text = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four for the chunk's length; the gap is filled with spaces so
        // the JSON stays valid. No binary chunk follows, since only the names are read.
        var padded = (text.Length + 3) & ~3;
        using var glb = new MemoryStream();
        using var writer = new BinaryWriter(glb);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        writer.Write((uint)(12 + 8 + padded));
        writer.Write((uint)padded);
        writer.Write(0x4E4F534Au);
        writer.Write(text);
        writer.Write(Enumerable.Repeat((byte)' ', padded - text.Length).ToArray());
        writer.Flush();
        return glb.ToArray();
    }
}
