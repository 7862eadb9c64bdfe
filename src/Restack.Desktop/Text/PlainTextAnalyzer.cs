/*
 * Splits text into grapheme clusters, marks where a line may start and gives each character a
 * direction level, using only .NET's Unicode data. Positions are UTF-16 indexes into the text
 * handed in, and LineBreaks works from the starts that Clusters returns. Bidi hands over a
 * Paragraph, whose constructor computes the levels in several passes; Level and Line then only
 * read them. The analyzer itself has no fields, so calls leave nothing behind for each other.
 */
using System.Globalization;
using System.Text;

namespace Restack.Desktop.Text;

/// <summary>
/// What stands in when the system has no ICU: .NET's grapheme clusters, breaks after spaces and
/// between any two characters of writing without spaces (Thai too, for want of a dictionary), and
/// directions by script alone (no embeddings, numbers and punctuation take their neighbours').
/// </summary>
internal sealed class PlainTextAnalyzer : ITextAnalyzer
{
    /// <summary>
    /// Returns the start of each cluster and then the text's length, so cluster c spans starts[c]
    /// to starts[c + 1]. Empty text gives just [0]. The step of at least 1 guarantees that the loop
    /// ends.
    /// </summary>
    public IReadOnlyList<int> Clusters(string text)
    {
        var starts = new List<int>();
        for (var i = 0; i < text.Length; i += Math.Max(1, StringInfo.GetNextTextElementLength(text, i)))
        {
            starts.Add(i);
        }
        starts.Add(text.Length);
        return starts;
    }

    /// <summary>
    /// A true at index i means that a line may start at character i. Only cluster starts are set,
    /// so a line can't begin inside a cluster, and index 0 stays false. For "a b" just index 2 is
    /// true.
    /// </summary>
    public bool[] LineBreaks(string text, string language)
    {
        var breaks = new bool[text.Length];
        var starts = Clusters(text);
        for (var c = 1; c + 1 < starts.Count; c++)
        {
            var (a, b) = (Characters.CodepointAt(text, starts[c - 1]), Characters.CodepointAt(text, starts[c]));
            breaks[starts[c]] = CanBreakBetween(a, b);
        }
        return breaks;
    }

    public IBidiParagraph Bidi(string text, bool rightToLeftLanguage) => new Paragraph(text, rightToLeftLanguage);

    /// <summary>
    /// The order of the tests decides: a space before a non-space wins even over closing
    /// punctuation, then the prohibitions, then the permissions. Between two spaces there is no
    /// break, so it falls after the last one.
    /// </summary>
    private static bool CanBreakBetween(int a, int b)
    {
        var (aSpace, bSpace) = (IsSpace(a), IsSpace(b));
        if (aSpace && !bSpace)
        {
            return true;
        }
        // Must precede the test below, because full-width Katakana also lies within the ranges of
        // BreaksAnywhere.
        if (bSpace || NoBreakBefore(b) || NoBreakAfter(a) || (IsKatakanaWord(a) && IsKatakanaWord(b)))
        {
            return false;
        }
        return BreaksAnywhere(a) || BreaksAnywhere(b) || a is '-' or 0x2010 or 0x2013 or '/';
    }

    /// <summary>
    /// The Rune constructor throws on surrogate values, hence the check first.
    /// </summary>
    private static bool IsSpace(int cp) => Rune.IsValid(cp) && Rune.IsWhiteSpace(new Rune(cp));

    /// <summary>
    /// Hangul is not in these ranges, so Korean breaks at spaces like Latin.
    /// </summary>
    private static bool BreaksAnywhere(int cp) =>
        cp is >= 0x0E01 and <= 0x0E5B or >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Katakana, in which loanwords are written: a run of it is one word.</summary>
    private static bool IsKatakanaWord(int cp) => cp is >= 0x30A0 and <= 0x30FA or >= 0x30FC and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F;

    /// <summary>
    /// 0x30FC, the long vowel mark, is listed here too, so that it stays with a Hiragana or Han
    /// character before it.
    /// </summary>
    private static bool NoBreakBefore(int cp) =>
        cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x30FC
        or ',' or '.' or '!' or '?' or ')' or ']' or '}' or ':' or ';' or 0x2026;

    private static bool NoBreakAfter(int cp) => cp is 0x300C or 0x300E or 0x3010 or 0xFF08 or '(' or '[' or '{';

