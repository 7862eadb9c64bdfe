/*
 * Builds path data by appending to one StringBuilder; the drawing methods all end in Command or
 * Close and return the same builder for chaining. Circle, Polygon and RoundedRect start with a
 * move and end with a close, so several can follow one another in one path. ToString does not
 * clear the text, so a new path needs a new builder.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Restack.Platform.UI.Vector;

/// <summary>Writes SVG path data with absolute commands and invariant numbers.</summary>
public sealed class PathBuilder
{
    private readonly StringBuilder text = new();

    public PathBuilder MoveTo(float x, float y) => Command('M', x, y);

    public PathBuilder MoveTo(Vector2 p) => MoveTo(p.X, p.Y);

    public PathBuilder LineTo(float x, float y) => Command('L', x, y);

    public PathBuilder LineTo(Vector2 p) => LineTo(p.X, p.Y);

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p) => Command('C', c1.X, c1.Y, c2.X, c2.Y, p.X, p.Y);

    /// <summary>An elliptic arc to a point; sweep true runs clockwise on screen (y down).</summary>
    public PathBuilder ArcTo(float rx, float ry, bool largeArc, bool sweep, float x, float y) =>
        Command('A', rx, ry, 0, largeArc ? 1 : 0, sweep ? 1 : 0, x, y);

    public PathBuilder Close()
    {
        text.Append('Z');
        return this;
    }

    /// <summary>A full circle as two arcs.</summary>
    public PathBuilder Circle(float cx, float cy, float r) =>
        MoveTo(cx + r, cy).ArcTo(r, r, true, true, cx - r, cy).ArcTo(r, r, true, true, cx + r, cy).Close();

    /// <summary>A closed polygon through the points.</summary>
    public PathBuilder Polygon(IEnumerable<Vector2> points)
    {
        var first = true;
        foreach (var p in points)
        {
            if (first)
            {
                MoveTo(p);
                first = false;
            }
            else
            {
                LineTo(p);
            }
        }
        // With no points nothing was moved to, so no stray Z is written.
        return first ? this : Close();
    }

    public PathBuilder RoundedRect(float x, float y, float w, float h, float r)
    {
        // Keeps opposite corners from overlapping: w = 10, h = 4, r = 3 gives r = 2, and the
        // vertical sides shrink to zero length.
        r = Math.Min(r, Math.Min(w, h) / 2);
        return MoveTo(x + r, y).LineTo(x + w - r, y).ArcTo(r, r, false, true, x + w, y + r)
            .LineTo(x + w, y + h - r).ArcTo(r, r, false, true, x + w - r, y + h)
            .LineTo(x + r, y + h).ArcTo(r, r, false, true, x, y + h - r)
            .LineTo(x, y + r).ArcTo(r, r, false, true, x + r, y).Close();
    }

    public override string ToString() => text.ToString();

    private PathBuilder Command(char c, params ReadOnlySpan<float> values)
    {
        text.Append(c);
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }
            // Path data treats a comma as a separator, so a culture with decimal commas would
            // split one number into two. Rounding keeps the text short: 12.34567 becomes 12.346.
            text.Append(MathF.Round(values[i], 3).ToString(CultureInfo.InvariantCulture));
        }
        return this;
    }
}
