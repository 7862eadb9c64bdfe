/*
 * Turns OBJ text into a mesh in one pass over its lines. Parse collects positions, texture
 * coordinates and normals in file order, and a face line looks its corners up there through
 * Corner, which creates or reuses an output vertex. Triangulate then adds the face's triangles to
 * the index list of the current part, which StartGroup picks. After the last line the empty parts
 * are dropped and the mesh is built. Parse returns null when no face gave a triangle or a limit is
 * passed.
 */
using System.Globalization;
using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>
/// Reads Wavefront OBJ text: positions, texture coordinates, normals and faces, one mesh part per
/// group (g, o or usemtl). Polygons of any size are triangulated, concave ones included. The file's
/// right-handed axes are mirrored in x into the engine's (and the winding turned) so that a model
/// looks as drawn and its faces stay outward. Lines it cannot use are counted and logged; a bad
/// vertex line still takes its number, so the faces after it keep pointing at the right corners.
/// A file over <see cref="ModelLimits"/> is refused.
/// </summary>
public static class ObjImporter
{
    /// <summary>
    /// Marks a v line that could not be read. TryFloat refuses NaN, so a NaN in X can only come
    /// from here, and Corner tests for it.
    /// </summary>
    private static readonly Vector3 Missing = new(float.NaN);

    /// <summary>The mesh with one part per group name, the material libraries the file names, and the lines left out.</summary>
    public sealed record Result(Mesh Mesh, IReadOnlyList<string> Groups, int SkippedLines)
    {
        public IReadOnlyList<string> MaterialLibraries { get; init; } = [];
    }

