/*
 * Loads small textured cubes from real files and checks that their picture reaches the atlas,
 * survives slicing and gives way to the plain material colour when it cannot be used. A test
 * writes a model through WriteObj or TexturedCube, loads it with ModelLoader, and for the cutting
 * tests passes the same file to Cut, which loads it afresh. AssertOutsideFollowsPicture then
 * compares atlas pixels with the colour that each surface point's position calls for. Messages
 * logged meanwhile gather in a queue that the failure tests search. The last helpers build a PNG
 * by hand, with a header that claims an enormous size.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Restack.Desktop.Rendering;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using SkiaSharp;
using Color = Restack.Platform.Mathematics.Color;

namespace Restack.Desktop.Tests.Models;

/// <summary>Texture maps of OBJ and glTF models: decoded, put into the model's atlas, kept through the cut.</summary>
public sealed class TexturedModelTests : IDisposable
{
    private static readonly SkiaImageDecoder Images = new();

    private readonly string root = Directory.CreateTempSubdirectory("restack-textured-").FullName;

    // Models lie in a folder of their own, so that "../" names a file beside it, still in root.
    private readonly string folder;
    /// <summary>
    /// A concurrent queue, because the log event is static and other threads may raise it while a
    /// test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> logged = new();

    public TexturedModelTests()
    {
        // The host is built only for what its constructor sets up, so the result is dropped; it
        // has to come before models are loaded and instantiated.
        _ = new HeadlessHost();
        folder = Directory.CreateDirectory(Path.Combine(root, "model")).FullName;
        Log.MessageLogged += Collect;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so without unsubscribing the static event
    /// would keep every finished one alive and still collecting.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        Directory.Delete(root, true);
    }

    private void Collect(LogMessage message) => logged.Enqueue(message.Message);

    /// <summary>
    /// Writes the library and the model side by side, as the model names its library by a relative
    /// path. The map line goes in unchanged, so a caller can add options or a path that leads out
    /// of the folder.
    /// </summary>
    private string WriteObj(string mapLine, string kd = "1 1 1")
    {
        File.WriteAllText(Path.Combine(folder, "crate.mtl"), $"newmtl crate\nKd {kd}\n{mapLine}\n");
        var file = Path.Combine(folder, "crate.obj");
        File.WriteAllText(file, TexturedCube.Obj("crate.mtl"));
        return file;
    }

    /// <summary>
    /// Loads the file as a template, instantiates it and splits the copy. The slice count must be
    /// set before SplitObject, and the collector receives the pieces; the count is asserted here so
    /// that callers can index them.
    /// </summary>
    private static SceneObject[] Cut(string file, int slices)
    {
        var template = LevelModels.CreateTemplateFromFile(file, Images);
        Assert.NotNull(template);
        var model = SceneObject.Instantiate(template);
        var split = model.GetComponent<SplitObjectScript>()!;
        split.numPartSplit = slices;
        var receiver = new PieceCollector();
        split.SplitObject(receiver);
        Assert.NotNull(receiver.Pieces);
        Assert.Equal(slices, receiver.Pieces.Length);
        return receiver.Pieces;
    }

    /// <summary>Points inside a triangle as the weights of its first two corners.</summary>
    private static readonly (float A, float B)[] Barycentric =
        [.. from a in Enumerable.Range(1, 5) from b in Enumerable.Range(1, 5) where a + b < 6 select (a / 6f, b / 6f)];

    /// <summary>
    /// Takes the nearest pixel without blending, from four bytes per pixel in red, green, blue,
    /// alpha order. The clamp matters at the far edge: u = 1 in a texture 128 wide gives 128, one
    /// past the last column, and becomes 127.
    /// </summary>
    private static SKColor Pixel(Texture texture, Vector2 uv)
    {
        var (x, y) = (Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1), Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1));
        var i = ((y * texture.Width) + x) * 4;
        return new SKColor(texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }

    /// <summary>
    /// Every outside triangle of every piece, away from the checker's edges, shows in the atlas
    /// the quarter of the picture its place on the cube asks for. Returns how many were looked at.
    /// </summary>
    private static int AssertOutsideFollowsPicture(SceneObject[] pieces, bool obj, Func<Vector2, Vector2>? wrap = null)
    {
        // Counts the points really compared, so that a caller can tell a pass from a run in which
        // everything was skipped.
        var seen = 0;
        foreach (var piece in pieces)
        {
            var renderer = piece.GetComponent<MeshRenderer>()!;
            var mesh = renderer.Mesh!;
            for (var part = 0; part < mesh.PartCount; part++)
            {
                var material = renderer.Materials[part];
                // Cut faces show the painted inside, not the picture, so position says nothing
                // about their colour.
                if (material.Name == "cut")
                {
                    continue;
                }
                Assert.NotNull(material.Texture);
                var indices = mesh.GetIndices(part);
                for (var t = 0; t < indices.Length; t += 3)
                {
                    var (i, j, k) = (indices[t], indices[t + 1], indices[t + 2]);
                    // Ten points per triangle: the weights are sixths and the first two add up to
                    // at most 5/6, which leaves the third at least 1/6 and keeps each point off
                    // the triangle's edges.
                    foreach (var (a, b) in Barycentric)
                    {
                        // Positions are used without the piece's transform, so slices must keep
                        // the coordinates of the whole cube.
                        var point = (mesh.Positions[i] * a) + (mesh.Positions[j] * b) + (mesh.Positions[k] * (1 - a - b));
                        var uv = (mesh.TexCoords[i] * a) + (mesh.TexCoords[j] * b) + (mesh.TexCoords[k] * (1 - a - b));
                        // For an OBJ point at x = 1.5, y = 1.5 the picture coordinate is (0.25,
                        // -0.75), which repeats to (0.25, 0.25), the top-left quarter. On the
                        // sides at x = ±2 or y = ±2 one coordinate is a whole number and so lies
                        // on an edge; only the two sides facing along z yield comparisons.
                        var wanted = TexturedCube.QuarterAt((wrap ?? (p => p))(TexturedCube.PictureCoordinate(point, obj)), 0.06f);
                        if (wanted < 0)
                        {
                            continue;
                        }
                        // The match is exact although callers use tinted materials, so the atlas
                        // must hold the picture's own colours and leave the tint to the material.
                        Assert.Equal(TexturedCube.Quarters[wanted], Pixel(material.Texture, uv));
                        seen++;
                    }
                }
            }
        }
        return seen;
    }

    [Fact]
    public void AnObjTextureGoesIntoTheAtlasAndStaysOnTheSlicesOutsideAfterTheCut()
    {
        Directory.CreateDirectory(Path.Combine(folder, "textures"));
        File.WriteAllBytes(Path.Combine(folder, "textures", "checker.png"), TexturedCube.Checker());
        // The options before the file name carry values of their own, so the parser has to step
        // over "0.5" and "on" to find the path.
        var file = WriteObj("map_Kd -bm 0.5 -blendu on textures/checker.png", kd: "0.9 0.9 0.9");

        var data = ModelLoader.LoadFileData(file, Images);

        Assert.NotNull(data);
        var crate = Assert.Single(data.Model.Materials);
        Assert.Same(data.Model.Atlas.Texture, crate.Texture);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), crate.Color);
        // Two repeats each way, baked into the region: its coordinates fill it.
        var region = data.Model.Atlas.Regions["part 0"];
        // Two repeats of 64 pixels need a region 128 pixels wide, because an atlas region cannot
        // itself repeat.
        Assert.Equal(2 * TexturedCube.PictureSize, region.Size.X * data.Model.Atlas.Texture.Width, 3);
        Assert.All(data.Model.Mesh.TexCoords, uv => Assert.True(
            uv.X >= region.Start.X - 1e-5f && uv.X <= region.Start.X + region.Size.X + 1e-5f && uv.Y >= region.Start.Y - 1e-5f && uv.Y <= region.Start.Y + region.Size.Y + 1e-5f,
            $"{uv} is outside {region}"));

        var pieces = Cut(file, 4);

        Assert.True(AssertOutsideFollowsPicture(pieces, obj: true) > 50);
        // The cut faces take the inside painted from the picture's mean colour, paled.
        var mean = TexturedCube.Quarters.Aggregate(Vector3.Zero, (sum, c) => sum + new Vector3(c.Red, c.Green, c.Blue)) / 4 / 255 * 0.9f;
        // The quarters average (130, 125, 77.5) of 255, which times 0.9 is about (0.46, 0.44,
        // 0.27). Moving 60% of the way to the pale colour gives about (0.76, 0.73, 0.60).
        var inside = Vector3.Lerp(mean, new Vector3(0.953f, 0.914f, 0.824f), 0.6f);
        var cap = pieces[1].GetComponent<MeshRenderer>()!;
        var capPart = Array.FindIndex(cap.Materials, m => m.Name == "cut");
        var corner = cap.Mesh!.GetIndices(capPart)[0];
        var painted = Pixel(cap.Materials[capPart].Texture!, cap.Mesh.TexCoords[corner]);
        // The limit is a distance over the three channels together, about 31 steps of 255.
        Assert.True(Vector3.Distance(new Vector3(painted.Red, painted.Green, painted.Blue) / 255, inside) < 0.12f, $"{painted} is not {inside * 255}");
    }

    public static TheoryData<string> GltfPictures => ["embedded", "beside", "glb"];

    /// <summary>
    /// The three kinds carry the same cube and differ in where the picture lies: in a data URI, in
    /// a file beside the model, or in a view of the GLB's binary chunk.
    /// </summary>
    [Theory]
    [MemberData(nameof(GltfPictures))]
    public void AGltfBaseColourTextureIsDrawnTimesItsFactor(string kind)
    {
        var file = Path.Combine(folder, kind == "glb" ? "crate.glb" : "crate.gltf");
        switch (kind)
        {
            case "embedded":
                File.WriteAllText(file, TexturedCube.EmbeddedGltf(TexturedCube.Checker()));
                break;
            case "beside":
                File.WriteAllBytes(Path.Combine(folder, "checker.png"), TexturedCube.Checker());
                File.WriteAllText(file, TexturedCube.GltfWithPictureFile("checker.png"));
                break;
            default:
                File.WriteAllBytes(file, TexturedCube.Glb(TexturedCube.Checker()));
                break;
        }

        var data = ModelLoader.LoadFileData(file, Images);

        Assert.NotNull(data);
        var crate = Assert.Single(data.Model.Materials);
        Assert.Same(data.Model.Atlas.Texture, crate.Texture);
        // The factor is linear light: 0.5 shows as 0.735.
        Assert.Equal(0.735f, crate.Color.R, 2);
        // glTF counts v downwards as the picture does, so the coordinate is not turned as it is
        // for OBJ.
        Assert.True(AssertOutsideFollowsPicture(Cut(file, 3), obj: false) > 50);
    }

    [Fact]
    public void AMirroredSamplerBakesEveryOtherRepeatTurned()
    {
        // 33648 is glTF's mirrored repeat, in place of the plain repeat that the cube uses by
        // default.
        var file = Path.Combine(folder, "mirrored.gltf");
        File.WriteAllText(file, TexturedCube.EmbeddedGltf(TexturedCube.Checker(), wrap: "33648"));

        var pieces = Cut(file, 2);

        static Vector2 Mirror(Vector2 uv) => new(Fold(uv.X), Fold(uv.Y));
        // Odd repeats run backwards: 0.25 stays 0.25, while 1.25 lies in repeat 1 and becomes 1 -
        // 0.25 = 0.75.
        static float Fold(float t) => ((int)MathF.Floor(t) & 1) == 0 ? t - MathF.Floor(t) : 1 - (t - MathF.Floor(t));
        Assert.True(AssertOutsideFollowsPicture(pieces, obj: false, Mirror) > 50);
    }

    public static TheoryData<string, string> HostilePictures => new()
    {
        { "huge.png", "header" },
        { "cut.png", "truncated" },
        { "notes.png", "text" },
        { "gone.png", "missing" },
        { "../outside.png", "outside" },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void APictureThatCannotBeUsedLeavesTheMaterialInItsColour(string name, string kind)
    {
        var path = Path.GetFullPath(Path.Combine(folder, name));
        var valid = TexturedCube.Checker();
        // "missing" has no case, so no file is written for it. The "outside" picture is a valid
        // one, which leaves its place above the model's folder as the only ground for refusing it.
        switch (kind)
        {
            case "header":
                File.WriteAllBytes(path, HugeHeader());
                break;
            case "truncated":
                File.WriteAllBytes(path, valid[..(valid.Length / 2)]);
                break;
            case "text":
                File.WriteAllText(path, "this is no picture");
                break;
            case "outside":
                File.WriteAllBytes(path, valid);
                break;
        }
        var file = WriteObj($"map_Kd {name}", kd: "0.2 0.4 0.6");
        // Read after the files are written, so that preparing them does not count. At four bytes a
        // pixel the claimed 100000 × 100000 would need 40 GB, far over the 32 MB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var data = ModelLoader.LoadFileData(file, Images);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32L * 1024 * 1024, "the picture took memory it should not have");
        Assert.NotNull(data);
        var crate = Assert.Single(data.Model.Materials);
        Assert.Null(crate.Texture);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), crate.Color);
        // Name and outcome must stand in the same message, so that a user can tell which picture
        // was left out.
        Assert.Contains(logged, line => line.Contains(name, StringComparison.Ordinal) && line.Contains("shows its colour", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("gone.png")]
    [InlineData("../outside.png")]
    public void AGltfWhosePictureCannotBeReadLoadsInItsColour(string picture)
    {
        // Written for both cases, though only the second names it; that one must be refused while
        // the file exists and can be decoded.
        File.WriteAllBytes(Path.Combine(root, "outside.png"), TexturedCube.Checker());
        var file = Path.Combine(folder, "crate.gltf");
        File.WriteAllText(file, TexturedCube.GltfWithPictureFile(picture));

        var data = ModelLoader.LoadFileData(file, Images);

        Assert.NotNull(data);
        var crate = Assert.Single(data.Model.Materials);
        Assert.Null(crate.Texture);
        // Losing the picture must not lose the factor: 0.5 in linear light still shows as 0.735.
        Assert.Equal(0.735f, crate.Color.R, 2);
        Assert.Contains(logged, line => line.Contains(picture, StringComparison.Ordinal) && line.Contains("shows its colour", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADecoderTheModelLoadsInItsColoursAndSaysSo()
    {
        // The picture is present and valid, so the missing decoder alone explains the plain
        // colour.
        File.WriteAllBytes(Path.Combine(folder, "checker.png"), TexturedCube.Checker());
        var file = WriteObj("map_Kd checker.png");

        var data = ModelLoader.LoadFileData(file);

        Assert.NotNull(data);
        Assert.Null(Assert.Single(data.Model.Materials).Texture);
        Assert.Contains(logged, line => line.Contains("'crate': no image decoder", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void ALargePictureIsDecodedSmallerWithItsProportions(SKEncodedImageFormat format)
    {
        // Left half dark, right half light: the halves stay apart when made smaller.
        using var bitmap = new SKBitmap(3000, 300);
        // The two colours are each other with red and blue exchanged, so a decoder that mixed up
        // the channel order would show the halves swapped and fail.
        bitmap.Erase(new SKColor(200, 120, 10));
        using (var canvas = new SKCanvas(bitmap))
        {
            using var paint = new SKPaint { Color = new SKColor(10, 120, 200) };
            canvas.DrawRect(0, 0, 1500, 300, paint);
        }
        using var encoded = SKImage.FromBitmap(bitmap).Encode(format, 95);

        // 600 limits the longer side: 3000 × 300 shrinks by five to 600 × 60.
        var image = Images.Decode(encoded.AsSpan(), 600, "wide");

        Assert.NotNull(image);
        Assert.Equal((600, 60), (image.Width, image.Height));
        foreach (var (x, wanted) in new[] { (10, new byte[] { 10, 120, 200 }), (590, [200, 120, 10]) })
        {
            // Samples the middle row, ten pixels in from either end and far from the seam at
            // column 300, where scaling blends the halves.
            var at = ((30 * 600) + x) * 4;
            for (var k = 0; k < 3; k++)
            {
                // Eight steps either way leave room for JPEG loss and for scaling.
                Assert.InRange(image.Pixels[at + k], wanted[k] - 8, wanted[k] + 8);
            }
            Assert.Equal(255, image.Pixels[at + 3]);
        }
    }

    /// <summary>A PNG header claiming 100000 × 100000 pixels, and a little data after it.</summary>
    private static byte[] HugeHeader()
    {
        // The thirteen bytes are width, height, bit depth 8, colour type 6 (RGBA) and three
        // further settings left at zero.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, 100_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 100_000);
        (header[8], header[9]) = (8, 6);
        using var stream = new MemoryStream();
        // The fixed PNG signature has to come first, or the data would be turned down as no PNG
        // before its size is read.
        stream.Write([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
        Chunk(stream, "IHDR", header);
        Chunk(stream, "IDAT", new byte[64]);
        return stream.ToArray();
    }

    /// <summary>
    /// A chunk is the length, type, data and checksum, with numbers big-endian. The length counts
    /// the data alone while the checksum covers type and data, so the 13-byte header takes 4 + 4 +
    /// 13 + 4 = 25 bytes.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        stream.Write(length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        stream.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        stream.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table. It starts from all ones and
    /// is inverted at the end; a wrong value could get the chunk rejected before its claimed size
    /// matters.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // The lowest bit goes first, which is why the shift is to the right and the
                // polynomial is in its reflected form.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
