/*
 * Turns a string and a style into positioned glyph lines. Layout splits the text into paragraphs,
 * and SetParagraph takes each through Clusters, Shape, Breaks and Line in that order. Clusters and
 * their shaped glyphs are parallel lists joined by index; Shape also writes each cluster's
 * advance, which Breaks then measures with. A paragraph is shaped once, before wrapping, so Line
 * only selects and places glyphs that exist already. Characters without a glyph gather in one list
 * over the whole text.
 */
using System.Text;
using HarfBuzzSharp;
using Restack.Game.Localization;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Restack.Desktop.Text;

/// <summary>
/// Sets text: splits it into paragraphs, finds their directions, clusters and line breaks with the
/// text analyzer, picks a font for every grapheme cluster from the fallback chain, shapes runs
/// with HarfBuzz, wraps lines at the wrap width and places the runs of each line in display order.
/// </summary>
internal sealed class TextShaper(FontCatalog fonts, ITextAnalyzer? analyzer = null)
{
    /// <summary>
    /// Kept out of ParagraphEnds because Breaks handles it. It counts as white space, so Line trims
    /// it from the end of its line.
    /// </summary>
    private const char LineSeparator = '\u2028';

    /// <summary>Characters that end a paragraph: the bidirectional order never runs across them.</summary>
    private static readonly char[] ParagraphEnds = ['\n', '\r', '\u0085', '\u001C', '\u001D', '\u001E', '\u2029'];

    /// <summary>
    /// Without an analyzer of its own, the shaper takes the machine's shared one, which is created
    /// on first use.
    /// </summary>
    private readonly ITextAnalyzer analyzer = analyzer ?? TextAnalyzers.System;

    public FontCatalog Fonts { get; } = fonts;