    public static Result? Parse(string text, string name)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var normals = new List<Vector3>();
        // Maps a corner's zero-based position, texture coordinate and normal numbers, with -1 for
        // one it lacks, to its output vertex. Corners that agree in all three share a vertex; a
        // differing normal or texture coordinate splits it.
        var vertices = new Dictionary<(int, int, int), int>();
        var outPositions = new List<Vector3>();
        var outTexCoords = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var groups = new List<string>();
        var groupIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var parts = new List<List<int>>();
        var triangles = 0;
        var libraries = new List<string>();
        string? group = null;
        string? material = null;
        // Stays -1 until a group, material or face line opens a part, so a file without group
        // lines still gets one named "default".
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
                case "v":
                    var fine = TryVector3(fields, out var p);
                    positions.Add(fine ? p with { X = -p.X } : Missing);
                    skipped += fine ? 0 : 1;
                    break;
                case "vt":
                    var u = 0f;
                    var v = 0f;
                    var hasUv = fields.Length >= 3 && TryFloat(fields[1], out u) && TryFloat(fields[2], out v);
                    // Flips v, so 0.25 becomes 0.75. An unreadable line still adds an entry,
                    // because faces refer to entries by number.
                    texCoords.Add(hasUv ? new Vector2(u, 1 - v) : default);
                    skipped += hasUv ? 0 : 1;
                    break;
                case "vn":
                    var hasNormal = TryVector3(fields, out var n);
                    // A zero normal keeps the numbering intact; SafeNormal later turns it into
                    // straight up.
                    normals.Add(hasNormal ? n with { X = -n.X } : Vector3.Zero);
                    skipped += hasNormal ? 0 : 1;
                    break;
                case "g" or "o":
                    group = fields.Length > 1 ? string.Join(' ', fields[1..]) : fields[0];
                    // The material in force wins over the group's name, so a g line after usemtl
                    // carries on with the material's part.
                    current = StartGroup(material ?? group);
                    break;
                case "usemtl":
                    // A material holds until the next one, across groups: its faces form its part.
                    material = fields.Length > 1 ? string.Join(' ', fields[1..]) : null;
                    current = StartGroup(material ?? group ?? "default");
                    break;
                case "mtllib":
                    libraries.AddRange(fields.Skip(1).Take(8));
                    break;
                // A face with too few or too many corners fails this guard and falls to the
                // default case, where it counts as skipped.
                case "f" when fields.Length >= 4 && fields.Length <= ModelLimits.MaxPolygonCorners + 1:
                    corners.Clear();
                    foreach (var corner in fields.AsSpan(1))
                    {
                        if (Corner(corner) is not { } vertex)
                        {
                            // One unusable corner drops the whole face: the list is emptied, the
                            // break leaves only the inner loop, and the count check below records
                            // the skip.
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
                    // The triangles are counted from how far the list grew, since a polygon
                    // without a usable plane adds none.
                    var before = parts[current].Count;
                    Triangulate(corners, outPositions, parts[current]);
                    triangles += (parts[current].Count - before) / 3;
                    // Checked after each face, so reading stops soon after a limit is passed and
                    // the lists overshoot by one polygon at most.
                    if (triangles > ModelLimits.MaxTriangles || outPositions.Count > ModelLimits.MaxVertices)
                    {
                        Log.Warning($"OBJ '{name}' has more than {ModelLimits.MaxTriangles:N0} triangles or {ModelLimits.MaxVertices:N0} corners; not loaded");
                        return null;
                    }
                    break;
                // Smoothing groups, lines and points are valid OBJ that a triangle mesh has no use
                // for, so they don't count as skipped.
                case "s" or "l" or "p":
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        // Picks the parts with triangles before either list is replaced, so that names and parts
        // are filtered alike and still match by index. The numbers in groupIndex are out of date
        // from here on, so StartGroup must not be called again.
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
        // A single corner with a normal is enough to keep the normals gathered from the file; they
        // are computed from the faces only when no corner had one.
        if (!anyNormals)
        {
            mesh.RecalculateNormals();
        }
        return new Result(mesh, groups, skipped) { MaterialLibraries = libraries };

        // Returns the part for a name, opening it on first use. A name that comes back later in
        // the file continues its earlier part.
        int StartGroup(string group)
        {
            if (groupIndex.TryGetValue(group, out var at))
            {
                return at;
            }
            if (groups.Count >= ModelLimits.MaxParts)
            {
                // Past the limit, further groups share the last part rather than multiply draw calls.
                return groups.Count - 1;
            }
            groupIndex.Add(group, groups.Count);
            groups.Add(group);
            parts.Add([]);
            return groups.Count - 1;
        }

        // Reads a face corner written as v, v/t, v//n or v/t/n; "7//3" splits into "7", "" and
        // "3", so its texture coordinate is absent. A bad position makes the corner null, while a
        // bad texture coordinate or normal is treated as absent.
        int? Corner(string text)
        {
            var pieces = text.Split('/');
            if (!TryIndex(pieces[0], positions.Count, out var p) || float.IsNaN(positions[p].X))
            {
                return null;
            }
            var t = pieces.Length > 1 && pieces[1].Length > 0 && TryIndex(pieces[1], texCoords.Count, out var ti) ? ti : -1;
            var n = pieces.Length > 2 && pieces[2].Length > 0 && TryIndex(pieces[2], normals.Count, out var ni) ? ni : -1;
            if (vertices.TryGetValue((p, t, n), out var vertex))
            {
                return vertex;
            }
            // The three output lists grow together, so this count is the new vertex's index in
            // each of them.
            vertex = outPositions.Count;
            outPositions.Add(positions[p]);
            outTexCoords.Add(t >= 0 ? texCoords[t] : default);
            outNormals.Add(n >= 0 ? SafeNormal(normals[n]) : Vector3.UnitY);
            anyNormals |= n >= 0;
            vertices.Add((p, t, n), vertex);
            return vertex;
        }
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, so a normal without length becomes straight up.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>
    /// Turns an OBJ number into a list index. Positive numbers start at 1, so 3 gives 2; negative
    /// ones count back from the newest entry, so -1 with 10 entries gives 9. Zero is refused, and
    /// so is a number beyond what has been read up to this line.
    /// </summary>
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

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every system. The range check
    /// also bounds the products formed later from coordinates.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && MathF.Abs(value) <= ModelLimits.MaxCoordinate;

    /// <summary>
    /// The first field is the keyword, so three numbers need four fields; fields after those are
    /// ignored.
    /// </summary>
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
    /// Adds a polygon's triangles: a fan when it is convex, otherwise its outline laid flat on its
    /// own plane and clipped ear by ear. The winding follows the polygon's.
    /// </summary>
    private static void Triangulate(List<int> corners, List<Vector3> positions, List<int> into)
    {
        if (corners.Count == 3)
        {
            into.AddRange(corners);
            return;
        }
        // Sums Newell's normal over the edges, which works for concave and slightly bent polygons
        // too. Its length is twice the area: a counter-clockwise unit square in x and y gives (0,
        // 0, 2).
        var normal = Vector3.Zero;
        for (var i = 0; i < corners.Count; i++)
        {
            var (a, b) = (positions[corners[i]], positions[corners[(i + 1) % corners.Count]]);
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        // Written as a negated range so that NaN fails as well as zero and infinity. Such a
        // polygon has no plane to lie on and adds nothing.
        if (!(normal.LengthSquared() is > 0 and < float.PositiveInfinity))
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        // The helper axis switches to x when the normal is close to y, because the cross product
        // of near-parallel vectors is too short to give a direction. With v made from normal and
        // u, the flattened outline runs counter-clockwise.
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        var flat = corners.Select(c => Vector2D.From(positions[c], u, v)).ToArray();
        // An outline over the ear-clipping limit is fanned even when concave, which bounds the
        // time one face can take.
        if (IsConvex(flat) || corners.Count > ModelLimits.MaxEarClippedCorners)
        {
            for (var i = 1; i + 1 < corners.Count; i++)
            {
                into.Add(corners[0]);
                into.Add(corners[i]);
                into.Add(corners[i + 1]);
            }
            return;
        }
        var triangles = new List<int>((corners.Count - 2) * 3);
        PolygonEarClipper.Triangulate(flat, triangles);
        // The clipper's numbers index the flat outline, which has the same order as corners, so
        // they are mapped back to mesh vertices here.
        foreach (var t in triangles)
        {
            into.Add(corners[t]);
        }
    }

    /// <summary>
    /// Tests that the outline turns left at its corners. Straight corners, with a cross product of
    /// zero, are passed over; an outline with nothing but those ends with sign 0 and is not convex.
    /// </summary>
    private static bool IsConvex(Vector2D[] p)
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
