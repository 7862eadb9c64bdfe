using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>
/// The atlas of an imported model with texture maps: each textured part's picture in a region of
/// its own beside the inside of the cut faces, and the part's texture coordinates moved into its
/// region. The repeats a part's coordinates make are baked into the region, picture after
/// picture, so the move is one scale and offset per part: coordinates the cut interpolates stay
/// on the same pixels, and no part needs a texture of its own.
/// </summary>
internal static class ImportedAtlas
{
    public const string InsideRegion = "inside";

    /// <summary>Either side of the atlas at most; pictures are made smaller until they fit.</summary>
    private const int MaxSize = 2048;

    /// <summary>Pixels around each region that continue its picture, so filtering never blends in a neighbour.</summary>
    private const int Margin = 4;

    private const int InsideCell = 64;

    private const int MaxShrinks = 12;

    /// <summary>
    /// The atlas, or null (logged) when the pictures cannot be fitted even as single colours.
    /// On success the textured parts' coordinates now point into their regions (a corner shared
    /// with another textured part is split in two).
    /// </summary>
    public static TextureAtlas? Build(string name, Mesh mesh, TexturePicture?[] pictures, RegionRecipe inside)
    {
        var parts = Enumerable.Range(0, pictures.Length).Where(i => pictures[i] is not null).ToList();
        (int X, int Y)[] places;
        (int Width, int Height) size;
        var attempt = 0;
        while (!TryPack([(InsideCell, InsideCell), .. parts.Select(i => Outer(pictures[i]!))], out size, out places))
        {
            if (++attempt > MaxShrinks + 1)
            {
                Log.Warning($"model '{name}': its {parts.Count} textures do not fit in one atlas; they show their materials' colours");
                return null;
            }
            var shrunk = false;
            foreach (var i in parts)
            {
                shrunk |= pictures[i]!.Shrink();
            }
            if (!shrunk || attempt > MaxShrinks)
            {
                parts.ForEach(i => pictures[i]!.Flatten());
            }
        }
        var texture = new Texture(name, size.Width, size.Height);
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        TextureAtlas.PaintCell(texture, AtlasPainters.For(inside), places[0].X, places[0].Y, InsideCell, InsideCell - (2 * TextureAtlas.Margin));
        regions[InsideRegion] = Inner(places[0], TextureAtlas.Margin, InsideCell - (2 * TextureAtlas.Margin), InsideCell - (2 * TextureAtlas.Margin), size);
        var moves = new (Vector2 Start, Vector2 Size)[pictures.Length];
        for (var k = 0; k < parts.Count; k++)
        {
            var picture = pictures[parts[k]]!;
            var place = places[k + 1];
            Bake(texture, picture, place);
            var region = Inner(place, Margin, picture.Width, picture.Height, size);
            regions[$"part {parts[k]}"] = region;
            moves[parts[k]] = picture.Flat
                ? (region.Start + (region.Size / 2), Vector2.Zero)
                : (region.Start, region.Size / new Vector2(picture.Tiles.X, picture.Tiles.Y));
        }
        texture.MarkChanged();
        MoveCoordinates(mesh, pictures, moves);
        return new TextureAtlas(texture, regions);
    }

    private static (int Width, int Height) Outer(TexturePicture picture) => (picture.Width + (2 * Margin), picture.Height + (2 * Margin));

    private static AtlasRegion Inner((int X, int Y) place, int margin, int width, int height, (int Width, int Height) size) =>
        new(new Vector2((float)(place.X + margin) / size.Width, (float)(place.Y + margin) / size.Height), new Vector2((float)width / size.Width, (float)height / size.Height));

    /// <summary>
    /// Rows of regions, tallest first, in the atlas of least area that holds them: as wide as the
    /// widest region or a power of two above it, as tall as its rows, neither over the cap.
    /// </summary>
    private static bool TryPack((int Width, int Height)[] boxes, out (int Width, int Height) size, out (int X, int Y)[] places)
    {
        var order = Enumerable.Range(0, boxes.Length).OrderByDescending(i => boxes[i].Height).ThenByDescending(i => boxes[i].Width).ToArray();
        var widest = boxes.Max(b => b.Width);
        var widths = Enumerable.Range(6, 6).Select(k => 1 << k).Where(w => w > widest).Prepend(widest).Where(w => w <= MaxSize);
        size = default;
        places = [];
        foreach (var width in widths)
        {
            var at = new (int X, int Y)[boxes.Length];
            var (x, y, row) = (0, 0, 0);
            foreach (var i in order)
            {
                var (w, h) = boxes[i];
                if (x + w > width)
                {
                    (x, y, row) = (0, y + row, 0);
                }
                at[i] = (x, y);
                x += w;
                row = Math.Max(row, h);
            }
            var height = y + row;
            if (height <= MaxSize && (places.Length == 0 || (long)width * height < (long)size.Width * size.Height))
            {
                (size, places) = ((width, height), at);
            }
        }
        return places.Length > 0;
    }

