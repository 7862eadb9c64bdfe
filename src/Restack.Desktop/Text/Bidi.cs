using System.Globalization;
using System.Text;

namespace Restack.Desktop.Text;

/// <summary>
/// A reduced bidirectional pass for one paragraph: strong letters, numbers and neutrals without
/// explicit embeddings or isolates, which is what interface texts hold. Gives each UTF-16 index
/// an embedding level (even left-to-right, odd right-to-left) and reorders level runs for display.
/// </summary>
internal static class Bidi
{
    private enum Kind : byte
    {
        L,
        R,
        AL,
        EN,
        AN,
        ES,
        ET,
        CS,
        NSM,
        WS,
        ON,
    }

    /// <summary>The paragraph's direction from its first strong letter; null when it has none.</summary>
    public static bool? FirstStrongIsRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var k = Classify(rune);
            if (k == Kind.L)
            {
                return false;
            }
            if (k is Kind.R or Kind.AL)
            {
                return true;
            }
        }
        return null;
    }

    /// <summary>Embedding levels per UTF-16 index (both halves of a surrogate pair share one).</summary>
    public static byte[] Levels(string text, bool rightToLeft)
    {
        var n = text.Length;
        var kinds = new Kind[n];
        for (var i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var k = Classify(rune);
            for (var j = 0; j < used; j++)
            {
                kinds[i + j] = k;
            }
            i += Math.Max(1, used);
        }
        var sos = rightToLeft ? Kind.R : Kind.L;

        // W1: a mark takes the kind of what it sits on.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.NSM)
            {
                kinds[i] = i == 0 ? sos : kinds[i - 1];
            }
        }

        // W2, W3: European digits after Arabic letters are Arabic numbers; Arabic letters are R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.L or Kind.R or Kind.AL:
                    lastStrong = kinds[i];
                    break;
                case Kind.EN when lastStrong == Kind.AL:
                    kinds[i] = Kind.AN;
                    break;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.AL)
            {
                kinds[i] = Kind.R;
            }
        }

        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i + 1 < n; i++)
        {
            if (kinds[i] is Kind.ES or Kind.CS && kinds[i - 1] == Kind.EN && kinds[i + 1] == Kind.EN)
            {
                kinds[i] = Kind.EN;
            }
            else if (kinds[i] == Kind.CS && kinds[i - 1] == Kind.AN && kinds[i + 1] == Kind.AN)
            {
                kinds[i] = Kind.AN;
            }
        }

        // W5: currency and percent signs next to European numbers belong to them.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ET)
            {
                continue;
            }
            var end = i;
            while (end < n && kinds[end] == Kind.ET)
            {
                end++;
            }
            if ((i > 0 && kinds[i - 1] == Kind.EN) || (end < n && kinds[end] == Kind.EN))
            {
                for (var j = i; j < end; j++)
                {
                    kinds[j] = Kind.EN;
                }
            }
            i = end - 1;
        }

        // W6: what is left of separators is neutral. W7: European numbers in left-to-right context are L.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.ES or Kind.ET or Kind.CS)
            {
                kinds[i] = Kind.ON;
            }
            if (kinds[i] is Kind.L or Kind.R)
            {
                lastStrong = kinds[i];
            }
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L)
            {
                kinds[i] = Kind.L;
            }
        }

        // N1, N2: neutrals between two of one direction take it, others the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is not (Kind.WS or Kind.ON))
            {
                continue;
            }
            var end = i;
            while (end < n && kinds[end] is Kind.WS or Kind.ON)
            {
                end++;
            }
            var before = i == 0 ? sos : Direction(kinds[i - 1]);
            var after = end == n ? sos : Direction(kinds[end]);
            var resolved = before == after ? before : sos;
            for (var j = i; j < end; j++)
            {
                kinds[j] = resolved;
            }
            i = end - 1;
        }

        // I1, I2: levels from the resolved kinds.
        var baseLevel = (byte)(rightToLeft ? 1 : 0);
        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (baseLevel, kinds[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN or Kind.AN) => 2,
                (1, Kind.L or Kind.EN or Kind.AN) => 2,
                _ => baseLevel,
            };
        }

        // L1: trailing white space goes back to the paragraph level.
        for (var i = n - 1; i >= 0 && char.IsWhiteSpace(text[i]); i--)
        {
            levels[i] = baseLevel;
        }
        return levels;
    }

    /// <summary>
    /// The display order of runs given their levels (logical order in, indexes out): from the
    /// highest level down to the lowest odd one, every stretch at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> runLevels)
    {
        var order = Enumerable.Range(0, runLevels.Count).ToArray();
        if (runLevels.Count == 0)
        {
            return order;
        }
        var highest = runLevels.Max();
        var lowestOdd = runLevels.Where(l => l % 2 == 1).DefaultIfEmpty((byte)(highest + 1)).Min();
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (runLevels[order[i]] < level)
                {
                    continue;
                }
                var end = i;
                while (end < order.Length && runLevels[order[end]] >= level)
                {
                    end++;
                }
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }

    private static Kind Direction(Kind k) => k is Kind.L ? Kind.L : Kind.R;

    private static Kind Classify(Rune rune)
    {
        var v = rune.Value;
        switch (v)
        {
            case >= '0' and <= '9':
                return Kind.EN;
            case >= 0x0660 and <= 0x0669:
                return Kind.AN;
            case >= 0x06F0 and <= 0x06F9:
                return Kind.EN;
            case '+' or '-':
                return Kind.ES;
            case '#' or '$' or '%' or 0x00A2 or 0x00A3 or 0x00A4 or 0x00A5 or 0x00B0 or 0x20AC or 0x066A:
                return Kind.ET;
            case ',' or '.' or '/' or ':' or 0x00A0 or 0x060C:
                return Kind.CS;
            case 0x200D or 0x200C or 0xFE0F or 0xFE0E:
                return Kind.NSM;
        }
        if (v is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F)
        {
            return Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark ? Kind.NSM : Kind.R;
        }
        if (v is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark ? Kind.NSM : Kind.AL;
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => Kind.L,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => Kind.NSM,
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => Kind.WS,
            UnicodeCategory.Control when v is '\t' => Kind.WS,
            _ => Kind.ON,
        };
    }
}
