/*
 * Turns command-line arguments into one trial cut of a model and a report of how well the pieces
 * closed. Run parses the arguments, loads the model as a template and hands an instance of it to
 * Slice. Slice sets up the splitter component, times the cut, and measures each collected piece
 * with Report, which sorts open edges by the cut height they lie on. The measurements go into one
 * SliceReport, written either as JSON or by WriteText, and the exit code is taken from the same
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Game.Tools;

/// <summary>
/// <c>restack slice MODEL --slices N [--band LO HI] [--json]</c>: cuts a model (an OBJ file or a
/// recipe) the way a round does and reports every piece, so that a model can be checked before
/// it is played. Exit codes: 0 every piece closed, 1 the model did not load, 2 bad arguments,
/// 3 some cut could not be closed.
/// </summary>
public static class SliceCommand
{
    public const string Usage = "usage: restack slice MODEL --slices N [--band LO HI] [--json]   (MODEL: an .obj, .gltf or .glb file or a recipe .json)";

    /// <summary>
    /// Argument errors end here before any engine or model work starts; once a model has loaded,
    /// the exit code is whatever Slice returns.
    /// </summary>
    public static int Run(string[] args, TextWriter output, IImageDecoder? images = null)
    {
        if (!TryParse(args, out var options, out var error))
        {
            output.WriteLine(error);
            output.WriteLine(Usage);
            return 2;
        }
        // The cut's code gets ready on a worker while the model loads.
        _ = CutWarmUp.Start();
        // A scene of its own, dropped afterwards: the command runs outside the game.
        _ = new Engine();
        var template = LevelModels.CreateTemplateFromFile(options.Model, images);
        if (template is null)
        {
            output.WriteLine($"cannot load a model from '{options.Model}'");
            return 1;
        }
        return Slice(SceneObject.Instantiate(template), options, output);
    }

    /// <summary>
    /// The model must carry a MeshRenderer with a mesh, a SplitObjectScript and a MeshSplitter,
    /// since each lookup is dereferenced without a null check.
    /// </summary>
    private static int Slice(SceneObject model, Options options, TextWriter output)
    {
        var mesh = model.GetComponent<MeshRenderer>()!.Mesh!;
        var split = model.GetComponent<SplitObjectScript>()!;
        // Slice count and band have to be on the script before SplitObject is called.
        split.numPartSplit = options.Slices;
        (split.percentStartSplit, split.percentEndSplit) = options.Band;
        var receiver = new PieceCollector();
        // The clock covers SplitObject alone, so loading and measuring do not count towards the
        // reported time.
        var clock = Stopwatch.StartNew();
        split.SplitObject(receiver);
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        // N slices have N - 1 inner cuts: with the lowest point at y 0, an offset of 0.5 and 4
        // slices, the heights are 0.5, 1 and 1.5. One slice gives an empty array, and open edges
        // then all count as off the cuts.
        var cuts = Enumerable.Range(1, Math.Max(0, options.Slices - 1)).Select(k => split.lowestPoint.Y + (split.offsetSplitPos.Y * k)).ToArray();
        // ToList measures each piece once here; left lazy, the later passes over the pieces would
        // measure them again.
        var pieces = (receiver.Pieces ?? []).Select(p => Report(p, cuts)).ToList();
        var result = model.GetComponent<MeshSplitter>()!.LastResult;
        var report = new SliceReport(
            Path.GetFileName(options.Model),
            mesh.TriangleCount,
            MeshMetrics.Volume(mesh),
            MeshMetrics.IsClosed(mesh),
            MeshMetrics.CountOpenEdges(mesh),
            options.Slices,
            Math.Round(milliseconds, 3),
            result?.OpenOutlines ?? 0,
            result?.FillProblems ?? 0,
            pieces);
        if (options.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(report, JsonOptions));
        }
        else
        {
            WriteText(report, output);
        }
        if (pieces.Count == 0)
        {
            // A cut that gives nothing back is a failure, not a model whose every piece is closed.
            output.WriteLine("the cut made no pieces");
            return 3;
        }
        return pieces.All(p => p.Closed) && report.OpenOutlines == 0 && report.FillProblems == 0 ? 0 : 3;
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>
    /// Bounds and openings are in world space, to be comparable with the cut heights, while the
    /// volume is computed from the mesh as stored.
    /// </summary>
    private static PieceReport Report(SceneObject piece, float[] cuts)
    {
        var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
        var world = piece.Transform.LocalToWorldMatrix;
        // The extremes start inverted, so the first position replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            var w = Vector3.Transform(p, world);
            (min, max) = (Vector3.Min(min, w), Vector3.Max(max, w));
        }
        // The tolerance follows the piece's size: a diagonal of 2 allows 0.0002 either side of a
        // cut. The floor keeps it above zero for a piece shrunk to a point.
        var tolerance = 1e-4f * Math.Max((max - min).Length(), 1e-6f);
        var openings = new List<OpenPlace>();
        foreach (var (from, to) in MeshMetrics.OpenEdges(mesh))
        {
            var (a, b) = (Vector3.Transform(from, world), Vector3.Transform(to, world));
            // Edges lying on a cut are where a cut face did not close; any other is the model's own surface.
            var cut = Array.FindIndex(cuts, h => MathF.Abs(a.Y - h) <= tolerance && MathF.Abs(b.Y - h) <= tolerance);
            // Both ends must lie on the same cut, so an edge running from one cut to the next gets
            // -1, and edges with -1 share a single place.
            var place = openings.Find(o => o.Cut == cut);
            if (place is null)
            {
                // Min and Max need separate arrays because Grow writes into them. The count starts
                // at 0 since the increment below also counts this first edge.
                place = new OpenPlace(cut, cut >= 0 ? cuts[cut] : null, 0, [a.X, a.Y, a.Z], [a.X, a.Y, a.Z]);
                openings.Add(place);
            }
            place.Edges++;
            place.Grow(a);
            place.Grow(b);
        }
        // Zero-area triangles alone make a piece count as not closed, even with no opening to
        // list.
        var closed = openings.Count == 0 && MeshMetrics.CountZeroAreaTriangles(mesh) == 0;
        // Sorting by cut number puts the off-cut place (-1) first.
        return new PieceReport(mesh.TriangleCount, MeshMetrics.Volume(mesh), closed, MeshMetrics.CountZeroAreaTriangles(mesh), [.. openings.OrderBy(o => o.Cut)], [min.X, min.Y, min.Z], [max.X, max.Y, max.Z]);
    }

    private static void WriteText(SliceReport r, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{r.Model}: {r.Triangles} triangles, volume {r.Volume:0.######}, {(r.Closed ? "closed" : $"not closed ({r.OpenEdges} open edges)")}"));
        output.WriteLine(string.Create(c, $"cut into {r.Pieces.Count} piece(s) of {r.Slices} asked in {r.Milliseconds:0.###} ms"));
        for (var i = 0; i < r.Pieces.Count; i++)
        {
            var p = r.Pieces[i];
            output.WriteLine(string.Create(c, $"  piece {i}: {p.Triangles} triangles, volume {p.Volume:0.######}, {(p.Closed ? "closed" : "NOT CLOSED")}, bounds ({p.Min[0]:0.###}, {p.Min[1]:0.###}, {p.Min[2]:0.###}) to ({p.Max[0]:0.###}, {p.Max[1]:0.###}, {p.Max[2]:0.###})"));
            foreach (var o in p.Open)
            {
                var where = o.Height is { } h ? string.Create(c, $"on the cut at y {h:0.###}: its cut face did not close there") : "off the cuts: the model's own surface is open there";
                output.WriteLine(string.Create(c, $"    {o.Edges} open edge(s) {where}, within ({o.Min[0]:0.###}, {o.Min[1]:0.###}, {o.Min[2]:0.###}) to ({o.Max[0]:0.###}, {o.Max[1]:0.###}, {o.Max[2]:0.###})"));
            }
            if (p.ZeroAreaTriangles > 0)
            {
                output.WriteLine(string.Create(c, $"    {p.ZeroAreaTriangles} triangle(s) of zero area"));
            }
        }
        // These are the same zero-based numbers as in the piece lines above.
        var open = r.Pieces.Select((p, i) => (p, i)).Where(x => !x.p.Closed).Select(x => x.i.ToString(c)).ToList();
        if (open.Count > 0)
        {
            output.WriteLine($"open pieces: {string.Join(", ", open)}");
        }
        var sum = r.Pieces.Sum(p => p.Volume);
        // The difference is relative: pieces adding up to 1.999 of a whole of 2 print -5E-4. A
        // whole of zero volume prints 0 instead of dividing by it.
        output.WriteLine(string.Create(c, $"pieces add up to volume {sum:0.######} ({(r.Volume != 0 ? (sum - r.Volume) / r.Volume : 0):+0.###E+0;-0.###E+0;0} of the whole)"));
        if (r.OpenOutlines > 0 || r.FillProblems > 0)
        {
            output.WriteLine($"{r.OpenOutlines} cut outline(s) did not close, {r.FillProblems} could not be filled cleanly: the model is open or broken there");
        }
    }

    /// <summary>
    /// On false, options is left at its default with a null Model, so callers must read only the
    /// error.
    /// </summary>
    private static bool TryParse(string[] args, out Options options, out string error)
    {
        options = default;
        error = string.Empty;
        string? model = null;
        int? slices = null;
        (float, float) band = (0, 1);
        var json = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unreadable or out-of-range number fails this guard and falls through
                // to the "--" case, so "--slices 0" is reported as a bad option. The extra i++
                // skips the number just read.
                case "--slices" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= LevelModels.MaxSlices:
                    slices = n;
                    i++;
                    break;
                case "--band" when i + 2 < args.Length && Fraction(args[i + 1], out var lo) && Fraction(args[i + 2], out var hi):
                    band = (lo, hi);
                    i += 2;
                    break;
                case "--json":
                    json = true;
                    break;
                // Placed after the known options and before the model case, so that a mistyped
                // option is not taken for a model name.
                case var a when a.StartsWith("--", StringComparison.Ordinal):
                    error = $"bad or incomplete option '{a}'";
                    return false;
                case var a when model is null:
                    model = a;
                    break;
                default:
                    error = $"unexpected argument '{args[i]}'";
                    return false;
            }
        }
        // Checked after the loop because options may stand on either side of the model.
        if (model is null || slices is null)
        {
            error = model is null ? "no model given" : $"--slices N (1 to {LevelModels.MaxSlices}) is required";
            return false;
        }
        options = new Options(model, slices.Value, band, json);
        return true;
    }

    /// <summary>
    /// NaN parses as a float but fails both comparisons, so it is refused.
    /// </summary>
    private static bool Fraction(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && value <= 1;

    private readonly record struct Options(string Model, int Slices, (float Lo, float Hi) Band, bool Json);

    private sealed record PieceReport(int Triangles, double Volume, bool Closed, int ZeroAreaTriangles, List<OpenPlace> Open, float[] Min, float[] Max);

    /// <summary>Open edges of a piece in one place: on one cut (its number and height), or off the cuts (-1).</summary>
    private sealed record OpenPlace(int Cut, float? Height, int Edges, float[] Min, float[] Max)
    {
        /// <summary>
        /// Replaces the init-only property the record would generate, so that edges can be counted
        /// after construction.
        /// </summary>
        public int Edges { get; set; } = Edges;

        public void Grow(Vector3 p)
        {
            (Min[0], Min[1], Min[2]) = (Math.Min(Min[0], p.X), Math.Min(Min[1], p.Y), Math.Min(Min[2], p.Z));
            (Max[0], Max[1], Max[2]) = (Math.Max(Max[0], p.X), Math.Max(Max[1], p.Y), Math.Max(Max[2], p.Z));
        }
    }

    /// <summary>
    /// Parameter names here and in the nested records become the camelCase JSON keys, so renaming
    /// one changes the --json output.
    /// </summary>
    private sealed record SliceReport(string Model, int Triangles, double Volume, bool Closed, int OpenEdges, int Slices, double Milliseconds, int OpenOutlines, int FillProblems, List<PieceReport> Pieces);
}
