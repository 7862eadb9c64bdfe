/*
 * Turns a region recipe into a function that gives the colour at any point of the region. For
 * resolves colours, counts and scale once, then picks a painter, whose returned closure is called
 * per point and holds just those settled values. Most painters place their pattern geometrically,
 * then vary its brightness with seeded noise through Shade, while Smooth softens the borders
 * between colours. Range checks sit in For, so the painters rely on counts and scales that are
 * already usable.
 */
using Restack.Platform.Mathematics;

namespace Restack.Platform.Models;

/// <summary>
/// The procedural painters of atlas regions. Each one paints a region from its coordinates
/// (u right, v down, both 0 to 1) and the region's colours; skins wrap around shapes, interiors
/// fill a cut face's box (centre at 0.5, 0.5).
/// </summary>
internal static partial class AtlasPainters
{
    /// <summary>
    /// These match the switch in For, where "solid" has no arm of its own and is reached through
    /// the default, as is any unknown name. A new painter needs an entry here and an arm there.
    /// </summary>
    public static readonly string[] Names = ["solid", "speckle", "stripes", "wood", "rings", "fruit", "floorplan", "facade", "sponge", "metal", "fabric", "scales", "seeded", "circuit"];

    public static Func<float, float, Color> For(RegionRecipe region)
    {
        // An unreadable colour becomes gray rather than being dropped, so the colours after it
        // keep their positions.
        var c = region.Colors.Select(text => Color.TryParseHex(text, out var color) ? color : Color.Gray).ToList();
        // The fallback covers a missing colour; one that was given but could not be parsed stays
        // gray.
        Color At(int i, string fallback) => i < c.Count ? c[i] : Color.TryParseHex(fallback, out var f) ? f : Color.Gray;
        var seed = region.Seed;
        // The lower limit keeps the painters' 1 / scale finite, at 200 cells a side at most.
        var scale = Math.Clamp(region.Scale, 0.005f, 0.5f);
        // Zero selects the painter's own default, such as 8 stripes or 5 fruit seeds. Other values
        // are raised to a minimum that is fit for division, except that a negative count gives a
        // fruit no seeds.
        var count = region.Count;
        return region.Paint.ToLowerInvariant() switch
        {
            "speckle" => Speckle(At(0, "#c8202e"), At(1, "#8e1420"), At(2, "#f2c14e"), scale, seed),
            "stripes" => Stripes(c.Count > 0 ? c : [At(0, "#d62828"), At(1, "#f8f4e3")], Math.Max(1, count == 0 ? 8 : count), region.Rows == 1, Math.Clamp(region.Twist, -16, 16), seed),
            "wood" => Wood(At(0, "#b07a45"), At(1, "#7a4f2a"), Math.Max(1, count == 0 ? 12 : count), seed),
            "rings" => Rings(At(0, "#e9c48f"), At(1, "#b98651"), At(2, "#5b3a22"), Math.Max(1, count == 0 ? 9 : count), seed),
            "fruit" => Fruit(At(0, "#fbf3d0"), At(1, "#efe0a6"), At(2, "#c8202e"), At(3, "#4a2a12"), count == 0 ? 5 : Math.Clamp(count, 0, 24), seed),
            "floorplan" => FloorPlan(At(0, "#d9c3a0"), At(1, "#f4efe6"), At(2, "#8c8c8c"), Math.Max(1, count == 0 ? 3 : count), seed),
            "facade" => Facade(At(0, "#d8b48a"), At(1, "#5d8fb5"), At(2, "#f4efe6"), Math.Max(1, count == 0 ? 4 : count), Math.Max(1, region.Rows == 0 ? 4 : region.Rows), seed),
            "sponge" => Sponge(At(0, "#f3d9a4"), At(1, "#c99a5b"), scale, seed),
            "metal" => Metal(At(0, "#d9dde3"), At(1, "#8c939c"), seed),
            "fabric" => Fabric(At(0, "#3f6ea6"), At(1, "#2c4f7a"), Math.Max(2, count == 0 ? 40 : count)),
            "scales" => Scales(At(0, "#d9a23a"), At(1, "#6b4a1c"), At(2, "#8a9a2a"), Math.Max(2, count == 0 ? 10 : count), Math.Max(2, region.Rows == 0 ? 12 : region.Rows), seed),
            "seeded" => Seeded(At(0, "#fbfbf5"), At(1, "#1e1a18"), At(2, "#e2357c"), At(3, "#fbfbf5"), scale, Math.Clamp(count == 0 ? 21 : count, 5, 50), seed),
            "circuit" => Circuit(At(0, "#2e7d4f"), At(1, "#e0b040"), At(2, "#26272b"), Math.Max(2, count == 0 ? 6 : count), seed),
            _ => Solid(At(0, "#bbbbbb"), seed),
        };
    }

