/*
 * Turns one image command at a time into vertices appended to the caller's list, three per
 * triangle, with no index buffer. Append picks the shape from the command's type and hands it to a
 * helper; the helpers end in Quad for rectangles or Vertex for the points of a radial fan. Y grows
 * downwards, and texture coordinates run from 0 to 1 across the image's rectangle. No state is
 * kept between calls, so triangles come out in the order the commands are passed in.
 */
using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI;

/// <summary>Turns image commands into triangles: plain, nine-sliced, and filled by a share.</summary>
internal static class UiGeometry
{
    public static void Append(ImageCommand c, List<UiVertex> into)
    {
        var r = c.Rect;
        // An empty rectangle adds nothing, which also keeps Vertex from dividing by a zero width
        // or height.
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        switch (c.Type)
        {
            // A sliced image without borders falls through to the plain quad.
            case ImageType.Sliced when !c.Border.IsZero:
                AppendSliced(r, c.Border, c.BorderUv, c.Color, into);
                break;
            case ImageType.Filled:
                AppendFilled(c, into);
                break;
            default:
                Quad(r, new Rect(0, 0, 1, 1), c.Color, into);
                break;
        }
    }

    private static void AppendFilled(ImageCommand c, List<UiVertex> into)
    {
        var a = c.FillAmount;
        var r = c.Rect;
        if (a <= 0f)
        {
            return;
        }
        switch (c.FillMethod)
        {
            case FillMethod.Horizontal:
                // The texture is cut by the same share as the rectangle, so the image is uncovered
                // rather than squeezed.
                var w = r.Width * a;
                Quad(
                    c.FillFromEnd ? new Rect(r.Right - w, r.Y, w, r.Height) : r with { Width = w },
                    c.FillFromEnd ? new Rect(1 - a, 0, a, 1) : new Rect(0, 0, a, 1),
                    c.Color,
                    into);
                break;
            case FillMethod.Vertical:
                // Filling starts at the bottom unless FillFromEnd is set. With top 10, height 200
                // and amount 0.25, the quad spans Y 160 to 210 and V 0.75 to 1.
                var h = r.Height * a;
                Quad(
                    c.FillFromEnd ? r with { Height = h } : new Rect(r.X, r.Bottom - h, r.Width, h),
                    c.FillFromEnd ? new Rect(0, 0, 1, a) : new Rect(0, 1 - a, 1, a),
                    c.Color,
                    into);
                break;
            default:
                AppendRadial(r, a, !c.FillFromEnd, c.Color, into);
                break;
        }
    }

    /// <summary>A sweep from the top about the centre, as a fan of triangles clipped to the rectangle.</summary>
    private static void AppendRadial(Rect r, float amount, bool clockwise, Color color, List<UiVertex> into)
    {
        if (amount >= 1f)
        {
            Quad(r, new Rect(0, 0, 1, 1), color, into);
            return;
        }
        var centre = r.Center;
        var half = r.Size * 0.5f;
        var end = amount * MathF.Tau;
        // Angle from straight up to the top right corner; the other three corners follow by
        // symmetry.
        var corner = MathF.Atan2(half.X, half.Y);
        // Corners lie in rising order, and those past the end are skipped. On a square with amount
        // 0.25, the points are top middle, top right corner and right middle, giving two
        // triangles.
        Span<float> angles = [0f, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, end];
        var points = new List<Vector2>(6);
        foreach (var angle in angles)
        {
            if (angle > end)
            {
                continue;
            }
            points.Add(Boundary(angle));
            // When the end falls exactly on a corner, stopping here avoids adding that point
            // twice.
            if (angle == end)
            {
                break;
            }
        }
        for (var i = 0; i + 1 < points.Count; i++)
        {
            Vertex(centre, r, color, into);
            Vertex(points[i], r, color, into);
            Vertex(points[i + 1], r, color, into);
        }

        Vector2 Boundary(float angle)
        {
            var d = new Vector2(MathF.Sin(angle) * (clockwise ? 1 : -1), -MathF.Cos(angle));
            // The ray stops at whichever side it meets first. A direction nearly parallel to a
            // side never meets it, hence the huge distance; both components cannot be tiny at
            // once.
            var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
            var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
            var p = centre + (d * Math.Min(tx, ty));
            // Clamping removes rounding that would put a point just outside the rectangle.
            return new Vector2(Math.Clamp(p.X, r.Left, r.Right), Math.Clamp(p.Y, r.Top, r.Bottom));
        }
    }

    private static void AppendSliced(Rect r, Edges border, Edges uv, Color color, List<UiVertex> into)
    {
        // Borders of 30 and 30 in a width of 40 give a factor of 2/3, so each is drawn 20 wide and
        // the middle column vanishes. The texture cuts stay as they are, so corners are squeezed,
        // not cropped.
        var kx = Shrink(border.Left + border.Right, r.Width);
        var ky = Shrink(border.Top + border.Bottom, r.Height);
        ReadOnlySpan<float> xs = [r.Left, r.Left + (border.Left * kx), r.Right - (border.Right * kx), r.Right];
        ReadOnlySpan<float> ys = [r.Top, r.Top + (border.Top * ky), r.Bottom - (border.Bottom * ky), r.Bottom];
        ReadOnlySpan<float> us = [0, uv.Left, 1 - uv.Right, 1];
        ReadOnlySpan<float> vs = [0, uv.Top, 1 - uv.Bottom, 1];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips cells without area, such as a missing border or a squeezed-out middle.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }
                Quad(Rect.FromEdges(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.FromEdges(us[i], vs[j], us[i + 1], vs[j + 1]), color, into);
            }
        }
    }

    /// <summary>Borders wider than the rectangle shrink in proportion.</summary>
    private static float Shrink(float total, float available) => total > available && total > 0 ? available / total : 1f;

    private static void Quad(Rect r, Rect uv, Color color, List<UiVertex> into)
    {
        var tl = new UiVertex(new Vector2(r.Left, r.Top), new Vector2(uv.Left, uv.Top), color);
        var tr = new UiVertex(new Vector2(r.Right, r.Top), new Vector2(uv.Right, uv.Top), color);
        var bl = new UiVertex(new Vector2(r.Left, r.Bottom), new Vector2(uv.Left, uv.Bottom), color);
        var br = new UiVertex(new Vector2(r.Right, r.Bottom), new Vector2(uv.Right, uv.Bottom), color);
        // Two triangles share the diagonal from top left to bottom right, so six vertices are
        // added.
        into.Add(tl);
        into.Add(bl);
        into.Add(br);
        into.Add(tl);
        into.Add(br);
        into.Add(tr);
    }

    private static void Vertex(Vector2 p, Rect r, Color color, List<UiVertex> into) =>
        into.Add(new UiVertex(p, new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height), color));
}
