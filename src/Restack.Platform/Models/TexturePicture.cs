using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>
/// A material's picture on its way into the model's atlas: decoded no larger than it can be drawn
/// there, with the whole repeats its part's texture coordinates reach (First, and Tiles of them
/// along u and v). A part whose coordinates run over more repeats than a region can show is
/// Flat: it takes the picture's mean colour.
/// </summary>
internal sealed class TexturePicture
{
    /// <summary>The atlas area the pictures of one model share, less room for margins and the inside.</summary>
    private const double PixelBudget = 2048.0 * 2048.0 * 0.7;

    private const int MaxSide = 1024;

    private const int MaxTiles = 64;

    /// <summary>Coordinates this close to a whole number count as on it, not in the next repeat.</summary>
    private const float Slack = 1e-4f;

    private TexturePicture(TextureMap map, DecodedImage image, Color average, (int X, int Y) first, (int X, int Y) tiles, bool flat)
    {
        Map = map;
        Image = image;
        Average = average;
        First = first;
        Tiles = tiles;
        Flat = flat;
    }

    public TextureMap Map { get; }

    public DecodedImage Image { get; private set; }

    public Color Average { get; }

    public (int X, int Y) First { get; private set; }

    public (int X, int Y) Tiles { get; private set; }

    public bool Flat { get; private set; }

    public int Width => Flat ? 1 : Image.Width * Tiles.X;

    public int Height => Flat ? 1 : Image.Height * Tiles.Y;

    /// <summary>Halves the picture; false when it is one pixel already.</summary>
    public bool Shrink()
    {
        if (Flat || (Image.Width == 1 && Image.Height == 1))
        {
            return false;
        }
        Image = PixelScaler.Shrink(Image, Math.Max(1, Image.Width / 2), Math.Max(1, Image.Height / 2));
        return true;
    }

    /// <summary>The picture as its mean colour only.</summary>
    public void Flatten()
    {
        Flat = true;
        Image = new DecodedImage(1, 1, [ToByte(Average.R), ToByte(Average.G), ToByte(Average.B), 255]);
        (First, Tiles) = ((0, 0), (1, 1));
    }

    /// <summary>
    /// The pictures of every part that has a texture map, decoded through <paramref name="images"/>;
    /// null for the others, and for every part when there is no decoder (said once in the log) or
    /// its picture cannot be had (its reader or the decoder says why).
    /// </summary>
    public static TexturePicture?[] Load(string model, Mesh mesh, IReadOnlyList<TextureMap?> maps, IImageDecoder? images)
    {
        var pictures = new TexturePicture?[maps.Count];
        var wanted = Enumerable.Range(0, Math.Min(maps.Count, mesh.PartCount)).Where(i => maps[i] is not null && mesh.GetIndices(i).Length > 0).ToList();
        if (wanted.Count == 0)
        {
            return pictures;
        }
        if (images is null)
        {
            Log.Info($"model '{model}': no image decoder here, so its {wanted.Count} texture map(s) show their materials' colours");
            return pictures;
        }
        var spans = wanted.ToDictionary(i => i, i => Span(mesh, i, maps[i]!));
        var tiles = spans.Values.Sum(s => s.Flat ? 1 : (long)s.Tiles.X * s.Tiles.Y);
        var side = Math.Clamp((int)Math.Sqrt(PixelBudget / tiles), 1, MaxSide);
        foreach (var i in wanted)
        {
            var map = maps[i]!;
            if (map.Read() is not { } bytes)
            {
                continue;
            }
            var image = images.Decode(bytes, side, $"{model}: {map.Name}");
            if (image is null || image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < (long)image.Width * image.Height * 4)
            {
                continue;
            }
            image = PixelScaler.Fit(image, side);
            var (first, count, flat) = spans[i];
            var picture = new TexturePicture(map, image, PixelScaler.Average(image), first, count, false);
            if (flat)
            {
                Log.Info($"model '{model}': texture '{map.Name}' repeats more than {MaxTiles} times across its part; the part shows its mean colour");
                picture.Flatten();
            }
            pictures[i] = picture;
        }
        return pictures;
    }

    /// <summary>The whole repeats the part's coordinates reach, once the map's scale and offset are applied.</summary>
    private static ((int X, int Y) First, (int X, int Y) Tiles, bool Flat) Span(Mesh mesh, int part, TextureMap map)
    {
        var uvs = mesh.TexCoords.Length == mesh.Positions.Length ? mesh.TexCoords : null;
        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var index in mesh.GetIndices(part))
        {
            var uv = map.Apply(uvs is null ? Vector2.Zero : uvs[index]);
            if (float.IsFinite(uv.X) && float.IsFinite(uv.Y))
            {
                (lo, hi) = (Vector2.Min(lo, uv), Vector2.Max(hi, uv));
            }
        }
        if (lo.X > hi.X)
        {
            return ((0, 0), (1, 1), false);
        }
        var (firstX, tilesX) = Repeats(lo.X, hi.X);
        var (firstY, tilesY) = Repeats(lo.Y, hi.Y);
        var flat = tilesX > MaxTiles || tilesY > MaxTiles || Math.Abs(firstX) > int.MaxValue / 4 / MaxSide || Math.Abs(firstY) > int.MaxValue / 4 / MaxSide;
        return flat ? ((0, 0), (1, 1), true) : (((int)firstX, (int)firstY), ((int)tilesX, (int)tilesY), false);
    }

    private static (double First, double Tiles) Repeats(float lo, float hi)
    {
        var first = Math.Floor((double)lo + Slack);
        var last = Math.Ceiling((double)hi - Slack);
        return (first, Math.Max(1, last - first));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
