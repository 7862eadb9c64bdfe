/*
 * Follows texture maps from the text of a material library to pixels in a model's atlas. One test
 * parses map_Kd lines directly; the others write pictures, an .mtl and an .obj into a temporary
 * folder, load them through ModelLoader with OneColourDecoder, and read the atlas back at the
 * mesh's texture coordinates. Because a picture has a single colour, a pixel's colour tells which
 * picture it came from. The constructor subscribes to the log before any loading, so tests can
 * also look for warnings, and Dispose undoes both the subscription and the folder.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Models;

/// <summary>Texture maps as the .mtl names them, and how their pictures share a model's atlas.</summary>
public sealed class TextureMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so file names such as m.mtl can be reused
    /// without clashing.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("restack-maps-").FullName;
    /// <summary>
    /// The log event belongs to the type Log, not to this instance, so messages from tests on other
    /// threads can land here too. That calls for a concurrent queue, and for assertions that search
    /// for a message instead of counting them.
    /// </summary>
    private readonly ConcurrentQueue<string> logged = new();

    public TextureMapTests()
    {
        _ = new HeadlessHost();
        Log.MessageLogged += Collect;
    }

    public void Dispose()
    {
        // Without this the event would keep the finished instance alive and go on filling its
        // queue.
        Log.MessageLogged -= Collect;
        Directory.Delete(root, true);
    }

    private void Collect(LogMessage message) => logged.Enqueue(message.Message);

    /// <summary>
    /// Pictures as "PIX", a width, a height and one colour: a stand-in for a real decoder that,
    /// like one, decodes no larger than asked and says when it cannot.
    /// </summary>
    private sealed class OneColourDecoder : IImageDecoder
    {
        /// <summary>
        /// The 15 bytes are "PIX" at 0, the little-endian width at 3 and height at 7, and the red,
        /// green, blue and alpha bytes at 11. Anything of another length or first byte is logged
        /// and answered with null.
        /// </summary>
        public DecodedImage? Decode(ReadOnlySpan<byte> data, int maxSide, string name)
        {
            if (data.Length != 15 || data[0] != 'P')
            {
                Log.Warning($"texture '{name}' not used: no picture");
                return null;
            }
            var (w, h) = (BinaryPrimitives.ReadInt32LittleEndian(data[3..]), BinaryPrimitives.ReadInt32LittleEndian(data[7..]));
            // The scale never exceeds 1, so small pictures keep their size. With maxSide 1024, a
            // picture of 8192 × 4096 gets 0.125 and becomes 1024 × 512; the lower bound of 1 keeps
            // a very thin picture from losing a side.
            var scale = Math.Min(1.0, (double)maxSide / Math.Max(w, h));
            var (sw, sh) = (Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)));
            var pixels = new byte[sw * sh * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                data[11..15].CopyTo(pixels.AsSpan(i));
            }
            return new DecodedImage(sw, sh, pixels);
        }
    }

    /// <summary>
    /// Writes the layout that OneColourDecoder reads, with alpha fixed at 255. The size is only a
    /// claim in the header, so a huge picture still costs 15 bytes on disk.
    /// </summary>
    private void Picture(string name, int width, int height, byte r, byte g, byte b)
    {
        var bytes = new byte[15];
        "PIX"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(3), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(7), height);
        (bytes[11], bytes[12], bytes[13], bytes[14]) = (r, g, b, 255);
        File.WriteAllBytes(Path.Combine(root, name), bytes);
    }

    /// <summary>
    /// A null path marks a name that must be refused, being absolute or climbing out of the model's
    /// folder. The one scale and one offset stand for both u and v.
    /// </summary>
    public static TheoryData<string, string?, TextureWrap, float, float> MapLines => new()
    {
        // line after map_Kd, the path it names, wrap, and the scale and offset of the file's u and v
        { "wood.png", "wood.png", TextureWrap.Repeat, 1, 0 },
        { "-s 2 2 1 -o 0.5 0.5 0 wood.png", "wood.png", TextureWrap.Repeat, 2, 0.5f },
        { "-clamp on -bm 0.2 my wood.png", "my wood.png", TextureWrap.Clamp, 1, 0 },
        { "-mm 0 1 -imfchan l maps/wood.png", "maps/wood.png", TextureWrap.Repeat, 1, 0 },
        { "maps\\wood.png", "maps/wood.png", TextureWrap.Repeat, 1, 0 },
        { "../wood.png", null, TextureWrap.Repeat, 1, 0 },
        { "/etc/wood.png", null, TextureWrap.Repeat, 1, 0 },
        { "maps/../../wood.png", null, TextureWrap.Repeat, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(MapLines))]
    public void AMapLineNamesAPictureBelowTheModelWithItsOptions(string line, string? path, TextureWrap wrap, float scale, float offset)
    {
        var materials = new Dictionary<string, ObjMaterial>();

        // No picture is written for this test: the parser is judged on the name and options alone.
        MaterialLibrary.Parse($"newmtl wood\nKd 0.5 0.3 0.1\nmap_Kd {line}\n", materials, root);

        var map = materials["wood"].DiffuseMap;
        Assert.Equal(path, map?.Name);
        if (map is null)
        {
            Assert.Contains(logged, l => l.Contains("not a file beside the model", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(wrap, map.WrapU);
        // The mesh holds v turned (1 - v), so the file's (u, v) is our (u, 1 - v) on both sides of the map.
        foreach (var file in new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.25f, 0.75f) })
        {
            // With scale 2 and offset 0.5, the file's (0.25, 0.75) looks up (1, 2). The mesh holds
            // that corner as (0.25, 0.25), and Apply must return (1, -1).
            var looked = (file * scale) + new Vector2(offset);
            var ours = map.Apply(new Vector2(file.X, 1 - file.Y));
            Assert.True(Vector2.Distance(new Vector2(looked.X, 1 - looked.Y), ours) < 1e-5f, $"{file} looks up {ours}");
        }
    }

    [Fact]
    public void TwoPicturesSharingCornersGetARegionEachAndTheCornersSplit()
    {
        Picture("red.pix", 16, 16, 255, 0, 0);
        Picture("blue.pix", 16, 16, 0, 0, 255);
        File.WriteAllText(Path.Combine(root, "m.mtl"), "newmtl red\nmap_Kd red.pix\nnewmtl blue\nmap_Kd blue.pix\n");
        // Two squares side by side; the middle edge's corners (with their coordinates) belong to both.
        File.WriteAllText(Path.Combine(root, "two.obj"), """
            mtllib m.mtl
            v 0 0 0
            v 1 0 0
            v 2 0 0
            v 0 1 0
            v 1 1 0
            v 2 1 0
            vt 0 0
            vt 1 0
            vt 0 1
            vt 1 1
            usemtl red
            f 1/1 2/2 5/4 4/3
            usemtl blue
            f 2/2 3/1 6/3 5/4
            """);

        var data = ModelLoader.LoadFileData(Path.Combine(root, "two.obj"), new OneColourDecoder());

        Assert.NotNull(data);
        var mesh = data.Model.Mesh;
        // The file has six positions, but the two on the middle edge are needed once per picture,
        // since a vertex can hold only one atlas coordinate: 6 + 2 = 8.
        Assert.Equal(8, mesh.VertexCount);
        var atlas = data.Model.Atlas.Texture;
        // Red alone tells the parts apart: 255 in the red picture, 0 in the blue one.
        foreach (var (part, colour) in new[] { (0, (byte)255), (1, (byte)0) })
        {
            Assert.Same(atlas, data.Model.Materials[part].Texture);
            foreach (var i in mesh.GetIndices(part))
            {
                var uv = mesh.TexCoords[i];
                // Just inside the corner, towards the square's middle: the part's own picture.
                var inward = Vector2.Lerp(uv, mesh.GetIndices(part).Select(k => mesh.TexCoords[k]).Aggregate(Vector2.Add) / mesh.GetIndices(part).Length, 0.1f);
                // Coordinates run from 0 to 1 across the atlas and become pixels by its width and
                // height; colour channels also run from 0 to 1, hence the 255. The last argument
                // is a number of decimal places.
                Assert.Equal(colour, atlas.GetPixel((int)(inward.X * atlas.Width), (int)(inward.Y * atlas.Height)).R * 255, 1);
            }
        }
    }

    [Fact]
    public void ManyLargePicturesAreMadeSmallerToFitOneAtlasOfCappedSize()
    {
        var library = string.Concat(Enumerable.Range(0, 12).Select(i => $"newmtl m{i}\nmap_Kd p{i}.pix\n"));
        // OBJ numbers run on through the whole file and start at 1, so triangle i uses 3i + 1 to
        // 3i + 3: for i = 1 that is 4, 5 and 6.
        var obj = "mtllib m.mtl\n" + string.Concat(Enumerable.Range(0, 12).Select(i =>
            $"v {i} 0 0\nv {i + 1} 0 0\nv {i} 1 1\nvt 0 0\nvt 1 0\nvt 0 1\nusemtl m{i}\nf {(3 * i) + 1}/{(3 * i) + 1} {(3 * i) + 2}/{(3 * i) + 2} {(3 * i) + 3}/{(3 * i) + 3}\n"));
        for (var i = 0; i < 12; i++)
        {
            // Twelve pictures of this size hold 96 times the pixels of a 2048 × 2048 atlas, so
            // they cannot fit unscaled. The red value 20 × i, at most 220, identifies each
            // picture.
            Picture($"p{i}.pix", 8192, 4096, (byte)(20 * i), 100, 50);
        }
        File.WriteAllText(Path.Combine(root, "m.mtl"), library);
        File.WriteAllText(Path.Combine(root, "many.obj"), obj);

        var data = ModelLoader.LoadFileData(Path.Combine(root, "many.obj"), new OneColourDecoder());

        Assert.NotNull(data);
        var atlas = data.Model.Atlas;
        Assert.True(atlas.Texture.Width <= 2048 && atlas.Texture.Height <= 2048);
        var regions = atlas.Regions.Values.ToList();
        // One region more than the twelve pictures.
        Assert.Equal(13, regions.Count);
        for (var a = 0; a < regions.Count; a++)
        {
            Assert.True(regions[a].Start.X >= 0 && regions[a].Start.Y >= 0 && regions[a].Start.X + regions[a].Size.X <= 1 && regions[a].Start.Y + regions[a].Size.Y <= 1);
            for (var b = a + 1; b < regions.Count; b++)
            {
                // Two rectangles are apart when one ends before the other begins along x or along
                // y. Touching edges are allowed, and starting b at a + 1 checks each pair once.
                var apart = regions[a].Start.X + regions[a].Size.X <= regions[b].Start.X || regions[b].Start.X + regions[b].Size.X <= regions[a].Start.X
                    || regions[a].Start.Y + regions[a].Size.Y <= regions[b].Start.Y || regions[b].Start.Y + regions[b].Size.Y <= regions[a].Start.Y;
                Assert.True(apart, $"regions {a} and {b} overlap");
            }
        }
        for (var i = 0; i < 12; i++)
        {
            var uv = data.Model.Mesh.TexCoords[data.Model.Mesh.GetIndices(i)[0]];
            // Part i must show picture i, so part 3 is expected to read a red of 60.
            Assert.Equal(20 * i, atlas.Texture.GetPixel((int)(uv.X * atlas.Texture.Width) + 1, (int)(uv.Y * atlas.Texture.Height) + 1).R * 255, 1);
        }
    }

    [Fact]
    public void CoordinatesRepeatingFarTooOftenShowThePicturesMeanColour()
    {
        Picture("tiles.pix", 64, 64, 10, 200, 30);
        File.WriteAllText(Path.Combine(root, "m.mtl"), "newmtl floor\nmap_Kd tiles.pix\n");
        // Coordinates up to 500 ask for 500 repeats along each side.
        File.WriteAllText(Path.Combine(root, "floor.obj"), "mtllib m.mtl\nv 0 0 0\nv 1 0 0\nv 0 1 1\nvt 0 0\nvt 500 0\nvt 0 500\nusemtl floor\nf 1/1 2/2 3/3\n");

        var data = ModelLoader.LoadFileData(Path.Combine(root, "floor.obj"), new OneColourDecoder());

        Assert.NotNull(data);
        var texture = data.Model.Atlas.Texture;
        Assert.All(data.Model.Mesh.TexCoords, uv => Assert.Equal(200, texture.GetPixel((int)(uv.X * texture.Width), (int)(uv.Y * texture.Height)).G * 255, 1));
        // The mean of a one-colour picture is that same colour, so the pixels cannot show which
        // path was taken; the message does.
        Assert.Contains(logged, l => l.Contains("'tiles.pix' repeats more than", StringComparison.Ordinal));
    }
}
