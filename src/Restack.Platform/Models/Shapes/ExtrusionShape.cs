/*
 * Builds a solid from a flat outline with holes. Create first runs each loop through Clean, which
 * makes the outline counter-clockwise and the holes clockwise; Walls and Caps both rely on that.
 * Walls then adds a strip of quads along each loop, and Caps triangulates the area between the
 * loops once and uses the result for both ends. An unusable outline gives an empty mesh.
 */
using System.Numerics;
using Restack.Platform.Collections;
using Restack.Platform.Slicing;

namespace Restack.Platform.Models.Shapes;

public static class ExtrusionShape
{
    /// <summary>
    /// Pushes a 2D outline (in x and y, with optional holes) out along z, from −depth/2 to
    /// depth/2. The outline may be concave; its direction does not matter.
    /// </summary>
    public static ShapeMesh Create(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, float depth)
    {
        var mesh = new ShapeMesh();
        var loops = new List<Vector2[]> { Clean(outline, counterClockwise: true) };
        foreach (var hole in holes ?? [])
        {
            loops.Add(Clean(hole, counterClockwise: false));
        }
        // If the outline itself is dropped here, a hole moves to the front. Holes run clockwise,
        // so its area is not positive and the check below still returns the empty mesh.
        loops.RemoveAll(l => l.Length < 3);
        if (loops.Count == 0 || SignedArea(loops[0]) <= 0)
        {
            return mesh;
        }
        var half = depth / 2;
        var (min, max) = Extent(loops);
        foreach (var loop in loops)
        {
            Walls(mesh, loop, half);
        }
        Caps(mesh, loops, half, min, max);
        return mesh;
    }

    /// <summary>
    /// Drops points within about 1e-6 of the one before, and a last point that repeats the first,
    /// then sets the direction. Without this, Walls would normalize an edge of no length and get
    /// NaN normals.
    /// </summary>
    private static Vector2[] Clean(IReadOnlyList<Vector2> points, bool counterClockwise)
    {
        var list = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f)
            {
                list.Add(p);
            }
        }
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-12f)
        {
            list.RemoveAt(list.Count - 1);
        }
        if ((SignedArea(list) > 0) != counterClockwise)
        {
            list.Reverse();
        }
        return [.. list];
    }

    /// <summary>
    /// Shoelace formula: positive for a counter-clockwise loop, negative for a clockwise one, so
    /// the unit square gives 1 or -1. An empty loop gives 0.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> loop)
    {
        var area = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            var (p, q) = (loop[i], loop[(i + 1) % loop.Count]);
            area += (p.X * q.Y) - (q.X * p.Y);
        }
        return area / 2;
    }

    private static (Vector2 Min, Vector2 Max) Extent(List<Vector2[]> loops)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in loops.SelectMany(l => l))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static void Walls(ShapeMesh mesh, Vector2[] loop, float half)
    {
        var perimeter = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            perimeter += Vector2.Distance(loop[i], loop[(i + 1) % loop.Length]);
        }
        // The distance covered so far sets the texture's u, so the skin goes once round each loop
        // and long edges get a larger share.
        var run = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var (p, q) = (loop[i], loop[(i + 1) % loop.Length]);
            var d = q - p;
            // This is the edge's right-hand side, which faces away from the material: an edge
            // along +x at the bottom of the outline gets (0, -1, 0), and the walls of a clockwise
            // hole face into the hole.
            var normal = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            var (u0, u1) = (run / perimeter, (run + d.Length()) / perimeter);
            run += d.Length();
            // Each edge gets four vertices of its own, because neighbouring walls need different
            // normals at a shared corner.
            var a = mesh.AddVertex(new Vector3(p, -half), normal, new Vector2(u0, 1));
            var b = mesh.AddVertex(new Vector3(q, -half), normal, new Vector2(u1, 1));
            var c = mesh.AddVertex(new Vector3(q, half), normal, new Vector2(u1, 0));
            var e = mesh.AddVertex(new Vector3(p, half), normal, new Vector2(u0, 0));
            mesh.AddQuad(a, b, c, e);
        }
    }

    private static void Caps(ShapeMesh mesh, List<Vector2[]> loops, float half, Vector2 min, Vector2 max)
    {
        // The largest distance from zero on either axis maps to 2^30, so the rounded coordinates
        // use a fine whole-number grid whatever the shape's size. With a reach of 0.5, x = 0.25
        // becomes 2^29. The lower bound prevents a division by zero.
        var reach = Math.Max(1e-6f, Math.Max(Math.Max(Math.Abs(min.X), Math.Abs(min.Y)), Math.Max(Math.Abs(max.X), Math.Abs(max.Y))));
        var scale = (1 << 30) / (double)reach;
        var points = new ValueList<FillPoint>();
        var source = new List<Vector2>();
        var ids = new List<int[]>();
        foreach (var loop in loops)
        {
            var idList = new int[loop.Length];
            for (var i = 0; i < loop.Length; i++)
            {
                // Loops refer to points by index, and source gets the same entries in the same
                // order, so one index serves both lists.
                idList[i] = points.Count;
                points.Add(new FillPoint((long)Math.Round(loop[i].X * scale), (long)Math.Round(loop[i].Y * scale)));
                source.Add(loop[i]);
            }
            ids.Add(idList);
        }
        var triangles = new List<int>();
        // When the fill fails, the mesh keeps its walls and gets no caps.
        if (!PolygonTriangulator.Fill(points, ids, delaunay: true, triangles, out _))
        {
            return;
        }
        // Points that the fill appended have no outline point behind them, so they are scaled back
        // from the grid to keep source as long as points.
        for (var i = source.Count; i < points.Count; i++)
        {
            source.Add(new Vector2((float)(points[i].X / scale), (float)(points[i].Y / scale)));
        }
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        foreach (var (z, normal) in new[] { (half, Vector3.UnitZ), (-half, -Vector3.UnitZ) })
        {
            var first = mesh.VertexCount;
            foreach (var p in source)
            {
                var uv = (p - min) / size;
                // On the back cap u is mirrored, so the skin reads the right way round when seen
                // from behind. Each cap has its own vertices because the normals are opposite.
                mesh.AddVertex(new Vector3(p, z), normal, new Vector2(normal.Z > 0 ? uv.X : 1 - uv.X, 1 - uv.Y));
            }
            for (var k = 0; k + 2 < triangles.Count; k += 3)
            {
                if (normal.Z > 0)
                {
                    mesh.AddTriangle(first + triangles[k], first + triangles[k + 1], first + triangles[k + 2]);
                }
                else
                {
                    // Swapping the last two corners reverses the winding, so the same triangles
                    // face -z.
                    mesh.AddTriangle(first + triangles[k], first + triangles[k + 2], first + triangles[k + 1]);
                }
            }
        }
    }
}
