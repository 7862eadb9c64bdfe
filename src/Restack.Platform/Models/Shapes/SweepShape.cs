/*
 * Sweeps a circle along a path of points and returns the tube as a mesh. Create cleans the path
 * with Prepare, takes a unit direction per segment, and lets Frames give each segment a normal
 * that fixes where its circle starts. Outlines then computes one set of positions per path point,
 * which Ring turns into vertices separately for the segments on either side, so that they meet
 * exactly but may be shaded differently. Cap closes both ends. Index k must mean the same place
 * around the tube throughout, or the quads would twist.
 */
using System.Numerics;

namespace Restack.Platform.Models.Shapes;

public static class SweepShape
{
    /// <summary>
    /// A round tube of <paramref name="radius"/> along a path of points (a lamp post's arm, a
    /// railing, a handle), its ends closed with flat discs. Corners are mitred so the tube keeps its
    /// thickness; bends gentler than <paramref name="creaseDegrees"/> are shaded smooth. A path that
    /// doubles back on itself is cut short there.
    /// </summary>
    public static ShapeMesh Create(IReadOnlyList<Vector3> path, float radius, int segments, float creaseDegrees = 35f)
    {
        var mesh = new ShapeMesh();
        var points = Prepare(path);
        // Without a segment or a positive radius the mesh stays empty; Frames reads directions[0]
        // and needs at least one.
        if (points.Count < 2 || radius <= 0)
        {
            return mesh;
        }
        segments = Math.Max(segments, 3);
        var directions = new Vector3[points.Count - 1];
        for (var i = 0; i < directions.Length; i++)
        {
            // Prepare has dropped repeated points, so the difference has a length to normalize.
            directions[i] = Vector3.Normalize(points[i + 1] - points[i]);
        }
        var normals = Frames(directions);
        var lengths = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        var crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var rings = Outlines(points, directions, normals, radius, segments);
        for (var i = 0; i < directions.Length; i++)
        {
            var start = Ring(mesh, rings[i], directions, normals, i, i, segments, lengths, crease);
            var end = Ring(mesh, rings[i + 1], directions, normals, i, i + 1, segments, lengths, crease);
            for (var k = 0; k < segments; k++)
            {
                // This order faces outwards because Outlines and Ring both go round from n towards
                // d × n.
                mesh.AddQuad(start + k, start + k + 1, end + k + 1, end + k);
            }
        }
        Cap(mesh, points[0], rings[0], -directions[0], start: true);
        Cap(mesh, points[^1], rings[^1], directions[^1], start: false);
        return mesh;
    }

