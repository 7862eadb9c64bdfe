using System.Globalization;
using System.Numerics;
using System.Text;
using Restack.Platform.Rendering;

namespace Restack.Bench.Slicing;

/// <summary>
/// A closed, lumpy, finely noisy blob of about a given number of triangles, as a scan of a real
/// object comes: what the cut and the frame probes play at 5k, 20k and 100k triangles.
/// </summary>
internal static class ScanModel
{
    public static (List<Vector3> Positions, List<int> Triangles) Build(int triangles, int seed)
    {
        var rings = Math.Max(4, (int)Math.Round(Math.Sqrt(triangles / 4.0)));
        var segments = 2 * rings;
        var random = new Random(seed);
        float Radius(float theta, float phi) =>
            1 + (0.12f * MathF.Sin(3 * theta) * MathF.Sin(2 * phi)) + (0.08f * MathF.Cos(5 * phi)) + (0.004f * ((float)random.NextDouble() - 0.5f));
        var positions = new List<Vector3> { new(0, -1.3f * Radius(0, 0), 0) };
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var k = Radius(theta, phi);
                positions.Add(new Vector3(k * MathF.Sin(phi) * MathF.Cos(theta), -1.3f * k * MathF.Cos(phi), k * MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        positions.Add(new Vector3(0, 1.3f * Radius(0, MathF.PI), 0));
        var top = positions.Count - 1;
        int V(int r, int s) => 1 + ((r - 1) * segments) + (s % segments);
        var indices = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            indices.AddRange([0, V(1, s), V(1, s + 1)]);
            indices.AddRange([top, V(rings - 1, s + 1), V(rings - 1, s)]);
            for (var r = 1; r < rings - 1; r++)
            {
                indices.AddRange([V(r, s), V(r + 1, s), V(r + 1, s + 1)]);
                indices.AddRange([V(r, s), V(r + 1, s + 1), V(r, s + 1)]);
            }
        }
        return (positions, indices);
    }

    public static Mesh Mesh(int triangles, int seed = 1)
    {
        var (positions, indices) = Build(triangles, seed);
        var mesh = new Mesh($"scan {triangles}") { Positions = [.. positions] };
        mesh.SetParts([[.. indices]]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The blob as an OBJ file (which mirrors x on import, so its faces are written the other way round).</summary>
    public static void WriteObj(string path, int triangles, int seed = 1)
    {
        var (positions, indices) = Build(triangles, seed);
        var text = new StringBuilder();
        foreach (var p in positions)
        {
            text.Append(CultureInfo.InvariantCulture, $"v {p.X:0.#######} {p.Y:0.#######} {p.Z:0.#######}\n");
        }
        for (var k = 0; k + 2 < indices.Count; k += 3)
        {
            text.Append(CultureInfo.InvariantCulture, $"f {indices[k] + 1} {indices[k + 2] + 1} {indices[k + 1] + 1}\n");
        }
        File.WriteAllText(path, text.ToString());
    }
}
