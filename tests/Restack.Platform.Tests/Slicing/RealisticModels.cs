using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Slicing;

/// <summary>
/// Closed, consistently wound models with what real models bring: noise, slivers, zero-area
/// triangles, vertices on or a hair off the cut planes, edges and faces lying in them, thin
/// walls, several outlines per plane, split vertices along hard edges.
/// </summary>
public static class RealisticModels
{
    /// <summary>The heights the models below are built around: ten slices of the unit band [-1, 1].</summary>
    public static float[] Heights { get; } = [.. Enumerable.Range(1, 9).Select(k => -1f + (k * 0.2f))];

    /// <summary>A fine sphere with radial noise, as a scan gives.</summary>
    public static Mesh NoisySphere(int segments, int rings, int seed)
    {
        var random = new Random(seed);
        return Sphere("noisy sphere", segments, rings, (theta, phi) => 1 + ((float)random.NextDouble() * 0.02f));
    }

    /// <summary>A sphere whose rings lie exactly on the cut heights or a hair off them, so edges lie in the planes.</summary>
    public static Mesh SphereWithRingsOnPlanes(float hair)
    {
        var sphere = Sphere("rings on planes", 48, 40, (_, _) => 1);
        var p = sphere.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            foreach (var h in Heights)
            {
                if (MathF.Abs(p[i].Y - h) < 0.03f)
                {
                    // Keep the point on the sphere's side of the axis, at the plane's height.
                    p[i] = p[i] with { Y = h + (hair * ((i % 3) - 1)) };
                }
            }
        }
        sphere.Positions = p;
        sphere.RecalculateBounds();
        return sphere;
    }

    /// <summary>A tube wound round a torus (p, q) times, standing up, so planes meet it in several outlines.</summary>
    public static Mesh TorusKnot(int p, int q, int segments, int tubeSegments)
    {
        Vector3 Curve(float t)
        {
            var r = 0.6f + (0.25f * MathF.Cos(q * t));
            return new Vector3(r * MathF.Cos(p * t), r * MathF.Sin(p * t), 0.25f * MathF.Sin(q * t));
        }
        return Tube("torus knot", segments, tubeSegments, Curve, 0.1f, Vector3.UnitZ);
    }

    /// <summary>A cup turned from a closed profile whose wall is a thousandth of its size thick.</summary>
    public static Mesh ThinWalledCup(float wall) => Revolve("thin cup", 64,
        [new(0, -1), new(0.8f, -1), new(0.8f, 0.95f), new(0.8f - wall, 0.95f), new(0.8f - wall, -1 + wall), new(0, -1 + wall)]);

    /// <summary>Two separate balls and a ring, so one plane meets several shells and outlines.</summary>
    public static Mesh SeparateShells()
    {
        var a = Offset(Sphere("a", 24, 16, (_, _) => 0.4f), new Vector3(-1.2f, -0.5f, 0));
        var b = Offset(Sphere("b", 24, 16, (_, _) => 0.5f), new Vector3(1.1f, 0.3f, 0.2f));
        var c = Tube("ring", 48, 12, t => new Vector3(0.5f * MathF.Cos(t), 0.1f, 0.5f * MathF.Sin(t)), 0.15f, Vector3.UnitY);
        return Merge("separate shells", a, b, c);
    }

    /// <summary>A drum whose top, in rings, lies a hair above and below a plane.</summary>
    public static Mesh NearlyFlatTop(float hair, int seed)
    {
        var random = new Random(seed);
        var top = Heights[5];
        var mesh = Revolve("flat top", 32, [new(0, -1), new(0.9f, -1), new(0.9f, top), new(0.6f, top), new(0.3f, top), new(0, top)]);
        var p = mesh.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            if (p[i].Y == top)
            {
                p[i] = p[i] with { Y = top + (hair * (float)((random.NextDouble() * 2) - 1)) };
            }
        }
        mesh.Positions = p;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Every few triangles, an edge is split at a point on it (or a hair outward), which
    /// leaves a zero-area (or sliver) triangle in the seam: the surface stays closed and wound alike.
    /// </summary>
    public static Mesh WithSlivers(Mesh mesh, float hair, int every, int seed)
    {
        var random = new Random(seed);
        var positions = mesh.Positions.ToList();
        var triangles = new List<int>(mesh.GetIndices(0));
        var owner = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangles.Count / 3; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                owner[(triangles[(t * 3) + e], triangles[(t * 3) + ((e + 1) % 3)])] = t;
            }
        }
        var done = new HashSet<int>();
        var count = triangles.Count / 3;
        for (var t = 0; t < count; t += every)
        {
            var (a, b) = (triangles[t * 3], triangles[(t * 3) + 1]);
            if (!owner.TryGetValue((b, a), out var other) || done.Contains(t) || done.Contains(other))
            {
                continue;
            }
            done.Add(t);
            done.Add(other);
            var k = Enumerable.Range(0, 3).First(e => triangles[(other * 3) + e] == b);
            var d = triangles[(other * 3) + ((k + 2) % 3)];
            var along = (float)(0.01 + (random.NextDouble() * 0.98));
            // Off the edge outward, so the seam is a tiny step, not a fold.
            var off = Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b]);
            var m = positions.Count;
            positions.Add(Vector3.Lerp(positions[a], positions[b], along) + (off * hair));
            // (b, a, d) becomes (b, m, d) and (m, a, d); (a, m, b) fills the seam.
            triangles[(other * 3) + 0] = b;
            triangles[(other * 3) + 1] = m;
            triangles[(other * 3) + 2] = d;
            triangles.AddRange([m, a, d, a, m, b]);
        }
        var result = new Mesh(mesh.Name + " with slivers") { Positions = [.. positions] };
        result.SetParts([[.. triangles]]);
        result.RecalculateNormals();
        result.RecalculateBounds();
        return result;
    }

    /// <summary>The same surface with every triangle on vertices of its own, as hard-edged imports come.</summary>
    public static Mesh Unshared(Mesh mesh)
    {
        var idx = mesh.GetIndices(0);
        var positions = idx.Select(i => mesh.Positions[i]).ToArray();
        var result = new Mesh(mesh.Name + " unshared") { Positions = positions };
        result.SetParts([[.. Enumerable.Range(0, idx.Length)]]);
        result.RecalculateNormals();
        result.RecalculateBounds();
        return result;
    }

    /// <summary>A sphere of rings and segments around the y axis, radius per direction.</summary>
    private static Mesh Sphere(string name, int segments, int rings, Func<float, float, float> radius)
    {
        var positions = new List<Vector3> { new(0, -radius(0, 0), 0) };
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var rad = radius(theta, phi);
                positions.Add(rad * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        positions.Add(new Vector3(0, radius(0, MathF.PI), 0));
        var top = positions.Count - 1;
        var idx = new List<int>();
        int V(int r, int s) => 1 + ((r - 1) * segments) + (s % segments);
        for (var s = 0; s < segments; s++)
        {
            idx.AddRange([0, V(1, s), V(1, s + 1)]);
            idx.AddRange([top, V(rings - 1, s + 1), V(rings - 1, s)]);
            for (var r = 1; r < rings - 1; r++)
            {
                idx.AddRange([V(r, s), V(r + 1, s), V(r + 1, s + 1)]);
                idx.AddRange([V(r, s), V(r + 1, s + 1), V(r, s + 1)]);
            }
        }
        return Build(name, positions, idx);
    }

    /// <summary>A closed profile (x = radius, y = height, counter-clockwise) turned round the y axis.</summary>
    private static Mesh Revolve(string name, int segments, Vector2[] profile)
    {
        var positions = new List<Vector3>();
        var axis = new Dictionary<int, int>();
        var ids = new int[segments, profile.Length];
        for (var j = 0; j < profile.Length; j++)
        {
            if (profile[j].X == 0)
            {
                positions.Add(new Vector3(0, profile[j].Y, 0));
                axis[j] = positions.Count - 1;
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            for (var j = 0; j < profile.Length; j++)
            {
                if (axis.TryGetValue(j, out var id))
                {
                    ids[s, j] = id;
                    continue;
                }
                ids[s, j] = positions.Count;
                positions.Add(new Vector3(profile[j].X * MathF.Cos(theta), profile[j].Y, -profile[j].X * MathF.Sin(theta)));
            }
        }
        var idx = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            for (var j = 0; j < profile.Length; j++)
            {
                var (a, b) = (ids[s, j], ids[s, (j + 1) % profile.Length]);
                var (c, d) = (ids[(s + 1) % segments, (j + 1) % profile.Length], ids[(s + 1) % segments, j]);
                if (a != d && b != c)
                {
                    idx.AddRange([a, d, c, a, c, b]);
                }
                else if (a != d)
                {
                    idx.AddRange([a, d, b]);
                }
                else if (b != c)
                {
                    idx.AddRange([a, c, b]);
                }
            }
        }
        return Build(name, positions, idx);
    }

    /// <summary>A tube of the given radius around a closed curve over t in [0, 2π), its frame turned from a direction the curve never runs along.</summary>
    private static Mesh Tube(string name, int segments, int tubeSegments, Func<float, Vector3> curve, float radius, Vector3 reference)
    {
        var positions = new List<Vector3>();
        for (var s = 0; s < segments; s++)
        {
            var t = 2 * MathF.PI * s / segments;
            var (c, ahead) = (curve(t), curve(t + 1e-3f));
            var tangent = Vector3.Normalize(ahead - c);
            var side = Vector3.Normalize(Vector3.Cross(tangent, reference));
            var up = Vector3.Cross(side, tangent);
            for (var k = 0; k < tubeSegments; k++)
            {
                var a = 2 * MathF.PI * k / tubeSegments;
                positions.Add(c + (radius * ((MathF.Cos(a) * side) + (MathF.Sin(a) * up))));
            }
        }
        var idx = new List<int>();
        int V(int s, int k) => ((s % segments) * tubeSegments) + (k % tubeSegments);
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < tubeSegments; k++)
            {
                idx.AddRange([V(s, k), V(s, k + 1), V(s + 1, k + 1), V(s, k), V(s + 1, k + 1), V(s + 1, k)]);
            }
        }
        var mesh = Build(name, positions, idx);
        // The frame's handedness decides the winding; turn it outward if it came out inward.
        if (Platform.Slicing.MeshMetrics.Volume(mesh) < 0)
        {
            var flipped = mesh.GetIndices(0);
            for (var i = 0; i + 2 < flipped.Length; i += 3)
            {
                (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
            }
            mesh.SetParts([flipped]);
        }
        return mesh;
    }

    private static Mesh Offset(Mesh mesh, Vector3 by)
    {
        mesh.Positions = [.. mesh.Positions.Select(p => p + by)];
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Merge(string name, params Mesh[] meshes)
    {
        var positions = new List<Vector3>();
        var idx = new List<int>();
        foreach (var m in meshes)
        {
            idx.AddRange(m.GetIndices(0).Select(i => i + positions.Count));
            positions.AddRange(m.Positions);
        }
        return Build(name, positions, idx);
    }

    private static Mesh Build(string name, List<Vector3> positions, List<int> idx)
    {
        var mesh = new Mesh(name) { Positions = [.. positions] };
        mesh.SetParts([[.. idx]]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
