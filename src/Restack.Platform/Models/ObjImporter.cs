using System.Globalization;
using System.Numerics;
using Clipper2Lib;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Models;

/// <summary>
/// Reads Wavefront OBJ text: positions, texture coordinates, normals and faces, one mesh part per
/// group (g, o or usemtl). Polygons of any size are triangulated, concave ones included. The file's
/// right-handed axes are mirrored in x into the engine's (and the winding turned) so that a model
/// looks as drawn and its faces stay outward. Lines it cannot use are counted and logged.
/// </summary>
public static class ObjImporter
{
    private const int MaxPolygon = 4096;

    public sealed record Result(Mesh Mesh, IReadOnlyList<string> Groups, int SkippedLines);

    public static Result? Parse(string text, string name)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertices = new Dictionary<(int, int, int), int>();
        var outPositions = new List<Vector3>();
        var outTexCoords = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var groups = new List<string>();
        var parts = new List<List<int>>();
        var current = -1;
        var skipped = 0;
        var corners = new List<int>();
        var anyNormals = false;
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0 || fields[0].StartsWith('#'))
            {
                continue;
            }
            switch (fields[0])
            {
                case "v" when TryVector3(fields, out var p):
                    positions.Add(p with { X = -p.X });
                    break;
                case "vt" when fields.Length >= 3 && TryFloat(fields[1], out var u) && TryFloat(fields[2], out var v):
                    texCoords.Add(new Vector2(u, 1 - v));
                    break;
                case "vn" when TryVector3(fields, out var n):
                    normals.Add(n with { X = -n.X });
                    break;
                case "g" or "o" or "usemtl":
                    current = StartGroup(fields.Length > 1 ? string.Join(' ', fields[1..]) : fields[0]);
                    break;
                case "f" when fields.Length >= 4 && fields.Length <= MaxPolygon:
                    corners.Clear();
                    foreach (var corner in fields.AsSpan(1))
                    {
                        if (Corner(corner) is not { } vertex)
                        {
                            corners.Clear();
                            break;
                        }
                        corners.Add(vertex);
                    }
                    if (corners.Count < 3)
                    {
                        skipped++;
                        break;
                    }
                    if (current < 0)
                    {
                        current = StartGroup("default");
                    }
                    // The mirror in x turns the winding; reversing the corners turns it back.
                    corners.Reverse();
                    Triangulate(corners, outPositions, parts[current]);
                    break;
                case "s" or "mtllib" or "l" or "p":
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        var used = Enumerable.Range(0, parts.Count).Where(i => parts[i].Count > 0).ToList();
        groups = [.. used.Select(i => groups[i])];
        parts = [.. used.Select(i => parts[i])];
        if (parts.Count == 0)
        {
            Log.Warning($"OBJ '{name}' has no faces");
            return null;
        }
        if (skipped > 0)
        {
            Log.Warning($"OBJ '{name}': {skipped} line(s) not understood and left out");
        }
        var mesh = new Mesh(name) { Positions = [.. outPositions], TexCoords = [.. outTexCoords], Normals = [.. outNormals] };
        mesh.SetParts(parts.Select(p => p.ToArray()));
        if (!anyNormals)
        {
            mesh.RecalculateNormals();
        }
        return new Result(mesh, groups, skipped);

        int StartGroup(string group)
        {
            var at = groups.IndexOf(group);
            if (at >= 0)
            {
                return at;
            }
            groups.Add(group);
            parts.Add([]);
            return groups.Count - 1;
        }

        int? Corner(string text)
        {
            var pieces = text.Split('/');
            if (!TryIndex(pieces[0], positions.Count, out var p))
            {
                return null;
            }
            var t = pieces.Length > 1 && pieces[1].Length > 0 && TryIndex(pieces[1], texCoords.Count, out var ti) ? ti : -1;
            var n = pieces.Length > 2 && pieces[2].Length > 0 && TryIndex(pieces[2], normals.Count, out var ni) ? ni : -1;
            if (vertices.TryGetValue((p, t, n), out var vertex))
            {
                return vertex;
            }
            vertex = outPositions.Count;
            outPositions.Add(positions[p]);
            outTexCoords.Add(t >= 0 ? texCoords[t] : default);
            outNormals.Add(n >= 0 ? SafeNormal(normals[n]) : Vector3.UnitY);
            anyNormals |= n >= 0;
            vertices.Add((p, t, n), vertex);
            return vertex;
        }
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;

    private static bool TryIndex(string text, int count, out int index)
    {
        index = -1;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) || i == 0)
        {
            return false;
        }
        index = i > 0 ? i - 1 : count + i;
        return index >= 0 && index < count;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryVector3(string[] fields, out Vector3 v)
    {
        v = default;
        if (fields.Length < 4 || !TryFloat(fields[1], out var x) || !TryFloat(fields[2], out var y) || !TryFloat(fields[3], out var z))
        {
            return false;
        }
        v = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// Adds a polygon's triangles: a fan when it is convex, otherwise a fill of its outline laid
    /// flat on its own plane. The winding follows the polygon's.
    /// </summary>
    private static void Triangulate(List<int> corners, List<Vector3> positions, List<int> into)
    {
        if (corners.Count == 3)
        {
            into.AddRange(corners);
            return;
        }
        var normal = Vector3.Zero;
        for (var i = 0; i < corners.Count; i++)
        {
            var (a, b) = (positions[corners[i]], positions[corners[(i + 1) % corners.Count]]);
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        if (normal.LengthSquared() == 0)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        var flat = corners.Select(c => new Vector2(Vector3.Dot(positions[c], u), Vector3.Dot(positions[c], v))).ToArray();
        if (IsConvex(flat))
        {
            for (var i = 1; i + 1 < corners.Count; i++)
            {
                into.Add(corners[0]);
                into.Add(corners[i]);
                into.Add(corners[i + 1]);
            }
            return;
        }
        var reach = flat.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        var scale = (1 << 30) / Math.Max(1e-12, reach);
        var points = flat.Select(p => new Point64(Math.Round(p.X * scale), Math.Round(p.Y * scale))).ToList();
        var triangles = new List<int>();
        if (!PolygonTriangulator.Fill(points, [[.. Enumerable.Range(0, corners.Count)]], true, triangles, out _))
        {
            return;
        }
        for (var k = 0; k + 2 < triangles.Count; k += 3)
        {
            // Only the polygon's own corners can be used; a point the fill made up is dropped.
            if (triangles[k] < corners.Count && triangles[k + 1] < corners.Count && triangles[k + 2] < corners.Count)
            {
                // The fill winds counter-clockwise in the (u, v) frame, whose normal u × v is the polygon's.
                into.Add(corners[triangles[k]]);
                into.Add(corners[triangles[k + 1]]);
                into.Add(corners[triangles[k + 2]]);
            }
        }
    }

    private static bool IsConvex(Vector2[] p)
    {
        var sign = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var (a, b, c) = (p[i], p[(i + 1) % p.Length], p[(i + 2) % p.Length]);
            var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            if (cross == 0)
            {
                continue;
            }
            var s = Math.Sign(cross);
            if (sign != 0 && s != sign)
            {
                return false;
            }
            sign = s;
        }
        return sign > 0;
    }
}
