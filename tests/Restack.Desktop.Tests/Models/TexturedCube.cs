using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;

namespace Restack.Desktop.Tests.Models;

/// <summary>
/// A unit cube whose texture coordinates are (2x, 2y) of each corner, so that the picture repeats
/// twice across every side and the coordinate of any point of the surface follows from where the
/// point is, cut or not. Written as OBJ with its library and as glTF in the ways a picture comes.
/// </summary>
internal static class TexturedCube
{
    /// <summary>The four quarters of the checker picture, top-left, top-right, bottom-left, bottom-right.</summary>
    public static readonly SKColor[] Quarters = [new(220, 30, 30), new(30, 200, 40), new(30, 60, 220), new(240, 210, 20)];

    public const int PictureSize = 64;

    private static readonly ushort[] Indices = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];

    public static byte[] Checker()
    {
        using var bitmap = new SKBitmap(PictureSize, PictureSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                bitmap.SetPixel(x, y, Quarters[(y < PictureSize / 2 ? 0 : 2) + (x < PictureSize / 2 ? 0 : 1)]);
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>The quarter a picture coordinate (v down, repeating) falls in, or -1 within <paramref name="slack"/> of an edge.</summary>
    public static int QuarterAt(Vector2 uv, float slack)
    {
        var (u, v) = (uv.X - MathF.Floor(uv.X), uv.Y - MathF.Floor(uv.Y));
        if (Near(u, slack) || Near(v, slack))
        {
            return -1;
        }
        return (v < 0.5f ? 0 : 2) + (u < 0.5f ? 0 : 1);

        static bool Near(float t, float slack) => t < slack || t > 1 - slack || MathF.Abs(t - 0.5f) < slack;
    }

    /// <summary>
    /// The picture coordinate of a point of the imported cube (scaled to 4 high about its centre,
    /// mirrored in x): (2x, 2y) of the file's corner coordinates, v turned for OBJ.
    /// </summary>
    public static Vector2 PictureCoordinate(Vector3 engine, bool obj)
    {
        var (x, y) = (0.5f - (engine.X / 4), 0.5f + (engine.Y / 4));
        return obj ? new Vector2(2 * x, 1 - (2 * y)) : new Vector2(2 * x, 2 * y);
    }

    public static string Obj(string library) =>
        $"mtllib {library}\n"
        + string.Concat(Enumerable.Range(0, 8).Select(i => $"v {i & 1} {(i >> 1) & 1} {(i >> 2) & 1}\nvt {2 * (i & 1)} {2 * ((i >> 1) & 1)}\n"))
        + "usemtl crate\n"
        + string.Concat(Indices.Chunk(3).Select(t => $"f {t[0] + 1}/{t[0] + 1} {t[1] + 1}/{t[1] + 1} {t[2] + 1}/{t[2] + 1}\n"));

    /// <summary>Corners, coordinates and triangles, one after the other.</summary>
    private static byte[] Buffer()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        for (var i = 0; i < 8; i++)
        {
            writer.Write((i & 1) - 0.5f);
            writer.Write(((i >> 1) & 1) - 0.5f);
            writer.Write(((i >> 2) & 1) - 0.5f);
        }
        for (var i = 0; i < 8; i++)
        {
            writer.Write(2f * (i & 1));
            writer.Write(2f * ((i >> 1) & 1));
        }
        foreach (var index in Indices)
        {
            writer.Write(index);
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The glTF text. <paramref name="image"/> is the image entry's JSON ("uri" or "bufferView");
    /// <paramref name="bufferUri"/> null for a GLB's own chunk.
    /// </summary>
    public static string Gltf(string image, string? bufferUri, int bufferLength, string wrap = "10497", string factor = "[0.5, 0.5, 0.5, 1]", string extraViews = "") => $$"""
        {
          "asset": { "version": "2.0" },
          "scene": 0, "scenes": [ { "nodes": [0] } ], "nodes": [ { "mesh": 0 } ],
          "meshes": [ { "primitives": [ { "attributes": { "POSITION": 0, "TEXCOORD_0": 1 }, "indices": 2, "material": 0 } ] } ],
          "materials": [ { "name": "crate", "pbrMetallicRoughness": { "baseColorFactor": {{factor}}, "baseColorTexture": { "index": 0 } } } ],
          "textures": [ { "source": 0, "sampler": 0 } ],
          "samplers": [ { "wrapS": {{wrap}}, "wrapT": {{wrap}} } ],
          "images": [ {{image}} ],
          "buffers": [ { {{(bufferUri is null ? "" : $"\"uri\": \"{bufferUri}\", ")}}"byteLength": {{bufferLength.ToString(CultureInfo.InvariantCulture)}} } ],
          "bufferViews": [ { "buffer": 0, "byteOffset": 0, "byteLength": 96 }, { "buffer": 0, "byteOffset": 96, "byteLength": 64 },
                           { "buffer": 0, "byteOffset": 160, "byteLength": 72 }{{extraViews}} ],
          "accessors": [ { "bufferView": 0, "componentType": 5126, "count": 8, "type": "VEC3", "min": [-0.5, -0.5, -0.5], "max": [0.5, 0.5, 0.5] },
                         { "bufferView": 1, "componentType": 5126, "count": 8, "type": "VEC2" },
                         { "bufferView": 2, "componentType": 5123, "count": 36, "type": "SCALAR" } ]
        }
        """;

    /// <summary>A .gltf with its buffer and its picture both inside it as data.</summary>
    public static string EmbeddedGltf(byte[] picture, string wrap = "10497")
    {
        var buffer = Buffer();
        return Gltf($"{{ \"uri\": \"data:image/png;base64,{Convert.ToBase64String(picture)}\" }}", $"data:application/octet-stream;base64,{Convert.ToBase64String(buffer)}", buffer.Length, wrap);
    }

    /// <summary>A .gltf naming its picture as a file beside it.</summary>
    public static string GltfWithPictureFile(string pictureName)
    {
        var buffer = Buffer();
        return Gltf($"{{ \"uri\": \"{pictureName}\" }}", $"data:application/octet-stream;base64,{Convert.ToBase64String(buffer)}", buffer.Length);
    }

    /// <summary>A GLB whose picture lies in a view of its binary chunk.</summary>
    public static byte[] Glb(byte[] picture)
    {
        var data = Buffer().Concat(picture).ToArray();
        var json = Encoding.UTF8.GetBytes(Gltf(
            "{ \"bufferView\": 3, \"mimeType\": \"image/png\" }",
            null,
            data.Length,
            extraViews: $", {{ \"buffer\": 0, \"byteOffset\": 232, \"byteLength\": {picture.Length.ToString(CultureInfo.InvariantCulture)} }}"));
        var jsonLength = (json.Length + 3) & ~3;
        var binLength = (data.Length + 3) & ~3;
        using var glb = new MemoryStream();
        using var output = new BinaryWriter(glb);
        output.Write(0x46546C67u);
        output.Write(2u);
        output.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        output.Write((uint)jsonLength);
        output.Write(0x4E4F534Au);
        output.Write(json);
        output.Write(Enumerable.Repeat((byte)' ', jsonLength - json.Length).ToArray());
        output.Write((uint)binLength);
        output.Write(0x004E4942u);
        output.Write(data);
        output.Write(new byte[binLength - data.Length]);
        output.Flush();
        return glb.ToArray();
    }
}