    /// <summary>Copies the picture's repeats, and a margin that goes on repeating, into the atlas.</summary>
    private static void Bake(Texture texture, TexturePicture picture, (int X, int Y) place)
    {
        var image = picture.Image;
        var (w, h) = (image.Width, image.Height);
        var (startX, startY) = (picture.First.X * w, picture.First.Y * h);
        var pixels = texture.Pixels;
        for (var y = -Margin; y < picture.Height + Margin; y++)
        {
            var sy = Wrap(startY + y, h, picture.Map.WrapV);
            var row = (place.Y + Margin + y) * texture.Width;
            for (var x = -Margin; x < picture.Width + Margin; x++)
            {
                var sx = Wrap(startX + x, w, picture.Map.WrapU);
                Array.Copy(image.Pixels, ((sy * w) + sx) * 4, pixels, (row + place.X + Margin + x) * 4, 4);
            }
        }
    }

    private static int Wrap(int i, int size, TextureWrap wrap)
    {
        switch (wrap)
        {
            case TextureWrap.Clamp:
                return Math.Clamp(i, 0, size - 1);
            case TextureWrap.MirroredRepeat:
                var repeat = Math.DivRem(i, size, out var within);
                if (within < 0)
                {
                    (repeat, within) = (repeat - 1, within + size);
                }
                return (repeat & 1) == 0 ? within : size - 1 - within;
            default:
                return ((i % size) + size) % size;
        }
    }

    /// <summary>
    /// Each textured part's coordinates scaled and moved into its region. A corner that two textured
    /// parts share would need two places: the second part gets a copy of it.
    /// </summary>
    private static void MoveCoordinates(Mesh mesh, TexturePicture?[] pictures, (Vector2 Start, Vector2 Size)[] moves)
    {
        var count = mesh.Positions.Length;
        var source = mesh.TexCoords.Length == count ? mesh.TexCoords : new Vector2[count];
        var positions = new List<Vector3>(mesh.Positions);
        var normals = new List<Vector3>(mesh.Normals.Length == count ? mesh.Normals : new Vector3[count]);
        var tangents = mesh.Tangents.Length == count ? new List<Vector4>(mesh.Tangents) : null;
        var texCoords = new List<Vector2>(source);
        var owner = new int[count];
        Array.Fill(owner, -1);
        var copies = new Dictionary<(int Vertex, int Part), int>();
        var parts = new List<int[]>();
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var indices = mesh.GetIndices(part);
            if (part >= pictures.Length || pictures[part] is not { } picture)
            {
                parts.Add(indices);
                continue;
            }
            var moved = new int[indices.Length];
            var (start, scale) = moves[part];
            for (var k = 0; k < indices.Length; k++)
            {
                var v = indices[k];
                if (owner[v] == -1)
                {
                    owner[v] = part;
                }
                else if (owner[v] != part && !copies.TryGetValue((v, part), out moved[k]))
                {
                    moved[k] = positions.Count;
                    copies[(v, part)] = moved[k];
                    positions.Add(positions[v]);
                    normals.Add(normals[v]);
                    tangents?.Add(tangents[v]);
                    texCoords.Add(default);
                }
                if (owner[v] == part)
                {
                    moved[k] = v;
                }
                texCoords[moved[k]] = start + (scale * Within(picture, picture.Map.Apply(source[v])));
            }
            parts.Add(moved);
        }
        mesh.Positions = [.. positions];
        mesh.Normals = [.. normals];
        mesh.TexCoords = [.. texCoords];
        if (tangents is not null)
        {
            mesh.Tangents = [.. tangents];
        }
        mesh.SetParts(parts);
    }

    /// <summary>Where a coordinate lies among the part's repeats: 0 at the first one's start, Tiles at the last one's end.</summary>
    private static Vector2 Within(TexturePicture picture, Vector2 uv)
    {
        var tiles = new Vector2(picture.Tiles.X, picture.Tiles.Y);
        var at = uv - new Vector2(picture.First.X, picture.First.Y);
        return float.IsFinite(at.X) && float.IsFinite(at.Y) ? Vector2.Clamp(at, Vector2.Zero, tiles) : Vector2.Zero;
    }
}
