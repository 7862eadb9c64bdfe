using System.Globalization;
using System.Text;

namespace Restack.Desktop.Text;

/// <summary>What the text engine needs to know about characters: invisible ones, emoji, scripts.</summary>
internal static class Characters
{
    /// <summary>The code point at an index, or the lone surrogate itself when it is half a pair.</summary>
    public static int CodepointAt(string text, int index) => Rune.TryGetRuneAt(text, index, out var rune) ? rune.Value : text[index];

    /// <summary>Characters drawn as nothing (joiners, variation selectors, tags): they never need a glyph.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFEFF or 0xFFA0
        or >= 0x180B and <= 0x180F
        or >= 0x200B and <= 0x200F
        or >= 0x202A and <= 0x202E
        or >= 0x2060 and <= 0x206F
        or >= 0xFE00 and <= 0xFE0F
        or >= 0xFFF0 and <= 0xFFF8
        or >= 0x1BCA0 and <= 0x1BCA3
        or >= 0x1D173 and <= 0x1D17A
        or >= 0xE0000 and <= 0xE0FFF;

    /// <summary>
    /// Whether a grapheme cluster should be drawn as a colour emoji: it asks for emoji
    /// presentation, joins pictographs, is a flag or keycap, or is a pictograph that shows as
    /// emoji by default.
    /// </summary>
    public static bool IsEmojiCluster(ReadOnlySpan<int> cps)
    {
        if (cps.IsEmpty)
        {
            return false;
        }
        foreach (var cp in cps)
        {
            if (cp is 0xFE0F or 0x20E3 || cp is >= 0x1F3FB and <= 0x1F3FF)
            {
                return true;
            }
            if (cp == 0xFE0E)
            {
                return false;
            }
        }
        var first = cps[0];
        return first is >= 0x1F1E6 and <= 0x1F1FF
            or >= 0x1F300 and <= 0x1F5FF
            or >= 0x1F600 and <= 0x1F64F
            or >= 0x1F680 and <= 0x1F6FF
            or >= 0x1F7E0 and <= 0x1F7EB
            or >= 0x1F900 and <= 0x1F9FF
            or >= 0x1FA70 and <= 0x1FAFF
            or 0x1F004 or 0x1F0CF or 0x1F18E or >= 0x1F191 and <= 0x1F19A
            or 0x231A or 0x231B or 0x23E9 or 0x23EA or 0x23EB or 0x23EC or 0x23F0 or 0x23F3 or 0x25FD or 0x25FE
            or 0x2614 or 0x2615 or >= 0x2648 and <= 0x2653 or 0x267F or 0x2693 or 0x26A1 or 0x26AA or 0x26AB
            or 0x26BD or 0x26BE or 0x26C4 or 0x26C5 or 0x26CE or 0x26D4 or 0x26EA or 0x26F2 or 0x26F3 or 0x26F5
            or 0x26FA or 0x26FD or 0x2705 or 0x270A or 0x270B or 0x2728 or 0x274C or 0x274E or 0x2753 or 0x2754
            or 0x2755 or 0x2757 or 0x2795 or 0x2796 or 0x2797 or 0x27B0 or 0x27BF or 0x2B1B or 0x2B1C or 0x2B50 or 0x2B55;
    }

    /// <summary>Spaces, punctuation, digits and symbols: they can take the font of the letters around them.</summary>
    public static bool IsCommon(int cp) => Rune.IsValid(cp) && Rune.GetUnicodeCategory(new Rune(cp)) is
        UnicodeCategory.SpaceSeparator or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
        or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
        or UnicodeCategory.OtherPunctuation or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DecimalDigitNumber
        or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.Control;

    /// <summary>
    /// A coarse script key for splitting runs: letters of different scripts are shaped apart;
    /// 0 means "common" (goes with its neighbours).
    /// </summary>
    public static int ScriptKey(int cp)
    {
        if (IsCommon(cp) || IsDefaultIgnorable(cp) || (Rune.IsValid(cp) && Rune.GetUnicodeCategory(new Rune(cp)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark))
        {
            return 0;
        }
        return cp switch
        {
            <= 0x024F or >= 0x1E00 and <= 0x1EFF or >= 0x2C60 and <= 0x2C7F or >= 0xA720 and <= 0xA7FF or >= 0xFF21 and <= 0xFF5A => 1,
            >= 0x0370 and <= 0x03FF or >= 0x1F00 and <= 0x1FFF => 2,
            >= 0x0400 and <= 0x052F or >= 0x1C80 and <= 0x1C8F or >= 0x2DE0 and <= 0x2DFF or >= 0xA640 and <= 0xA69F => 3,
            >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F => 4,
            >= 0x0600 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF => 5,
            >= 0x0E00 and <= 0x0E7F => 6,
            >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF => 7,
            >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F => 8,
            >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 => 9,
            _ => 100 + (cp >> 7),
        };
    }
}
