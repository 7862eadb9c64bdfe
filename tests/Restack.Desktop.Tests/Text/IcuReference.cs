using Restack.Desktop.Text;

namespace Restack.Desktop.Tests.Text;

/// <summary>ICU's own answers, asked of the library directly, to hold the text engine's layouts against.</summary>
internal static unsafe class IcuReference
{
    private const ushort RemoveBidiControls = 8;

    public static IcuLibrary Library { get; } = IcuLibrary.Load() ?? throw new InvalidOperationException("these tests need the system's ICU (scripts/setup.sh installs it)");

    /// <summary>Where ICU lets a line break in a locale (0 and the length included).</summary>
    public static HashSet<int> LineBoundaries(string text, string locale) => [.. Library.Boundaries(IcuLibrary.LineBreaks, locale, text)!];

    public static HashSet<int> ClusterBoundaries(string text) => [.. Library.Boundaries(IcuLibrary.CharacterBreaks, "root", text)!];

    /// <summary>The characters of [start, limit) of a paragraph in display order, as ICU writes them (no mirroring, no bidi controls).</summary>
    public static string Visual(string paragraph, byte level, int start, int limit)
    {
        var open = (delegate* unmanaged<nint>)Library.Export("ubidi_open");
        var close = (delegate* unmanaged<nint, void>)Library.Export("ubidi_close");
        var setPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)Library.Export("ubidi_setPara");
        var setLine = (delegate* unmanaged<nint, int, int, nint, int*, void>)Library.Export("ubidi_setLine");
        var write = (delegate* unmanaged<nint, char*, int, ushort, int*, int>)Library.Export("ubidi_writeReordered");
        var para = open();
        var line = open();
        try
        {
            fixed (char* text = paragraph)
            {
                var status = 0;
                setPara(para, text, paragraph.Length, level, null, &status);
                setLine(para, start, limit, line, &status);
                var output = new char[(limit - start) + 1];
                fixed (char* o = output)
                {
                    var length = write(line, o, output.Length, RemoveBidiControls, &status);
                    Assert.True(status <= 0, $"ICU status {status}");
                    return new string(output, 0, length);
                }
            }
        }
        finally
        {
            close(line);
            close(para);
        }
    }

    /// <summary>A laid-out line's characters in display order: its runs left to right, right-to-left ones reversed.</summary>
    public static string Visual(TextLine line) =>
        new([.. line.Runs.SelectMany(r => r.RightToLeft ? r.Text.Reverse() : r.Text).Where(c => c is not ('\u061C' or '\u200E' or '\u200F' or >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069'))]);

    /// <summary>Where each line of a layout starts and ends in the text (the spaces it was broken at left out).</summary>
    public static List<(int Start, int Limit)> LineRanges(string text, TextLayout layout)
    {
        var ranges = new List<(int, int)>();
        var at = 0;
        foreach (var line in layout.Lines)
        {
            var start = text.IndexOf(line.Text, at, StringComparison.Ordinal);
            Assert.True(start >= 0, $"line '{line.Text}' is not in '{text}'");
            ranges.Add((start, start + line.Text.Length));
            at = start + line.Text.Length;
        }
        return ranges;
    }
}