    /// <summary>Levels by script: right-to-left letters odd, other letters and digits even, the rest like both neighbours or else the paragraph.</summary>
    private sealed class Paragraph : IBidiParagraph
    {
        private readonly byte[] levels;

        /// <summary>
        /// Classifies each UTF-16 unit, then settles neutrals from their nearest non-neutral
        /// neighbours on both sides. In a left-to-right paragraph a space between two Hebrew words
        /// gets level 1, one between a Latin and a Hebrew word level 0.
        /// </summary>
        public Paragraph(string text, bool rightToLeftLanguage)
        {
            var n = text.Length;
            var kinds = new Kind[n];
            var hasLetter = false;
            for (var i = 0; i < n; i++)
            {
                // The second half of a surrogate pair copies the first, so that a pair never
                // splits into two levels.
                var kind = char.IsLowSurrogate(text[i]) && i > 0 ? kinds[i - 1] : Classify(Characters.CodepointAt(text, i));
                // A mark goes with what it sits on.
                kinds[i] = kind == Kind.Mark ? (i > 0 ? kinds[i - 1] : Kind.Neutral) : kind;
                // Digits count as left-to-right but not as letters: "123" alone doesn't make a
                // paragraph right-to-left.
                hasLetter |= kinds[i] is Kind.RightToLeft || (kinds[i] is Kind.LeftToRight && char.IsLetter(text, i));
            }
            RightToLeft = rightToLeftLanguage && hasLetter;
            var paragraph = RightToLeft ? Kind.RightToLeft : Kind.LeftToRight;
            var before = new Kind[n];
            for (var i = 0; i < n; i++)
            {
                before[i] = kinds[i] != Kind.Neutral ? kinds[i] : i > 0 ? before[i - 1] : paragraph;
            }
            levels = new byte[n];
            var after = paragraph;
            for (var i = n - 1; i >= 0; i--)
            {
                after = kinds[i] != Kind.Neutral ? kinds[i] : after;
                var kind = kinds[i] != Kind.Neutral ? kinds[i] : before[i] == after ? after : paragraph;
                // Left-to-right text needs level 2 inside a right-to-left paragraph, so that Line
                // turns it twice and it keeps its reading order.
                levels[i] = kind == Kind.RightToLeft ? (byte)1 : RightToLeft ? (byte)2 : (byte)0;
            }
        }

        public bool RightToLeft { get; }

        public byte Level(int index) => levels[index];

        /// <summary>
        /// Takes characters from start up to but not including limit; an empty range gives no runs.
        /// Levels 1, 2, 1 make runs A, B, C: level 2 turns B alone, level 1 turns all three, giving
        /// C, B, A.
        /// </summary>
        public IReadOnlyList<BidiRun> Line(int start, int limit)
        {
            var runs = new List<(int Start, int Length, byte Level)>();
            for (var i = start; i < limit;)
            {
                var end = i + 1;
                while (end < limit && levels[end] == levels[i])
                {
                    end++;
                }
                runs.Add((i, end - i, levels[i]));
                i = end;
            }
            // From the highest level down to the lowest odd one, every stretch at that level or above turns round.
            var highest = runs.Count == 0 ? 0 : runs.Max(r => r.Level);
            for (var level = highest; level >= 1; level--)
            {
                for (var i = 0; i < runs.Count; i++)
                {
                    var end = i;
                    while (end < runs.Count && runs[end].Level >= level)
                    {
                        end++;
                    }
                    runs.Reverse(i, end - i);
                    // The run at end is below this level, so the loop's own step may skip it.
                    i = end;
                }
            }
            return runs.Select(r => new BidiRun(r.Start, r.Length, r.Level % 2 == 1)).ToList();
        }

        public void Dispose()
        {
        }

        private enum Kind : byte
        {
            Neutral,
            LeftToRight,
            RightToLeft,
            Mark,
        }

        /// <summary>
        /// Marks and digits are tested before the ranges, since Hebrew points and Arabic-Indic
        /// digits lie inside them.
        /// </summary>
        private static Kind Classify(int cp)
        {
            if (!Rune.IsValid(cp))
            {
                return Kind.Neutral;
            }
            var category = Rune.GetUnicodeCategory(new Rune(cp));
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            {
                return Kind.Mark;
            }
            if (category is UnicodeCategory.DecimalDigitNumber)
            {
                return Kind.LeftToRight;
            }
            if (category is not (UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber))
            {
                return Kind.Neutral;
            }
            return cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF
                ? Kind.RightToLeft
                : Kind.LeftToRight;
        }
    }
}