    /// <summary>
    /// Empty text still gives one empty line with the height of the chain's first font, because
    /// Split returns one empty string. "\r\n" is folded first so that it ends one paragraph and not
    /// two.
    /// </summary>
    public TextLayout Layout(string? text, TextStyle style)
    {
        style = style.Sanitized();
        text ??= string.Empty;
        var chain = Fonts.Chain(style.Language, style.Bold);
        var primary = Metrics(chain.First, style.Size);
        var lineHeight = (primary.Ascent + primary.Descent) * style.LineSpacing;
        var lines = new List<TextLine>();
        var wordsBroken = false;
        var missing = new List<int>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split(ParagraphEnds))
        {
            wordsBroken |= SetParagraph(paragraph, style, chain, primary, lines, missing);
        }
        var width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        var height = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i] = lines[i] with { Top = height };
            // Spacing applies between lines, not below the last. With ascent 16, descent 4 and
            // spacing 1.5, two lines have their tops at 0 and 30 and a total height of 30 + 20 =
            // 50. A line with a taller fallback font pushes the next one further down.
            height += i == lines.Count - 1 ? lines[i].Ascent + lines[i].Descent : Math.Max(lineHeight, (lines[i].Ascent + lines[i].Descent) * style.LineSpacing);
        }
        return new TextLayout(lines, width, height, lineHeight, missing.Distinct().ToList()) { WordsBroken = wordsBroken };
    }

    /// <summary>Adds the paragraph's lines; true when a word had to be broken to fit the width.</summary>
    private bool SetParagraph(string text, TextStyle style, FontChain chain, (float Ascent, float Descent) primary, List<TextLine> lines, List<int> missing)
    {
        if (text.Length == 0)
        {
            // A blank line has no glyphs but keeps the primary font's height.
            lines.Add(new TextLine([], 0, primary.Ascent, primary.Descent, false));
            return false;
        }
        using var bidi = analyzer.Bidi(text, LanguageTable.IsRightToLeft(style.Language));
        var clusters = Clusters(text, bidi, chain, style.Bold);
        // Has to run before Breaks: until then every cluster's advance is 0 and nothing would
        // wrap.
        var shaped = Shape(text, clusters, style, missing);
        var ranges = Breaks(clusters, analyzer.LineBreaks(text, style.Language), style.WrapWidth, out var wordsBroken);
        foreach (var (from, to) in ranges)
        {
            lines.Add(Line(text, clusters, shaped, from, to, bidi, primary, style.Size));
        }
        return wordsBroken;
    }

    /// <summary>The grapheme clusters of a paragraph with their level, script and font.</summary>
    private List<Cluster> Clusters(string text, IBidiParagraph bidi, FontChain chain, bool bold)
    {
        var result = new List<Cluster>();
        FontFace? previous = null;
        // Clusters whose script key is 0 inherit the script before them, so they don't cut a run.
        // Only clusters ahead of the first one with a script keep 0.
        var script = 0;
        // Code points past the 32nd of a cluster have no say in the choice of font, but they are
        // still shaped, since Shape reads the text itself.
        Span<int> cps = stackalloc int[32];
        var starts = analyzer.Clusters(text);
        for (var c = 0; c + 1 < starts.Count; c++)
        {
            var i = starts[c];
            var length = starts[c + 1] - i;
            var count = 0;
            foreach (var rune in text.AsSpan(i, length).EnumerateRunes())
            {
                if (count < cps.Length)
                {
                    cps[count++] = rune.Value;
                }
            }
            var codepoints = cps[..count];
            var face = Pick(codepoints, previous, chain, bold);
            var key = codepoints.Length == 0 ? 0 : Characters.ScriptKey(codepoints[0]);
            if (key != 0)
            {
                script = key;
            }
            var first = codepoints.Length == 0 ? ' ' : codepoints[0];
            // The whole cluster takes the level and the white-space flag of its first character.
            result.Add(new Cluster(i, length, bidi.Level(i), script, face, char.IsWhiteSpace(text, i), first));
            previous = face;
        }
        return result;
    }

    /// <summary>The first face of the chain that has every visible character of the cluster.</summary>
    private FontFace Pick(ReadOnlySpan<int> cps, FontFace? previous, FontChain chain, bool bold)
    {
        Span<int> visible = stackalloc int[cps.Length];
        var n = 0;
        foreach (var cp in cps)
        {
            if (!Characters.IsDefaultIgnorable(cp))
            {
                visible[n++] = cp;
            }
        }
        visible = visible[..n];
        // A cluster with nothing visible stays in the font before it, so it doesn't split the run.
        if (n == 0)
        {
            return previous ?? chain.First;
        }
        // Emoji faces are asked first, as a text face earlier in the chain may cover the same
        // characters. If none covers the cluster, the normal search goes on.
        if (Characters.IsEmojiCluster(cps))
        {
            foreach (var f in chain)
            {
                if (f.IsEmoji && CoversAll(f, visible))
                {
                    return f;
                }
            }
        }
        // A single common character stays with the preceding text font even if an earlier face of
        // the chain has it too, which keeps runs long. An emoji face is not carried on this way.
        if (previous is { IsEmoji: false } && n == 1 && Characters.IsCommon(visible[0]) && previous.Covers(visible[0]))
        {
            return previous;
        }
        foreach (var f in chain)
        {
            if (CoversAll(f, visible))
            {
                return f;
            }
        }
        // No face has the whole cluster, so the first visible character decides; the others may
        // then come out as missing. After that the system is asked, and the chain's first face is
        // the last resort.
        foreach (var f in chain)
        {
            if (f.Covers(visible[0]))
            {
                return f;
            }
        }
        return Fonts.SystemFaceFor(visible[0], bold) ?? chain.First;
    }

    private static bool CoversAll(FontFace face, ReadOnlySpan<int> cps)
    {
        foreach (var cp in cps)
        {
            if (!face.Covers(cp))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Shapes runs of clusters sharing level, script and font; glyphs come back per cluster, in logical order of clusters.</summary>
    private static List<ShapedCluster> Shape(string text, List<Cluster> clusters, TextStyle style, List<int> missing)
    {
        var shaped = new List<ShapedCluster>(clusters.Count);
        // Each cluster gets its list up front, because glyphs are added by owner index in whatever
        // order HarfBuzz returns them. A cluster absorbed into a ligature keeps an empty list.
        for (var i = 0; i < clusters.Count; i++)
        {
            shaped.Add(new ShapedCluster([]));
        }
        var scale = style.Size;
        // Counts on across runs, so that Line can restore HarfBuzz's order after collecting glyphs
        // cluster by cluster.
        var order = 0;
        using var buffer = new Buffer();
        for (var start = 0; start < clusters.Count;)
        {
            var end = start + 1;
            while (end < clusters.Count && SameRun(clusters[start], clusters[end]))
            {
                end++;
            }
            var face = clusters[start].Face;
            var from = clusters[start].Start;
            var to = clusters[end - 1].Start + clusters[end - 1].Length;
            var rightToLeft = clusters[start].Level % 2 == 1;
            buffer.ClearContents();
            // The whole paragraph is passed with a range, so HarfBuzz sees the neighbouring
            // characters as context and reports cluster values as indexes into the full text,
            // which Owner and CodepointAt rely on.
            buffer.AddUtf16(text, from, to - from);
            buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Language = new Language(style.Language);
            // Fills in only what is still unset, here the script. The direction must be set before
            // it, or it would be guessed and could disagree with the bidi level.
            buffer.GuessSegmentProperties();
            buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
            face.Shaper.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            // Font units become pixels by size / units per em: an advance of 1024 in a font of
            // 2048 units at size 20 is 10 pixels.
            var k = face.UnitsPerEm;
            for (var g = 0; g < infos.Length; g++)
            {
                var at = (int)infos[g].Cluster;
                var owner = Owner(clusters, start, end, at);
                // After shaping, Codepoint holds a glyph index, and 0 is the font's "not defined"
                // glyph. For control and ignorable characters it is hidden; for others it is drawn
                // and the character is listed as missing.
                var notdef = infos[g].Codepoint == 0;
                var hidden = notdef && IsInvisible(text, at);
                if (notdef && !hidden)
                {
                    missing.Add(Characters.CodepointAt(text, at));
                }
                var advance = positions[g].XAdvance * scale / k;
                clusters[owner].Advance += advance;
                // The vertical offset changes sign because HarfBuzz counts upwards and Skia
                // downwards.
                shaped[owner].Glyphs.Add(new PlacedGlyph(
                    (ushort)infos[g].Codepoint,
                    advance,
                    positions[g].XOffset * scale / k,
                    -positions[g].YOffset * scale / k,
                    order++,
                    hidden));
            }
            start = end;
        }
        return shaped;
    }

    /// <summary>
    /// Script 0 matches any script, so the relation isn't transitive: a leading bracket matches
    /// both Latin and Greek, which don't match each other. Pieces therefore compares neighbours as
    /// well as the first cluster.
    /// </summary>
    private static bool SameRun(Cluster a, Cluster b) => a.Face == b.Face && a.Level == b.Level && (a.Script == b.Script || a.Script == 0 || b.Script == 0);

    private static bool IsInvisible(string text, int at)
    {
        var cp = Characters.CodepointAt(text, at);
        return Characters.IsDefaultIgnorable(cp) || char.IsControl(text, at);
    }

    /// <summary>
    /// Finds the last cluster of the run that starts at or before the character: with starts 0, 2
    /// and 3, character 1 belongs to the first. A ligature over several clusters thus gives its
    /// whole advance to the one its index falls in.
    /// </summary>
    private static int Owner(List<Cluster> clusters, int start, int end, int charIndex)
    {
        for (var c = end - 1; c > start; c--)
        {
            if (clusters[c].Start <= charIndex)
            {
                return c;
            }
        }
        return start;
    }

    /// <summary>Line ranges of clusters: greedy, breaking where the writing allows, or between any clusters when a word is too long.</summary>
    private static List<(int From, int To)> Breaks(List<Cluster> clusters, bool[] breaks, float? wrapWidth, out bool wordsBroken)
    {
        // The ranges follow each other without gaps and cover every cluster, spaces included; Line
        // trims those later. With 10-pixel clusters and a limit of 45, "ab cd" overflows at d,
        // goes back to the break before c and gives (0, 3) and (3, 5).
        var ranges = new List<(int, int)>();
        wordsBroken = false;
        // Without a wrap width only line separators end a line.
        var limit = wrapWidth ?? float.PositiveInfinity;
        var lineStart = 0;
        var width = 0f;
        // The latest cluster of this line that a new line may start with, or -1 when there is none
        // yet.
        var lastBreak = -1;
        for (var i = 0; i < clusters.Count; i++)
        {
            // A line separator ends the line but not the paragraph: the bidirectional order runs on.
            if (i > lineStart && clusters[i - 1].First == LineSeparator)
            {
                ranges.Add((lineStart, i));
                lineStart = i;
                width = 0f;
                lastBreak = -1;
            }
            var w = clusters[i].Advance;
            // Spaces may run past the limit, since they are dropped at the line's end. The first
            // cluster of a line is accepted whatever its width, so no line comes out empty because
            // of a narrow limit.
            if (i > lineStart && !clusters[i].IsSpace && width + w > limit)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                // Cutting at i counts as breaking a word only where the analyzer allows no break.
                wordsBroken |= breakAt == i && !breaks[clusters[i].Start];
                ranges.Add((lineStart, breakAt));
                lineStart = breakAt;
                width = 0f;
                lastBreak = -1;
                // The clusters between the break and i move to the new line, so their width and
                // any break among them are counted again. In the example above that is c, with 10
                // pixels.
                for (var j = lineStart; j < i; j++)
                {
                    width += clusters[j].Advance;
                    if (breaks[clusters[j + 1].Start])
                    {
                        lastBreak = j + 1;
                    }
                }
            }
            width += w;
            if (i + 1 < clusters.Count && breaks[clusters[i + 1].Start])
            {
                lastBreak = i + 1;
            }
        }
        ranges.Add((lineStart, clusters.Count));
        return ranges;
    }

    /// <summary>Places the clusters of one line: trailing spaces dropped, runs in display order, left to right.</summary>
    private static TextLine Line(string text, List<Cluster> clusters, List<ShapedCluster> shaped, int from, int to, IBidiParagraph bidi, (float Ascent, float Descent) primary, float size)
    {
        // A line of nothing but trimmed spaces ends with from equal to to, and comes out empty
        // with the primary font's height.
        while (to > from && clusters[to - 1].IsSpace)
        {
            to--;
        }
        // Leading spaces go only on later lines; at cluster 0, the start of the paragraph, they
        // stay as an indent.
        while (from < to && clusters[from].IsSpace && from > 0)
        {
            from++;
        }
        var chars = from < to ? text[clusters[from].Start..(clusters[to - 1].Start + clusters[to - 1].Length)] : string.Empty;
        var runs = new List<GlyphRun>();
        var x = 0f;
        // Starting from the primary font means that a smaller fallback font can't make the line
        // lower, while a larger one can raise it.
        var (ascent, descent) = primary;
        var (inkAbove, inkBelow) = (0f, 0f);
        // The bidi runs are asked for after trimming, so that dropped spaces take no part in the
        // display order.
        foreach (var (a, b, rightToLeft) in Pieces(clusters, from, to, from < to ? bidi.Line(clusters[from].Start, clusters[from].Start + chars.Length) : []))
        {
            var face = clusters[a].Face;
            var glyphs = new List<PlacedGlyph>();
            for (var c = a; c < b; c++)
            {
                glyphs.AddRange(shaped[c].Glyphs);
            }
            // HarfBuzz gives right-to-left runs in display order already; sort by its output order.
            glyphs.Sort((p, q) => p.Order.CompareTo(q.Order));
            var ids = new List<ushort>(glyphs.Count);
            var points = new List<SKPoint>(glyphs.Count);
            var pen = 0f;
            foreach (var g in glyphs)
            {
                // A hidden glyph leaves its advance in the pen but is not drawn, so ids and points
                // stay equally long.
                if (!g.Hidden)
                {
                    ids.Add(g.Glyph);
                    points.Add(new SKPoint(x + pen + g.OffsetX, g.OffsetY));
                }
                pen += g.Advance;
            }
            var run = new GlyphRun(face, [.. ids], [.. points], pen, rightToLeft) { Text = text[clusters[a].Start..(clusters[b - 1].Start + clusters[b - 1].Length)] };
            runs.Add(run);
            x += pen;
            var m = Metrics(face, size);
            ascent = Math.Max(ascent, m.Ascent);
            descent = Math.Max(descent, m.Descent);
            var ink = Ink(run, size);
            inkAbove = Math.Max(inkAbove, ink.Above);
            inkBelow = Math.Max(inkBelow, ink.Below);
        }
        return new TextLine(runs, x, ascent, descent, bidi.RightToLeft) { Text = chars, InkAbove = inkAbove, InkBelow = inkBelow };
    }

    /// <summary>
    /// The line's clusters in display order, in pieces that share a font and a direction: the
    /// bidirectional runs left to right, each cut where the font or script changes, the pieces of
    /// a right-to-left run taken from its end.
    /// </summary>
    private static List<(int From, int To, bool RightToLeft)> Pieces(List<Cluster> clusters, int from, int to, IReadOnlyList<BidiRun> runs)
    {
        var pieces = new List<(int, int, bool)>();
        foreach (var run in runs)
        {
            // Remembers where this run's pieces begin, so that only they are reversed below and
            // earlier runs keep their place.
            var first = pieces.Count;
            var c = from;
            while (c < to && clusters[c].Start < run.Start)
            {
                c++;
            }
            // A cluster belongs to the run that contains its first character, so it is placed once
            // even if it reaches beyond the run's end.
            while (c < to && clusters[c].Start < run.Start + run.Length)
            {
                var end = c + 1;
                while (end < to && clusters[end].Start < run.Start + run.Length && SameRun(clusters[c], clusters[end]) && SameRun(clusters[end - 1], clusters[end]))
                {
                    end++;
                }
                pieces.Add((c, end, run.RightToLeft));
                c = end;
            }
            if (run.RightToLeft)
            {
                // A font change inside a right-to-left run makes pieces A, B in reading order; on
                // screen B stands left of A.
                pieces.Reverse(first, pieces.Count - first);
            }
        }
        return pieces;
    }

    /// <summary>How far the run's glyphs reach above and below the baseline as drawn, which in most scripts is well inside the font's line.</summary>
    private static (float Above, float Below) Ink(GlyphRun run, float size)
    {
        // A run whose glyphs are all hidden has no ink.
        if (run.Glyphs.Length == 0)
        {
            return (0f, 0f);
        }
        using var font = new SKFont(run.Face.Typeface, size) { Subpixel = true, LinearMetrics = true };
        var widths = new float[run.Glyphs.Length];
        var bounds = new SKRect[run.Glyphs.Length];
        font.GetGlyphWidths(run.Glyphs, widths, bounds, null);
        var (above, below) = (0f, 0f);
        for (var i = 0; i < bounds.Length; i++)
        {
            // Blank glyphs such as spaces have empty bounds and are skipped.
            if (bounds[i].IsEmpty || !float.IsFinite(bounds[i].Top) || !float.IsFinite(bounds[i].Bottom))
            {
                continue;
            }
            // Skia's y grows downwards, so a top of -12 at offset 0 reaches 12 above the baseline.
            // Both values start at 0, so a glyph entirely above the baseline adds nothing below
            // it.
            above = Math.Max(above, -(run.Positions[i].Y + bounds[i].Top));
            below = Math.Max(below, run.Positions[i].Y + bounds[i].Bottom);
        }
        return (above, below);
    }

    /// <summary>
    /// Skia gives the ascent as a negative number, so it is turned positive here. Where a font
    /// reports zero, a wrong sign or a non-finite value, 0.8 and 0.2 of the size stand in: 16 and 4
    /// at size 20.
    /// </summary>
    private static (float Ascent, float Descent) Metrics(FontFace face, float size)
    {
        using var font = new SKFont(face.Typeface, size);
        font.GetFontMetrics(out var m);
        var ascent = -m.Ascent;
        var descent = m.Descent;
        return (float.IsFinite(ascent) && ascent > 0 ? ascent : size * 0.8f, float.IsFinite(descent) && descent > 0 ? descent : size * 0.2f);
    }

    /// <summary>
    /// Start and Length count UTF-16 units of the paragraph, not of the whole text.
    /// </summary>
    private sealed record Cluster(int Start, int Length, byte Level, int Script, FontFace Face, bool IsSpace, int First)
    {
        /// <summary>
        /// In pixels. Shape adds to it glyph by glyph, so a list of clusters may be shaped only
        /// once.
        /// </summary>
        public float Advance { get; set; }
    }

    /// <summary>
    /// Stands at the same index as its Cluster.
    /// </summary>
    private sealed record ShapedCluster(List<PlacedGlyph> Glyphs);

    /// <summary>A shaped glyph; Order is HarfBuzz's output order over the whole paragraph; Hidden ones only advance.</summary>
    private readonly record struct PlacedGlyph(ushort Glyph, float Advance, float OffsetX, float OffsetY, int Order, bool Hidden);
}
