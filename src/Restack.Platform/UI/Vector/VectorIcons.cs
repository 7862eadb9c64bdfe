/*
 * Supplies icon outlines as lists of parts, which VectorSprites.Icon scales and paints in list
 * order, later parts over earlier ones. Simple icons are literal path strings; the gear, star,
 * calendar, note and replay arrow are computed through PathBuilder. A part is either stroked or
 * filled, so a solid shape with softened corners appears twice with the same data, once with a
 * stroke width and once without.
 */
using System.Numerics;

namespace Restack.Platform.UI.Vector;

/// <summary>
/// One part of an icon: SVG path data on the 24-unit grid, filled, or stroked with round ends at
/// the given width (on the same grid).
/// </summary>
public readonly record struct IconPart(string Data, float StrokeWidth = 0f, bool EvenOdd = false)
{
    /// <summary>
    /// The default width of 0 therefore means a filled part.
    /// </summary>
    public bool IsStroke => StrokeWidth > 0f;
}

/// <summary>The icon drawings: bold, rounded shapes that read at small sizes and take any colour.</summary>
public static class VectorIcons
{
    /// <summary>
    /// Divides the sprite size to give the scale for both points and stroke widths: at size 96 the
    /// scale is 4, and a 2.4 stroke becomes 9.6 units.
    /// </summary>
    public const float Grid = 24f;

    private const float Line = 2.4f;

    /// <summary>
    /// A value without a drawing gives an empty list, and so an icon with no layers, not an
    /// exception.
    /// </summary>
    public static IReadOnlyList<IconPart> Parts(UiIcon icon) => icon switch
    {
        UiIcon.Settings => [new(Gear(), EvenOdd: true)],
        UiIcon.Menu => [new("M4.5 6.5H19.5M4.5 12H19.5M4.5 17.5H19.5", 2.8f)],
        UiIcon.Calendar => Calendar(),
        UiIcon.Skip => [new("M4 6.2L11.5 12L4 17.8ZM11.5 6.2L19 12L11.5 17.8Z", 1.6f), new("M4 6.2L11.5 12L4 17.8ZM11.5 6.2L19 12L11.5 17.8Z"), new("M20.2 5.8V18.2", Line)],
        UiIcon.Music => Music(),
        UiIcon.Sound => [
            new("M3.5 9.3H7.3L12.2 5.2V18.8L7.3 14.7H3.5Z", 1.6f),
            new("M3.5 9.3H7.3L12.2 5.2V18.8L7.3 14.7H3.5Z"),
            new("M15.4 9A4.3 4.3 0 0 1 15.4 15", 2.2f),
            new("M17.9 6.3A8 8 0 0 1 17.9 17.7", 2.2f),
        ],
        UiIcon.Vibration => [
            new(new PathBuilder().RoundedRect(8, 3.5f, 8, 17, 2.2f).ToString(), 2.2f),
            new("M11 17.2H13", 2f),
            new("M4.6 7.8L2.6 9.9L4.6 12L2.6 14.1L4.6 16.2", 1.8f),
            new("M19.4 7.8L21.4 9.9L19.4 12L21.4 14.1L19.4 16.2", 1.8f),
        ],
        UiIcon.Language => [
            new(new PathBuilder().Circle(12, 12, 8.8f).ToString(), 2f),
            new("M12 3.2A4.2 8.8 0 0 1 12 20.8A4.2 8.8 0 0 1 12 3.2Z", 1.8f),
            new("M3.4 12H20.6M5 7.6H19M5 16.4H19", 1.8f),
        ],
        UiIcon.Close => [new("M6.5 6.5L17.5 17.5M17.5 6.5L6.5 17.5", 3.2f)],
        UiIcon.Lock => [
            new("M8.2 10.5V8A3.8 3.8 0 0 1 15.8 8V10.5", 2.4f),
            new(new PathBuilder().RoundedRect(5, 10, 14, 11, 2.4f).ToString() + Keyhole(), EvenOdd: true),
        ],
        UiIcon.Check => [new("M5 12.6L9.9 17.4L19.2 7.2", 3.2f)],
        UiIcon.Play => [new("M8.6 5.6L18.6 12L8.6 18.4Z", 2.4f), new("M8.6 5.6L18.6 12L8.6 18.4Z")],
        UiIcon.Replay => Replay(),
        UiIcon.Next => [new("M4.8 12H18.4M13.2 6.6L18.6 12L13.2 17.4", 3f)],
        UiIcon.NextLeft => [new("M19.2 12H5.6M10.8 6.6L5.4 12L10.8 17.4", 3f)],
        UiIcon.Star => [new(StarPath(new Vector2(12, 12.6f), 10f, 4.4f), 1.6f), new(StarPath(new Vector2(12, 12.6f), 10f, 4.4f))],
        _ => [],
    };

