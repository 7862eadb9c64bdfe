using System.Runtime.InteropServices;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Text;

/// <summary>
/// Clusters, line breaks and bidirectional order from the system's ICU: its dictionaries find the
/// words of Thai, Lao, Khmer and Burmese, and Japanese breaks between phrases under the strict
/// rules (no small kana or prolonged sound mark at the start of a line). Should ICU refuse a
/// text, the plain rules answer for it.
/// </summary>
internal sealed class IcuTextAnalyzer(IcuLibrary icu) : ITextAnalyzer
{
    private const int MaximumLocaleLength = 32;

    private readonly PlainTextAnalyzer plain = new();

    public IReadOnlyList<int> Clusters(string text) =>
        (text.Length == 0 ? null : icu.Boundaries(IcuLibrary.CharacterBreaks, "root", text)) ?? plain.Clusters(text);

    public bool[] LineBreaks(string text, string language)
    {
        var boundaries = text.Length == 0 ? null : icu.Boundaries(IcuLibrary.LineBreaks, Locale(language), text);
        if (boundaries is null)
        {
            return plain.LineBreaks(text, language);
        }
        var breaks = new bool[text.Length];
        var keepWords = language.StartsWith("ko", StringComparison.OrdinalIgnoreCase);
        foreach (var at in boundaries)
        {
            // Korean is written with spaces between words and keeps its words whole.
            if (at > 0 && at < text.Length && !(keepWords && IsHangul(text[at - 1]) && IsHangul(text[at])))
            {
                breaks[at] = true;
            }
        }
        return breaks;
    }

    public IBidiParagraph Bidi(string text, bool rightToLeftLanguage) => new Paragraph(icu, text, rightToLeftLanguage);

    /// <summary>The ICU locale for a language code: only letters, digits and separators pass.</summary>
    private static string Locale(string language)
    {
        if (language.Length is 0 or > MaximumLocaleLength || !language.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return "root";
        }
        return language.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? "ja@lb=strict;lw=phrase" : language;
    }

    private static bool IsHangul(char c) => c is >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F' or >= '\uA960' and <= '\uA97F' or >= '\uAC00' and <= '\uD7FF';

    /// <summary>
    /// ICU's analysis of one paragraph. ICU reads the text from where it was handed, so it gets
    /// a copy that stays put until the paragraph is disposed.
    /// </summary>
    private sealed unsafe class Paragraph : IBidiParagraph
    {
        private readonly IcuLibrary icu;
        private readonly byte[] levels;
        private readonly int length;
        private char* text;
        private nint paragraph;
        private nint line;

        public Paragraph(IcuLibrary icu, string value, bool rightToLeftLanguage)
        {
            this.icu = icu;
            length = value.Length;
            levels = new byte[length];
            text = (char*)NativeMemory.Alloc((nuint)Math.Max(1, length), sizeof(char));
            value.AsSpan().CopyTo(new Span<char>(text, length));
            var neutral = icu.BaseDirection(text, length) == 3;
            RightToLeft = rightToLeftLanguage && !neutral;
            paragraph = icu.BidiOpen();
            byte* found = null;
            if (paragraph != 0 && icu.BidiSetParagraph(paragraph, text, length, (byte)(RightToLeft ? 1 : 0)))
            {
                found = icu.BidiLevels(paragraph);
            }
            if (found is null && length > 0)
            {
                Log.Warning($"text: ICU could not order a paragraph of {length} characters; it is shown in logical order");
                Array.Fill(levels, (byte)(RightToLeft ? 1 : 0));
                Release();
                return;
            }
            new ReadOnlySpan<byte>(found, length).CopyTo(levels);
        }

        public bool RightToLeft { get; }

        public byte Level(int index) => levels[index];

        public IReadOnlyList<BidiRun> Line(int start, int limit)
        {
            start = Math.Clamp(start, 0, length);
            limit = Math.Clamp(limit, start, length);
            if (limit == start)
            {
                return [];
            }
            if (paragraph != 0)
            {
                if (line == 0)
                {
                    line = icu.BidiOpen();
                }
                if (line != 0 && icu.BidiSetLine(paragraph, start, limit, line) && icu.BidiVisualRuns(line) is { } runs)
                {
                    return runs.Select(r => new BidiRun(start + r.Start, r.Length, r.RightToLeft)).ToList();
                }
            }
            return [new BidiRun(start, limit - start, levels[start] % 2 == 1)];
        }

        public void Dispose() => Release();

        private void Release()
        {
            // The line refers to the paragraph, which refers to the text: freed in that order.
            if (line != 0)
            {
                icu.BidiClose(line);
                line = 0;
            }
            if (paragraph != 0)
            {
                icu.BidiClose(paragraph);
                paragraph = 0;
            }
            if (text is not null)
            {
                NativeMemory.Free(text);
                text = null;
            }
        }
    }
}