    /// <summary>The path without repeated points, stopped before a turn of nearly 180 degrees.</summary>
    private static List<Vector3> Prepare(IReadOnlyList<Vector3> path)
    {
        var points = new List<Vector3>(path.Count);
        foreach (var p in path)
        {
            if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) <= 1e-10f)
            {
                continue;
            }
            // Below -0.95 the turn exceeds about 162 degrees. The mitre stretches the outline by 1
            // / cos(half the turn), about 6.3 times at this limit and without bound at a full
            // reversal. This point and the rest of the path are dropped.
            if (points.Count >= 2 && Vector3.Dot(Vector3.Normalize(points[^1] - points[^2]), Vector3.Normalize(p - points[^1])) < -0.95f)
            {
                break;
            }
            points.Add(p);
        }
        return points;
    }

    /// <summary>A normal per path segment, carried along from one segment to the next without twisting.</summary>
    private static Vector3[] Frames(Vector3[] directions)
    {
        var normals = new Vector3[directions.Length];
        var first = directions[0];
        // The helper must not be nearly parallel to the direction, or the cross product would
        // vanish. A path starting along x gets y as its first normal.
        var helper = MathF.Abs(first.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        normals[0] = Vector3.Normalize(Vector3.Cross(Vector3.Cross(first, helper), first));
        for (var i = 1; i < directions.Length; i++)
        {
            var axis = Vector3.Cross(directions[i - 1], directions[i]);
            var turned = normals[i - 1];
            // Where the path runs straight on there is no axis to turn about, and the previous
            // normal still fits.
            if (axis.LengthSquared() > 1e-12f)
            {
                // Rounding can push the dot product just past 1, where Acos would return NaN.
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(directions[i - 1], directions[i]), -1f, 1f));
                turned = Vector3.Transform(turned, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
            }
            // Removes what rounding left along the direction, so errors do not build up over a
            // long path.
            normals[i] = Vector3.Normalize(turned - (directions[i] * Vector3.Dot(turned, directions[i])));
        }
        return normals;
    }

    /// <summary>
    /// The tube's outline at every path point: the incoming segment's circle, pushed along it onto
    /// the plane halfway to the outgoing segment, so both segments share it exactly.
    /// </summary>
    private static Vector3[][] Outlines(List<Vector3> points, Vector3[] directions, Vector3[] normals, float radius, int segments)
    {
        var rings = new Vector3[points.Count][];
        for (var at = 0; at < points.Count; at++)
        {
            // The first point has no incoming segment and borrows the outgoing one.
            var segment = Math.Max(0, at - 1);
            var d = directions[segment];
            var n = normals[segment];
            var b = Vector3.Cross(d, n);
            // The two ends are not joints; their circles stay square to the path, as the flat caps
            // need.
            var joint = at > 0 && at < directions.Length;
            var plane = joint ? Vector3.Normalize(d + directions[at]) : d;
            rings[at] = new Vector3[segments];
            for (var k = 0; k < segments; k++)
            {
                var angle = 2 * MathF.PI * k / segments;
                var offset = ((n * MathF.Cos(angle)) + (b * MathF.Sin(angle))) * radius;
                // Sliding along d keeps the point on the incoming tube's surface. In a right-angle
                // turn from x to y, the offset (0, r, 0) on the inside of the bend becomes (-r, r,
                // 0), and the opposite one moves forward by r.
                rings[at][k] = points[at] + offset - (joint ? d * (Vector3.Dot(offset, plane) / Vector3.Dot(d, plane)) : Vector3.Zero);
            }
        }
        return rings;
    }

    /// <summary>Segment <paramref name="segment"/>'s vertices on the outline at path point <paramref name="at"/>.</summary>
    private static int Ring(ShapeMesh mesh, Vector3[] outline, Vector3[] directions, Vector3[] normals, int segment, int at, int segments, float[] lengths, float crease)
    {
        var d = directions[segment];
        var n = normals[segment];
        var b = Vector3.Cross(d, n);
        // At the segment's start the neighbour is the one before, at its end the one after; at the
        // path's ends that index is out of range and the segment's own normals stand.
        var neighbour = at == segment ? segment - 1 : segment + 1;
        var smooth = neighbour >= 0 && neighbour < directions.Length && Vector3.Dot(d, directions[neighbour]) >= crease;
        var otherN = smooth ? normals[neighbour] : n;
        var otherB = smooth ? Vector3.Cross(directions[neighbour], otherN) : b;
        var first = mesh.VertexCount;
        var v = lengths[at] / Math.Max(lengths[^1], 1e-6f);
        // The outline has no repeated point, so the modulo fetches its first again for the seam
        // column, where u is 1.
        for (var k = 0; k <= segments; k++)
        {
            var angle = 2 * MathF.PI * (k % segments) / segments;
            var (c, s) = (MathF.Cos(angle), MathF.Sin(angle));
            var radial = (n * c) + (b * s);
            // The neighbour adds the same two radials at this joint, so the shading matches across
            // it.
            var normal = smooth ? Vector3.Normalize(radial + (otherN * c) + (otherB * s)) : radial;
            mesh.AddVertex(outline[k % segments], normal, new Vector2((float)k / segments, v));
        }
        return first;
    }

    /// <summary>
    /// Adds its own vertices instead of reusing the tube's, because the rim needs the flat facing
    /// normal; the texture shows as a disc around (0.5, 0.5).
    /// </summary>
    private static void Cap(ShapeMesh mesh, Vector3 centre, Vector3[] outline, Vector3 facing, bool start)
    {
        var middle = mesh.AddVertex(centre, facing, new Vector2(0.5f, 0.5f));
        for (var k = 0; k < outline.Length; k++)
        {
            var angle = 2 * MathF.PI * k / outline.Length;
            mesh.AddVertex(outline[k], facing, new Vector2(0.5f + (0.5f * MathF.Cos(angle)), 0.5f + (0.5f * MathF.Sin(angle))));
        }
        for (var k = 0; k < outline.Length; k++)
        {
            var (p, q) = (middle + 1 + k, middle + 1 + ((k + 1) % outline.Length));
            // The outline runs counter-clockwise when seen from ahead of the tube, so the start
            // cap, seen from behind, needs the reverse order.
            if (start)
            {
                mesh.AddTriangle(middle, q, p);
            }
            else
            {
                mesh.AddTriangle(middle, p, q);
            }
        }
    }
}