    /// <summary>A star polygon, first point straight up, as path data.</summary>
    public static string StarPath(Vector2 centre, float outer, float inner, int points = 5)
    {
        var pts = new List<Vector2>(points * 2);
        for (var i = 0; i < points * 2; i++)
        {
            // Outer and inner corners alternate at half the tip spacing: with 5 points the step is
            // 36 degrees, so tips fall at 0, 72, 144 and so on. Sine for x and negated cosine for
            // y put angle 0 straight up and turn clockwise on screen.
            var angle = i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(centre + new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r));
        }
        return new PathBuilder().Polygon(pts).ToString();
    }

    private static string Gear()
    {
        // Eight flat-topped teeth around a ring, with a round hole.
        const int teeth = 8;
        var pts = new List<Vector2>();
        var c = new Vector2(12, 12);
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            // Angle offsets in radians and radii for one tooth: foot, two top corners, foot. Teeth
            // are 0.785 apart and a foot spans 0.72, so neighbours stay about 0.065 apart and the
            // outline never crosses itself; wider offsets or more teeth would use up that gap.
            foreach (var (da, r) in new[] { (-0.36f, 7.6f), (-0.2f, 10.4f), (0.2f, 10.4f), (0.36f, 7.6f) })
            {
                pts.Add(c + new Vector2(MathF.Sin(a + da) * r, -MathF.Cos(a + da) * r));
            }
        }
        // Both outlines run clockwise, so non-zero filling would cover the hole; the part has to
        // be marked even-odd.
        return new PathBuilder().Polygon(pts).Circle(12, 12, 3.4f).ToString();
    }

    private static IconPart[] Calendar()
    {
        var dots = new PathBuilder();
        foreach (var y in new[] { 13.2f, 17f })
        {
            foreach (var x in new[] { 7.2f, 11f, 14.8f })
            {
                // Each square is a closed subpath of its own, so all six fit in one filled part.
                dots.RoundedRect(x, y, 2.2f, 2.2f, 0.5f);
            }
        }
        return
        [
            new(new PathBuilder().RoundedRect(3.8f, 5.2f, 16.4f, 15.4f, 2.6f).ToString(), 2.2f),
            new("M3.8 7.8A2.6 2.6 0 0 1 6.4 5.2H17.6A2.6 2.6 0 0 1 20.2 7.8V10.2H3.8Z"),
            new("M8 3V7M16 3V7", 2.4f),
            new(dots.ToString()),
        ];
    }

    private static IconPart[] Music() =>
    [
        new("M9.2 6.4L19.6 3.8V7.2L9.2 9.8Z", 1.4f),
        new("M9.2 6.4L19.6 3.8V7.2L9.2 9.8Z"),
        new("M9.2 7V17.2M19.6 4.6V14.8", 2.2f),
        new(new PathBuilder().Circle(6.6f, 17.4f, 2.9f).Circle(17f, 15f, 2.9f).ToString()),
    ];

    private static IconPart[] Replay()
    {
        // An open circle running counter-clockwise, the arrow head where it ends at the upper left.
        var c = new Vector2(12, 12.6f);
        const float r = 7.2f;
        Vector2 At(float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            return c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        // The clockwise sweep from -55 to 235 degrees covers 290, hence the large-arc flag, and
        // leaves a 70-degree gap on the left for the arrow head.
        var start = At(-55);
        var end = At(235);
        var arc = new PathBuilder().MoveTo(start).ArcTo(r, r, true, true, end.X, end.Y).ToString();
        var a0 = -55f * MathF.PI / 180f;
        // The circle's tangent at the start, reversed: about (-0.57, 0.82), down and to the left,
        // into the gap and away from the arc.
        var along = Vector2.Normalize(new Vector2(-MathF.Cos(a0), -MathF.Sin(a0)));
        var across = new Vector2(-along.Y, along.X);
        var tip = start + (along * 3.6f);
        // The tip lies 3.6 beyond the arc's start and the base 0.6 behind it, so the head overlaps
        // the line and no seam shows; it is 4.2 long and 6.8 wide before its stroke.
        var head = new PathBuilder().Polygon([tip, start + (across * 3.4f) - (along * 0.6f), start - (across * 3.4f) - (along * 0.6f)]).ToString();
        return [new(arc, 2.6f), new(head, 1.4f), new(head)];
    }

    /// <summary>A round head over a slot, as one outline so that even-odd filling cuts it out of the body.</summary>
    private static string Keyhole() =>
        new PathBuilder().MoveTo(11.15f, 16.1f).ArcTo(1.9f, 1.9f, true, true, 12.85f, 16.1f).LineTo(12.85f, 18.4f).LineTo(11.15f, 18.4f).Close().ToString();
}
