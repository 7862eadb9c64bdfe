/*
 * Checks the glTF importer with files generated here: a two-cube scene as text with a separate
 * buffer, the same scene as one binary file, and a set of damaged files. CubeBuffer supplies the
 * geometry, Gltf the JSON around it and Glb the binary container. Each test writes its files under
 * a temporary folder and hands a full path to ModelLoader.LoadFileData. The good files go through
 * AssertTwoCubes, while the bad ones must give null and leave a log message, which Collect gathers
 * from the static log event.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Models;

public sealed class GltfImportTests : IDisposable
{
    /// <summary>A unit cube about the origin, its triangles counter-clockwise seen from outside.</summary>
    private static readonly ushort[] CubeIndices = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];

    private readonly string root = Directory.CreateTempSubdirectory("restack-gltf-").FullName;
    /// <summary>
    /// A concurrent queue accepts messages from whichever thread raises the event.
    /// </summary>
    private readonly ConcurrentQueue<string> logged = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and log, and
    /// Dispose removes both.
    /// </summary>
    public GltfImportTests()
    {
        _ = new HeadlessHost();
        Log.MessageLogged += Collect;
    }

    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        Directory.Delete(root, true);
    }

    private void Collect(LogMessage message) => logged.Enqueue(message.Message);

    private static byte[] CubeBuffer()
    {
        // Eight corners of three floats take 96 bytes and 36 indices of two bytes take 72,
        // together the 168 that the JSON declares. Change one and the byte lengths and offsets in
        // Gltf must follow.
        var bytes = new byte[(8 * 12) + (CubeIndices.Length * 2)];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sides: 5 is binary 101, which gives (0.5, -0.5,
            // 0.5). CubeIndices relies on this numbering.
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), corner.X);
            BitConverter.TryWriteBytes(bytes.AsSpan((i * 12) + 4), corner.Y);
            BitConverter.TryWriteBytes(bytes.AsSpan((i * 12) + 8), corner.Z);
        }
        for (var i = 0; i < CubeIndices.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(96 + (i * 2)), CubeIndices[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Two cubes: a red one under a parent turned a quarter about z and doubled, and a green one
    /// nested under it, moved 3 along the parent's x, so that it ends up above.
    /// </summary>
    private static string Gltf(string bufferUri, int vertexCount = 8) => $$"""
        {
          "asset": { "version": "2.0" },
          "scene": 0,
          "scenes": [ { "nodes": [0] } ],
          "nodes": [
            { "mesh": 0, "rotation": [0, 0, 0.7071068, 0.7071068], "scale": [2, 2, 2], "children": [1] },
            { "mesh": 1, "translation": [3, 0, 0] }
          ],
          "meshes": [
            { "primitives": [ { "attributes": { "POSITION": 0 }, "indices": 1, "material": 0 } ] },
            { "primitives": [ { "attributes": { "POSITION": 0 }, "indices": 1, "material": 1 } ] }
          ],
          "materials": [
            { "name": "red", "pbrMetallicRoughness": { "baseColorFactor": [1, 0, 0, 1] } },
            { "name": "green", "pbrMetallicRoughness": { "baseColorFactor": [0, 0.2140411, 0, 1] } }
          ],
          "buffers": [ { "byteLength": 168{{(bufferUri.Length > 0 ? $", \"uri\": \"{bufferUri}\"" : "")}} } ],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 96, "target": 34962 },
            { "buffer": 0, "byteOffset": 96, "byteLength": 72, "target": 34963 }
          ],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": {{vertexCount}}, "type": "VEC3", "min": [-0.5, -0.5, -0.5], "max": [0.5, 0.5, 0.5] },
            { "bufferView": 1, "componentType": 5123, "count": 36, "type": "SCALAR" }
          ]
        }
        """;

    private static byte[] Glb(string json, byte[] bin)
    {
        var text = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as GLB chunks require: 13 becomes 16 and 16 stays 16.
        // The lengths written below include this padding.
        var jsonLength = (text.Length + 3) & ~3;
        var binLength = (bin.Length + 3) & ~3;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        // The total covers the 12-byte file header and an 8-byte header before each of the two
        // chunks.
        writer.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(text);
        // The JSON chunk is padded with spaces so that it still parses; the binary chunk is padded
        // with zeros.
        writer.Write(Enumerable.Repeat((byte)' ', jsonLength - text.Length).ToArray());
        writer.Write((uint)binLength);
        writer.Write(0x004E4942u);
        writer.Write(bin);
        writer.Write(new byte[binLength - bin.Length]);
        writer.Flush();
        return stream.ToArray();
    }

    private string WriteFile(string name, byte[] bytes)
    {
        // Files go one level below root, which leaves room for a file beside the model folder that
        // "../" would reach.
        var path = Path.Combine(root, "model", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Before scaling, the parent cube spans -1 to 1 in y and the child, moved 3 × 2 = 6 upwards,
    /// spans 5 to 7. That is 8 high and 2 wide, and the import scales it evenly to the standard
    /// height.
    /// </summary>
    private static void AssertTwoCubes(ModelData? data)
    {
        Assert.NotNull(data);
        var mesh = data.Model.Mesh;
        Assert.True(MeshMetrics.IsClosed(mesh));
        // Faces outward: two cubes of side 1 once scaled to the imported height.
        Assert.Equal(2, MeshMetrics.Volume(mesh), 1e-3);
        // The turn stacks the child above its parent; without it they would lie side by side.
        Assert.Equal(new Vector3(1, ModelLoader.ImportedHeight, 1), mesh.Bounds.Size, new ToleranceComparer(1e-4f));
        var colours = data.Model.Materials.ToDictionary(m => m.Name, m => m.Color);
        // Base colours are stored linear: 0.214 shows as mid-grey's 0.5.
        Assert.Equal((1f, 0f, 0f), (MathF.Round(colours["red"].R, 4), colours["red"].G, colours["red"].B));
        Assert.Equal((0f, 0.5f, 0f), (colours["green"].R, MathF.Round(colours["green"].G, 3), colours["green"].B));
        // Index list 1 belongs to the second material, green. Its corners must lie in the top
        // quarter of the centred model, from 1 to 2.
        var green = mesh.GetIndices(1).Select(i => mesh.Positions[i].Y).ToArray();
        Assert.All(green, y => Assert.InRange(y, 0.999f, 2.001f));
    }

    [Fact]
    public void AGltfWithItsBufferBesideItImportsItsNodesAndMaterials()
    {
        WriteFile("cubes.bin", CubeBuffer());
        var file = WriteFile("cubes.gltf", Encoding.UTF8.GetBytes(Gltf("cubes.bin")));

        AssertTwoCubes(ModelLoader.LoadFileData(file));
    }

    [Fact]
    public void AGlbImportsTheSame()
    {
        var file = WriteFile("cubes.glb", Glb(Gltf(""), CubeBuffer()));

        AssertTwoCubes(ModelLoader.LoadFileData(file));
    }

    /// <summary>
    /// Each entry fails at a different stage: garbage after a plausible start, JSON cut short, a
    /// buffer outside the folder, a buffer that doesn't exist, an accessor claiming 12,000,000
    /// bytes of a 96-byte view, and valid JSON with nothing to draw.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "noise.glb", "glTF\u0002\0\0\0\u00ff\u00ff\u00ff\u00ffnonsense" },
        { "truncated.gltf", "{ \"asset\": { \"version\": \"2.0\" }, \"meshes\": [" },
        { "outside.gltf", Gltf("../secret.bin") },
        { "missing.gltf", Gltf("nowhere.bin") },
        { "overrun.gltf", Gltf("cubes.bin", vertexCount: 1_000_000) },
        { "empty.gltf", "{ \"asset\": { \"version\": \"2.0\" } }" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ABrokenOrHostileFileIsNullAndLogged(string name, string content)
    {
        WriteFile("cubes.bin", CubeBuffer());
        // A usable buffer really exists at the outside path, so the null can't come from a missing
        // file.
        File.WriteAllBytes(Path.Combine(root, "secret.bin"), CubeBuffer());
        var file = WriteFile(name, Encoding.Latin1.GetBytes(content));

        Assert.Null(ModelLoader.LoadFileData(file));
        // The message must name the file, looked for here by its stem, such as "overrun".
        Assert.Contains(logged, m => m.Contains(Path.GetFileNameWithoutExtension(name), StringComparison.Ordinal));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which a hash of their
        /// coordinates couldn't promise.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