    /// <summary>
    /// Clamps because factors above 1 are common; alpha is left as it was.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 with flat ends. The edges may be given in descending
    /// order to reverse the ramp, but must differ.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - (2 * t));
    }

    private static Func<float, float, Color> Solid(Color c, int seed) =>
        (u, v) => Shade(c, 0.93f + (0.1f * Noise.Fractal(u * 12, v * 12, seed)));

    /// <summary>Fruit skin: a base that darkens downwards with streaks, and fine light spots.</summary>
    private static Func<float, float, Color> Speckle(Color top, Color bottom, Color spot, float scale, int seed) => (u, v) =>
    {
        // Sampling u ten times as densely as v stretches the noise into streaks running down the
        // skin.
        var streak = Noise.Fractal(u * 30, v * 3, seed);
        var c = Color.Lerp(top, bottom, Smooth(0.2f, 1f, v + ((streak - 0.5f) * 0.5f)));
        var cells = 1 / scale;
        var (cu, cv) = (u * cells, v * cells);
        var (iu, iv) = ((int)cu, (int)cv);
        // Each cell has one candidate spot at a hashed offset; a further hash decides whether it
        // is drawn.
        var (ox, oy) = (Noise.Hash(iu, iv, seed + 7), Noise.Hash(iu, iv, seed + 11));
        var d = MathF.Sqrt(MathF.Pow(cu - iu - ox, 2) + MathF.Pow(cv - iv - oy, 2));
        var dot = Noise.Hash(iu, iv, seed + 13) > 0.55f ? 1 - Smooth(0.08f, 0.16f, d) : 0;
        return Shade(Color.Lerp(c, spot, dot * 0.8f), 0.95f + (0.1f * Noise.Value(u * 60, v * 60, seed + 3)));
    };

    /// <summary>
    /// Bands of the colours in turn; a twist winds horizontal bands round the part as a spiral,
    /// each climbing a whole round of colours once round it, so the seam where u wraps stays hidden.
    /// </summary>
    private static Func<float, float, Color> Stripes(List<Color> colors, int count, bool horizontal, int twist, int seed) => (u, v) =>
    {
        var t = horizontal ? v : u;
        var wobble = (Noise.Value(u * 8, v * 8, seed) - 0.5f) * 0.02f;
        var climb = horizontal ? twist * colors.Count * u : 0;
        // The remainder is taken twice because wobble or a negative twist can push the band below
        // zero: with 8 bands, -1 becomes 7 instead of a negative index.
        var band = (int)(((MathF.Floor(((t + wobble) * count) + climb) % count) + count) % count);
        return Shade(colors[band % colors.Count], 0.95f + (0.08f * Noise.Fractal(u * 20, v * 20, seed)));
    };

    /// <summary>Wood grain running down the region.</summary>
    private static Func<float, float, Color> Wood(Color light, Color dark, int count, int seed) => (u, v) =>
    {
        // One sine wave per grain line, with noise shifting its phase so that the lines bend.
        var grain = 0.5f + (0.5f * MathF.Sin(((u * count) + (Noise.Fractal(u * 4, v * 2, seed) * 3)) * MathF.Tau));
        var fibre = Noise.Value(u * 200, v * 6, seed + 5);
        return Color.Lerp(light, dark, (Smooth(0.55f, 1f, grain) * 0.7f) + (fibre * 0.2f));
    };

    /// <summary>A log's cross-section: growth rings, a dark pith and bark around the edge.</summary>
    private static Func<float, float, Color> Rings(Color wood, Color ring, Color bark, int count, int seed) => (u, v) =>
    {
        // Moves the origin to the centre: r is 1 at the middle of each side and about 1.41 in the
        // corners, which therefore fall in the bark.
        var (x, y) = ((u - 0.5f) * 2, (v - 0.5f) * 2);
        var r = MathF.Sqrt((x * x) + (y * y));
        var angle = MathF.Atan2(y, x);
        var warped = r + ((Noise.Fractal((angle * 2) + 10, r * 3, seed) - 0.5f) * 0.06f);
        if (warped > 0.9f)
        {
            return Shade(bark, 0.75f + (0.4f * Noise.Fractal(angle * 12, r * 40, seed + 1)));
        }
        // The cosine peaks where warped * count is whole, so 9 rings lie about 0.11 apart.
        var rings = 0.5f + (0.5f * MathF.Cos(warped * count * MathF.Tau));
        var c = Color.Lerp(wood, ring, Smooth(0.7f, 1f, rings) * 0.85f);
        c = Color.Lerp(c, Shade(ring, 0.8f), Smooth(0.84f, 0.9f, warped) * 0.6f);
        // The pith tests the unwarped r, so it stays a round dot.
        return r < 0.04f ? Shade(ring, 0.7f) : Shade(c, 0.96f + (0.08f * Noise.Value(angle * 30, r * 30, seed + 2)));
    };

    /// <summary>A fruit's cross-section: skin rim, flesh lighter at the core, seeds in a star.</summary>
    private static Func<float, float, Color> Fruit(Color core, Color flesh, Color skin, Color seedColor, int seeds, int seed) => (u, v) =>
    {
        var (x, y) = ((u - 0.5f) * 2, (v - 0.5f) * 2);
        var r = MathF.Sqrt((x * x) + (y * y));
        if (r > 0.93f)
        {
            return Shade(skin, 0.9f + (0.15f * Noise.Value(u * 40, v * 40, seed)));
        }
        var c = Color.Lerp(core, flesh, Smooth(0.1f, 0.9f, r));
        c = Shade(c, 0.95f + (0.08f * Noise.Fractal(u * 25, v * 25, seed + 1)));
        // Must come before the division by seeds: a zero would make sector infinite and local not
        // a number.
        if (seeds == 0)
        {
            return c;
        }
        var angle = MathF.Atan2(y, x);
        var sector = MathF.Tau / seeds;
        // Folds the angle onto the nearest seed's axis, so one seed shape serves them all. With 5
        // seeds the sectors are 72 degrees, and 80 degrees becomes 8.
        var local = angle - (MathF.Round(angle / sector) * sector);
        // Seeds: small drops pointing to the centre, around a faint star-shaped core.
        var (sx, sy) = ((r * MathF.Cos(local)) - 0.28f, r * MathF.Sin(local));
        // Below 1 inside an ellipse centred 0.28 from the middle, reaching 0.11 along the radius
        // and 0.055 to each side.
        var drop = ((sx / 0.11f) * (sx / 0.11f)) + ((sy / 0.055f) * (sy / 0.055f));
        if (drop < 1)
        {
            return Shade(seedColor, 0.8f + (0.35f * (1 - drop)));
        }
        // 0 on a seed's axis and 1 midway between two; adding it to r below makes the core reach
        // furthest towards the seeds.
        var star = MathF.Abs(local) / (sector / 2);
        return Color.Lerp(c, Shade(flesh, 0.92f), (1 - Smooth(0.1f, 0.35f, r + (star * 0.12f))) * 0.6f);
    };

    /// <summary>A floor seen from above: planks, rooms divided by walls, an outer wall.</summary>
    private static Func<float, float, Color> FloorPlan(Color floor, Color wall, Color line, int rooms, int seed) => (u, v) =>
    {
        const float outer = 0.06f;
        const float inner = 0.018f;
        if (u < outer || v < outer || u > 1 - outer || v > 1 - outer)
        {
            return Shade(line, 0.9f + (0.15f * Noise.Value(u * 80, v * 80, seed)));
        }
        // Rescales the area inside the outer wall to run from 0 to rooms, so the whole part names
        // the room and the fraction the place within it.
        var (ru, rv) = (((u - outer) / (1 - (2 * outer))) * rooms, ((v - outer) / (1 - (2 * outer))) * rooms);
        var (fu, fv) = (ru - MathF.Floor(ru), rv - MathF.Floor(rv));
        var doorU = Noise.Hash((int)ru, (int)rv, seed) * 0.6f;
        // Fractions are measured in rooms, so multiplying by rooms keeps the wall thickness
        // constant whatever their number. The excluded range leaves a doorway a fifth of a room
        // long.
        var onWallU = (fu < inner * rooms || fu > 1 - (inner * rooms)) && !(fv > doorU + 0.2f && fv < doorU + 0.4f);
        var onWallV = (fv < inner * rooms || fv > 1 - (inner * rooms)) && !(fu > doorU + 0.2f && fu < doorU + 0.4f);
        // The half-room margins drop walls that would run along the outer one; a single room gets
        // none.
        if ((onWallU && ru > 0.5f && ru < rooms - 0.5f) || (onWallV && rv > 0.5f && rv < rooms - 0.5f))
        {
            return wall;
        }
        var plank = (int)(v * 28);
        // Shifting each plank by 0.37 of a board staggers the joints between rows.
        var c = Shade(floor, 0.9f + (0.14f * Noise.Hash(plank, (int)((u * 5) + (plank * 0.37f)), seed + 3)));
        return Shade(c, 0.97f + (0.06f * Noise.Value(u * 90, v * 4, seed + 4)));
    };

    /// <summary>A building's wall: rendered or brick-toned surface with a grid of framed windows.</summary>
    private static Func<float, float, Color> Facade(Color wallColor, Color glass, Color frame, int columns, int rows, int seed) => (u, v) =>
    {
        var (cu, cv) = (u * columns, v * rows);
        var (fu, fv) = (cu - MathF.Floor(cu), cv - MathF.Floor(cv));
        var wall = Shade(wallColor, 0.92f + (0.12f * Noise.Fractal(u * 30, v * 30, seed)));
        // As v grows downwards, this darkens a ledge along the bottom tenth of each storey.
        if (fv > 0.9f)
        {
            return Shade(wall, 0.85f);
        }
        var (inU, inV) = (fu > 0.25f && fu < 0.75f, fv > 0.22f && fv < 0.78f);
        if (!(inU && inV))
        {
            return wall;
        }
        // Distances to the nearest window edge, so one comparison each finds the frame on both
        // sides.
        var (eu, ev) = (MathF.Min(fu - 0.25f, 0.75f - fu), MathF.Min(fv - 0.22f, 0.78f - fv));
        if (eu < 0.04f || ev < 0.04f || MathF.Abs(fu - 0.5f) < 0.015f)
        {
            return frame;
        }
        // Hashed by window, so a whole window is either lit or dark.
        var lit = Noise.Hash((int)cu, (int)cv, seed + 9) > 0.7f;
        // The descending edges make the white glaze strongest at the top of the pane, gone 0.3 of
        // a storey below it.
        return Color.Lerp(lit ? new Color(1f, 0.86f, 0.5f) : glass, Color.White, Smooth(0.3f, 0f, fv - 0.22f) * 0.25f);
    };

    /// <summary>Cake crumb or bread: a warm base with pores.</summary>
    private static Func<float, float, Color> Sponge(Color crumb, Color pore, float scale, int seed) => (u, v) =>
    {
        // Dividing by scale makes the pores grow with it.
        var holes = Noise.Fractal(u / scale / 2, v / scale / 2, seed);
        return Color.Lerp(crumb, pore, Smooth(0.62f, 0.75f, holes) * 0.8f);
    };

    /// <summary>Brushed metal with a soft sheen band.</summary>
    private static Func<float, float, Color> Metal(Color light, Color dark, int seed) => (u, v) =>
    {
        // Zero at both sides and 1 in the middle; cubing narrows the bright band, and equal ends
        // let the sheen meet where u wraps.
        var sheen = MathF.Pow(MathF.Sin(u * MathF.PI), 3);
        var brush = Noise.Value(u * 300, v * 3, seed);
        return Shade(Color.Lerp(dark, light, (sheen * 0.8f) + 0.1f), 0.95f + (brush * 0.1f));
    };

    /// <summary>A woven cloth of two colours.</summary>
    private static Func<float, float, Color> Fabric(Color warp, Color weft, int count) => (u, v) =>
    {
        var (iu, iv) = ((int)(u * count), (int)(v * count));
        // Alternates like a chessboard which thread lies on top.
        var over = ((iu + iv) & 1) == 0;
        var (fu, fv) = ((u * count) - iu, (v * count) - iv);
        // Brightness rises from 0.85 at the cell's borders to 1.05 midway along the upper thread,
        // so it seems to dip under its neighbours.
        var shade = 0.85f + (0.2f * MathF.Sin((over ? fv : fu) * MathF.PI));
        return Shade(over ? warp : weft, shade);
    };
}
