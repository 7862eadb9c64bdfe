/*
 * Revolves a two-dimensional profile around the y axis into a triangle mesh. Create cleans the
 * profile with Prepare, then takes it segment by segment: JointNormal picks a normal for either
 * end, Ring adds a circle of vertices there, and triangles join the two circles. Segments do not
 * share vertices, so a joint can carry two different normals for a hard edge, or two equal ones
 * for a smooth one.
 */
using System.Numerics;

namespace Restack.Platform.Models.Shapes;

public static class LatheShape
{
    /// <summary>
    /// Turns a profile of (radius, height) points around the y axis. The profile runs
    /// counter-clockwise in the (radius, height) plane (for a solid: from the bottom outwards, up
    /// the outside, back in at the top); an open profile whose ends are off the axis is closed
    /// with flat discs. A bend sharper than <paramref name="creaseDegrees"/> makes a hard edge.
    /// </summary>
    public static ShapeMesh Create(IReadOnlyList<Vector2> profile, int segments, bool closed = false, float creaseDegrees = 35f)
    {
        var points = Prepare(profile, closed);
        var mesh = new ShapeMesh();
        // An empty profile, or a closed one that shrinks to a single point, gives an empty mesh.
        if (points.Count < 2)
        {
            return mesh;
        }
        segments = Math.Max(segments, 3);
        // One column more than there are segments: the last repeats the first position with u = 1
        // instead of 0, so the texture does not run backwards across the seam. The modulo below
        // gives both columns exactly the same angle.
        var cosine = new float[segments + 1];
        var sine = new float[segments + 1];
        for (var k = 0; k <= segments; k++)
        {
            var angle = 2 * Math.PI * (k % segments) / segments;
            cosine[k] = (float)Math.Cos(angle);
            sine[k] = (float)Math.Sin(angle);
        }
        // A closed profile has one segment more, from the last point back to the first.
        var count = closed ? points.Count : points.Count - 1;
        var lengths = new float[count + 1];
        for (var i = 0; i < count; i++)
        {
            lengths[i + 1] = lengths[i] + Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        }
        // The floor avoids dividing by zero; v falls from 1 at the profile's start to 0 at its
        // end.
        var total = Math.Max(lengths[count], 1e-6f);
        var crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        for (var i = 0; i < count; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Count]);
            // A segment lying on the axis sweeps out no surface.
            if (p.X <= 0 && q.X <= 0)
            {
                continue;
            }
            var own = SegmentNormal(p, q);
            var n0 = JointNormal(points, i, own, -1, closed, crease);
            var n1 = JointNormal(points, (i + 1) % points.Count, own, 1, closed, crease);
            var ring0 = Ring(mesh, p, n0, 1 - (lengths[i] / total), cosine, sine);
            var ring1 = Ring(mesh, q, n1, 1 - (lengths[i + 1] / total), cosine, sine);
            for (var k = 0; k < segments; k++)
            {
                var (a, b, c, d) = (ring0 + k, ring0 + k + 1, ring1 + k + 1, ring1 + k);
                // On the axis a ring collapses to one position, so one of the quad's two triangles
                // would have no area and is left out.
                if (p.X <= 0)
                {
                    mesh.AddTriangle(a, d, c);
                }
                else if (q.X <= 0)
                {
                    mesh.AddTriangle(a, d, b);
                }
                else
                {
                    mesh.AddTriangle(a, d, c);
                    mesh.AddTriangle(a, c, b);
                }
            }
        }
        return mesh;
    }

    /// <summary>
    /// An open cylinder profile of two points leaves here with four, which gives bottom disc, side
    /// and top disc.
    /// </summary>
    private static List<Vector2> Prepare(IReadOnlyList<Vector2> profile, bool closed)
    {
        var points = new List<Vector2>(profile.Count + 2);
        foreach (var p in profile)
        {
            // Clamping comes before the distance test, so points that fall together on the axis
            // are merged too.
            var clamped = p with { X = Math.Max(0, p.X) };
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], clamped) > 1e-12f)
            {
                points.Add(clamped);
            }
        }
        if (closed)
        {
            // Create adds the closing segment itself, so a repeated first point would make one of
            // no length.
            if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-12f)
            {
                points.RemoveAt(points.Count - 1);
            }
            return points;
        }
        if (points.Count > 0 && points[0].X > 0)
        {
            points.Insert(0, new Vector2(0, points[0].Y));
        }
        if (points.Count > 0 && points[^1].X > 0)
        {
            points.Add(new Vector2(0, points[^1].Y));
        }
        return points;
    }

    /// <summary>Outward normal of a profile segment, in (radius, height).</summary>
    private static Vector2 SegmentNormal(Vector2 p, Vector2 q)
    {
        var d = q - p;
        // A quarter turn clockwise: an upward segment (0, 1) gives (1, 0), away from the axis.
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
    }

    /// <summary>The normal at a profile joint: shared with the neighbour segment where the bend is gentle.</summary>
    private static Vector2 JointNormal(List<Vector2> points, int joint, Vector2 own, int towardsNeighbour, bool closed, float crease)
    {
        var n = points.Count;
        int other;
        if (towardsNeighbour < 0)
        {
            if (joint == 0 && !closed)
            {
                return own;
            }
            other = (joint - 1 + n) % n;
            var neighbour = SegmentNormal(points[other], points[joint]);
            // Both segments at a gentle joint add the same two normals and so agree. With 35
            // degrees the limit is about 0.82; a cylinder's rim has a dot product of 0 and stays
            // hard.
            return Vector2.Dot(neighbour, own) >= crease ? Vector2.Normalize(neighbour + own) : own;
        }
        if (joint == n - 1 && !closed)
        {
            return own;
        }
        other = (joint + 1) % n;
        var next = SegmentNormal(points[joint], points[other]);
        return Vector2.Dot(next, own) >= crease ? Vector2.Normalize(next + own) : own;
    }

    /// <summary>
    /// Returns the index of the first vertex; Create relies on the others following it in angle
    /// order.
    /// </summary>
    private static int Ring(ShapeMesh mesh, Vector2 point, Vector2 normal, float v, float[] cosine, float[] sine)
    {
        var first = mesh.VertexCount;
        for (var k = 0; k < cosine.Length; k++)
        {
            var (c, s) = (cosine[k], sine[k]);
            mesh.AddVertex(new Vector3(point.X * c, point.Y, point.X * s), Vector3.Normalize(new Vector3(normal.X * c, normal.Y, normal.X * s)), new Vector2((float)k / (cosine.Length - 1), v));
        }
        return first;
    }
}
