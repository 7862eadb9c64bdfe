/*
 * Generates the geometry and the texture that DemoSetup draws its slices with. CylinderSlice and
 * Atlas have to agree on the texture layout: walls take u from 0 to 0.5, and cut faces take a disc
 * around (0.75, 0.5). Mesh parts are matched by position with a renderer's materials, the wall
 * first and the caps second.
 */
using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Tests.Demo;

/// <summary>Meshes for the renderer's demo scene: cylinder slices with their walls and cut faces as two parts.</summary>
internal static class DemoMeshes
{
    /// <summary>A closed cylinder piece from y0 to y1: part 0 the wall, part 1 the two caps.</summary>
    public static Mesh CylinderSlice(float radius, float y0, float y1, int sides)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var wall = new List<int>();
        var caps = new List<int>();
        // Goes one step past the last side, so the seam has two vertices at the same place with u
        // = 0 and u = 0.5. Sharing them would run the whole wall texture backwards across the last
        // side.
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            p.Add((dir * radius) + new Vector3(0, y0, 0));
            p.Add((dir * radius) + new Vector3(0, y1, 0));
            n.Add(dir);
            n.Add(dir);
            // v follows the absolute height, so the stripes carry on from one slice to the slice
            // above it.
            uv.Add(new Vector2(i / (float)sides * 0.5f, 1f - (y0 / 4f)));
            uv.Add(new Vector2(i / (float)sides * 0.5f, 1f - (y1 / 4f)));
        }
        for (var i = 0; i < sides; i++)
        {
            var (b0, t0, b1, t1) = (i * 2, (i * 2) + 1, (i * 2) + 2, (i * 2) + 3);
            // Side 0 gives the triangles 0, 1, 2 and 2, 1, 3, both wound to face outwards.
            wall.AddRange([b0, t0, b1, b1, t0, t1]);
        }
        foreach (var (y, up) in new[] { (y0, -1f), (y1, 1f) })
        {
            // Caps get their own vertices, because their normals point straight up or down while
            // the wall's point sideways. Sharing them would smooth the edge away.
            var center = p.Count;
            p.Add(new Vector3(0, y, 0));
            n.Add(new Vector3(0, up, 0));
            uv.Add(new Vector2(0.75f, 0.5f));
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * MathF.Tau;
                var (s, c) = MathF.SinCos(a);
                p.Add(new Vector3(c * radius, y, s * radius));
                n.Add(new Vector3(0, up, 0));
                // The radii 0.24 and 0.48 stop just short of the right half's borders, which keeps
                // stripe pixels off the cut faces.
                uv.Add(new Vector2(0.75f + (c * 0.24f), 0.5f + (s * 0.48f)));
            }
            for (var i = 0; i < sides; i++)
            {
                // Seen from above, the two caps need opposite winding for both to face out of the
                // solid.
                if (up > 0)
                {
                    caps.AddRange([center, center + i + 2, center + i + 1]);
                }
                else
                {
                    caps.AddRange([center, center + i + 1, center + i + 2]);
                }
            }
        }
        var mesh = new Mesh("Slice") { Positions = [.. p], Normals = [.. n], TexCoords = [.. uv] };
        mesh.SetParts([[.. wall], [.. caps]]);
        return mesh;
    }

    /// <summary>A two-sided atlas: bark-like stripes on the left half for walls, rings on the right for cut faces.</summary>
    public static Texture Atlas()
    {
        const int size = 256;
        var t = new Texture("DemoAtlas", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Restack.Platform.Mathematics.Color c;
                if (x < size / 2)
                {
                    var stripe = (MathF.Sin(y * 0.35f) * 0.5f) + 0.5f;
                    c = new(0.85f - (0.15f * stripe), 0.35f + (0.1f * stripe), 0.25f);
                }
                else
                {
                    // Both distances run from -1 to 1 although the half is 128 wide and 256 high.
                    // A cap's rim lands at 0.96 either way, so the rings look round on the mesh.
                    var dx = (x - (size * 0.75f)) / (size * 0.25f);
                    var dy = (y - (size * 0.5f)) / (size * 0.5f);
                    var r = MathF.Sqrt((dx * dx) + (dy * dy));
                    var ring = (MathF.Sin(r * 28f) * 0.5f) + 0.5f;
                    c = new(1f, 0.86f - (0.1f * ring), 0.6f - (0.15f * ring));
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }
}
