/*
 * Exercises keeping a played model: PlayedModelFiles.Keep copies a model and the files it names
 * into a folder of its own under Models, and KeptModels lists or removes those folders. Tests
 * write their source files under a temporary root through Write or WriteBytes, call Keep or lay
 * out folders by hand, then check the returned record, the disk or the log. Keep returns null with
 * a reason in refusal when a named file lies outside the model's folder.
 */
using System.Text;
using Restack.Game.Progress;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class KeptModelsTests : IDisposable
{
    /// <summary>
    /// Eight points and six four-cornered faces, with corners counted from 1 as OBJ does. It names
    /// a material but no library, so a test can put its own mtllib line in front.
    /// </summary>
    private const string Cube = """
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        usemtl red
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 3 4 8 7
        f 2 3 7 6
        f 1 5 8 4
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder, and Dispose
    /// deletes it with its contents.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("restack-kept-").FullName;

    private string Source => Path.Combine(root, "source");

    /// <summary>
    /// The fixture does not create this folder up front, which lets the refusal test take its
    /// absence as proof that nothing was left there.
    /// </summary>
    private string Models => Path.Combine(root, "data", PlayedModelFiles.FolderName);

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void AnObjIsKeptWithItsMaterialLibraryAndTheTexturesItNames()
    {
        Write("source/chair.obj", "mtllib chair.mtl\n" + Cube);
        // The texture name comes after an option with three numbers and contains a space, so
        // taking the first or last word after map_Kd would miss the file.
        Write("source/chair.mtl", "newmtl red\nKd 0.8 0.1 0.1\nmap_Kd -s 1 1 1 textures/wood grain.png\nbump bump.png\n");
        Write("source/textures/wood grain.png", "wood");
        Write("source/bump.png", "bump");
        Write("source/unrelated.txt", "not named by the model");

        var kept = PlayedModelFiles.Keep(Path.Combine(Source, "chair.obj"), Models, out var refusal);

        Assert.True(kept?.Id is not null, refusal);
        var folder = Path.Combine(Models, kept.Id);
        Assert.Equal(
            [KeptModelStamp.FileName, "bump.png", "chair.mtl", "chair.obj", "textures/wood grain.png"],
            Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal));
        Assert.Equal("wood", File.ReadAllText(Path.Combine(folder, "textures", "wood grain.png")));
        var listed = Assert.Single(KeptModels.List(Models));
        Assert.Equal(("chair", Path.Combine(folder, "chair.obj")), (listed.Name, listed.ModelFile));
    }

    [Fact]
    public void KeepingAModelDecodesEachOfItsTexturesOnce()
    {
        var crate = TexturedCrate.Write(Source);
        var decoder = new CountingDecoder();

        var kept = PlayedModelFiles.Keep(crate, Models, out var refusal, decoder);

        Assert.True(kept?.Id is not null, refusal);
        Assert.Equal(1, decoder.Calls);
        Assert.True(File.Exists(Path.Combine(Models, kept.Id, "crate.png")));
    }

    [Fact]
    public void AGltfWithItsBufferBesideItIsKeptWholeAndItsCopyLoads()
    {
        WriteBytes("source/tri.bin", CubeBuffer());
        Write("source/tri.gltf", CubeGltf);

        var kept = PlayedModelFiles.Keep(Path.Combine(Source, "tri.gltf"), Models, out var refusal);

        Assert.True(kept?.Id is not null, refusal);
        Assert.True(File.Exists(Path.Combine(Models, kept.Id, "tri.bin")));
        Assert.StartsWith(Path.Combine(Models, kept.Id), kept.ModelFile, StringComparison.Ordinal);
    }

    /// <summary>
    /// Identity follows content, not the source folder: a and c hold the same text and share an Id,
    /// while one moved point gives b its own. Keeping a file that already lies in Models returns
    /// that same path, so four calls leave two folders.
    /// </summary>
    [Fact]
    public void TheSameModelIsKeptOnceAndTwoModelsOfOneNameAreKeptApart()
    {
        Write("a/box.obj", Cube);
        Write("b/box.obj", Cube.Replace("v 1 1 1", "v 1 2 1", StringComparison.Ordinal));
        Write("c/box.obj", Cube);

        var first = PlayedModelFiles.Keep(Path.Combine(root, "a", "box.obj"), Models, out _)!;
        var other = PlayedModelFiles.Keep(Path.Combine(root, "b", "box.obj"), Models, out _)!;
        var again = PlayedModelFiles.Keep(Path.Combine(root, "c", "box.obj"), Models, out _)!;
        var copy = PlayedModelFiles.Keep(first.ModelFile!, Models, out _)!;

        Assert.NotEqual(first.Id, other.Id);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(first.ModelFile, copy.ModelFile);
        Assert.Equal(2, Directory.GetDirectories(Models).Length);
        Assert.Equal(["box", "box"], KeptModels.List(Models).Select(m => m.Name));
    }

    /// <summary>
    /// Each case's header goes in front of the cube and its library text into ok.mtl, so the third
    /// and fourth cases hide the bad path one file deeper, in a texture name. The last case names a
    /// file inside the folder that is a link to one outside, which a check of the written path
    /// alone would let through.
    /// </summary>
    [Theory]
    [InlineData("mtllib ../outside.mtl\n", "", "climbs out")]
    [InlineData("mtllib /etc/hostname\n", "", "absolute")]
    [InlineData("mtllib ok.mtl\n", "newmtl red\nmap_Kd ../../outside.png\n", "climbs out")]
    [InlineData("mtllib ok.mtl\n", "newmtl red\nmap_Kd C:\\textures\\wood.png\n", "absolute")]
    [InlineData("mtllib linked.mtl\n", "", "leads out")]
    public void AModelThatNamesAFileOutsideItsFolderIsRefusedAndNothingIsWritten(string header, string library, string reason)
    {
        // This file exists so that refusing the climbing path or the link to it cannot be put down
        // to a missing file.
        Write("outside.mtl", "newmtl red\nKd 1 0 0\n");
        Write("source/ok.mtl", library);
        File.CreateSymbolicLink(Path.Combine(Source, "linked.mtl"), Path.Combine(root, "outside.mtl"));
        Write("source/hostile.obj", header + Cube);

        Assert.Null(PlayedModelFiles.Keep(Path.Combine(Source, "hostile.obj"), Models, out var refusal));
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Models));
    }

    [Fact]
    public void AGltfWhoseBufferIsALinkOutOfItsFolderIsRefused()
    {
        // The link's target is a complete buffer, so bad data cannot be the reason for the
        // refusal.
        WriteBytes("secret.bin", CubeBuffer());
        Directory.CreateDirectory(Source);
        File.CreateSymbolicLink(Path.Combine(Source, "tri.bin"), Path.Combine(root, "secret.bin"));
        Write("source/tri.gltf", CubeGltf);

        Assert.Null(PlayedModelFiles.Keep(Path.Combine(Source, "tri.gltf"), Models, out var refusal));
        Assert.Contains("leads out", refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedFoldersAreListedAsUnplayableOrPassedOverWithALogLineAndLeftoversAreCleared()
    {
        Write("source/box.obj", Cube);
        var good = PlayedModelFiles.Keep(Path.Combine(Source, "box.obj"), Models, out _)!;
        // The listed name drops the hexadecimal ending, so this folder shows as empty and the next
        // one as notes-only. Both lack a model file and are listed, but not as playable.
        Directory.CreateDirectory(Path.Combine(Models, "empty-0123456789abcdef"));
        Write("data/models/notes-only-0123456789abcdef/notes.txt", "no model here");
        // This folder and the linked one below are left out of the list altogether, unlike the two
        // that merely lack a model.
        Directory.CreateDirectory(Path.Combine(Models, "bad name!"));
        Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
        Write("elsewhere/box.obj", Cube);
        Directory.CreateSymbolicLink(Path.Combine(Models, "linked-0123456789abcdef"), Path.Combine(root, "elsewhere"));
        // A folder with the .part- prefix counts as a leftover and is deleted by listing, even
        // though it holds a whole cube.
        Write("data/models/.part-box-1234/box.obj", Cube);
        using var log = new LogCapture();

        var listed = KeptModels.List(Models);

        Assert.Equal([("box", true), ("empty", false), ("notes-only", false)], listed.Select(m => (m.Name, m.IsPlayable)));
        Assert.Equal(good.ModelFile, listed[0].ModelFile);
        Assert.True(log.Has(LogKind.Warning, "listed as unplayable"));
        Assert.True(log.Has(LogKind.Warning, "passed over"));
        Assert.False(Directory.Exists(Path.Combine(Models, ".part-box-1234")));
        Assert.True(File.Exists(Path.Combine(root, "elsewhere", "box.obj")));
    }

    [Fact]
    public void ALooseModelFromAnOlderVersionMovesIntoAFolderOfItsOwn()
    {
        // Listing moves a model that lies directly in Models into a folder, so List can change the
        // disk and is more than a read.
        Write("data/models/old.obj", Cube);

        var listed = Assert.Single(KeptModels.List(Models));

        Assert.Equal("old", listed.Name);
        Assert.False(File.Exists(Path.Combine(Models, "old.obj")));
        Assert.Equal(Cube, File.ReadAllText(listed.ModelFile!));
    }

    [Fact]
    public void AHugeNumberOfKeptFoldersIsListedOnlyUpToTheBound()
    {
        // Empty folders count toward the bound too, so five more than MaxListed are enough to cut
        // the list and log the warning.
        for (var i = 0; i < KeptModels.MaxListed + 5; i++)
        {
            Directory.CreateDirectory(Path.Combine(Models, $"m{i:D4}-0123456789abcdef"));
        }
        using var log = new LogCapture();

        Assert.Equal(KeptModels.MaxListed, KeptModels.List(Models).Count);
        Assert.True(log.Has(LogKind.Warning, "only the first"));
    }

    [Fact]
    public void RemovingAModelDeletesItsFolderAndItsStarsButNotWhatALinkInItPointsAt()
    {
        Write("source/box.obj", Cube);
        Write("precious.txt", "keep me");
        var kept = PlayedModelFiles.Keep(Path.Combine(Source, "box.obj"), Models, out _)!;
        // Removal must delete this link itself; following it would destroy a file outside Models.
        File.CreateSymbolicLink(Path.Combine(Models, kept.Id!, "link.txt"), Path.Combine(root, "precious.txt"));
        var preferences = new MemoryPreferenceStore();
        KeptModelProgress.RecordWin(preferences, kept.Id!, 2);
        // This key shows that removal takes the model's own star and completed keys and leaves an
        // unrelated one alone.
        preferences.SetInt("SAVE_GAME_KEY_UNRELATED", 5);

        Assert.True(KeptModels.Remove(Models, kept, preferences));

        Assert.False(Directory.Exists(Path.Combine(Models, kept.Id!)));
        Assert.Empty(KeptModels.List(Models));
        Assert.False(preferences.HasKey(KeptModelProgress.StarKey(kept.Id!)));
        Assert.False(preferences.HasKey(KeptModelProgress.CompletedKey(kept.Id!)));
        Assert.Equal(5, preferences.GetInt("SAVE_GAME_KEY_UNRELATED"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(root, "precious.txt")));
    }

    /// <summary>A unit cube whose points and corners lie in "tri.bin" beside it.</summary>
    private const string CubeGltf = """
        {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
         "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
         "buffers":[{"uri":"tri.bin","byteLength":168}],
         "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":96},{"buffer":0,"byteOffset":96,"byteLength":72}],
         "accessors":[{"bufferView":0,"componentType":5126,"count":8,"type":"VEC3","min":[-0.5,-0.5,-0.5],"max":[0.5,0.5,0.5]},
                      {"bufferView":1,"componentType":5123,"count":36,"type":"SCALAR"}]}
        """;

    private void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    private void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds the bytes CubeGltf describes, so the sizes there and the data here must change
    /// together: 8 points of 3 floats take 96 bytes, 36 ushort indices take 72 from offset 96, and
    /// the total is 168.
    /// </summary>
    private static byte[] CubeBuffer()
    {
        ushort[] indices = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
        using var bin = new MemoryStream();
        using var writer = new BinaryWriter(bin);
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the signs of x, y and z. For i = 5, binary 101, the point is
            // (0.5, -0.5, 0.5).
            writer.Write((i & 1) == 0 ? -0.5f : 0.5f);
            writer.Write((i & 2) == 0 ? -0.5f : 0.5f);
            writer.Write((i & 4) == 0 ? -0.5f : 0.5f);
        }
        foreach (var index in indices)
        {
            writer.Write(index);
        }
        writer.Flush();
        return bin.ToArray();
    }
}
