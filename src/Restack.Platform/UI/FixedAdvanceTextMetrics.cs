using System.Globalization;
using System.Numerics;
using System.Text;

namespace Restack.Platform.UI;

/// <summary>
/// Deterministic text measure: each text element advances half the font size (a full one for wide
/// East Asian characters), lines are 1.2 font sizes tall, wrapping breaks at spaces and splits
/// words that do not fit on a line of their own.
/// </summary>
public sealed class FixedAdvanceTextMetrics : ITextMetrics
{
    public const float LineHeightFactor = 1.2f;

    // A line separator ends a line as a new line does.
    private static readonly char[] LineEnds = ['\n', '\u2028'];

    public Vector2 Measure(string text, float fontSize, float? wrapWidth, bool bold, float outline = 0f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Split(LineEnds))
        {
            foreach (var width in LineWidths(paragraph, fontSize, wrapWidth))
            {
                lines++;
                widest = Math.Max(widest, width);
            }
        }
        return new Vector2(widest, lines * fontSize * LineHeightFactor);
    }

    public static float Advance(string element, float fontSize)
    {
        var rune = element.Length > 0 ? Rune.GetRuneAt(element, 0).Value : 0;
        var wide = rune is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x1F300;
        return fontSize * (wide ? 1f : 0.5f);
    }

    private static IEnumerable<float> LineWidths(string paragraph, float fontSize, float? wrapWidth)
    {
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(paragraph);
        while (e.MoveNext())
        {
            elements.Add(e.GetTextElement());
        }
        if (wrapWidth is not { } max || max <= 0)
        {
            yield return elements.Sum(x => Advance(x, fontSize));
            yield break;
        }
        var line = 0f;
        var gap = 0f;
        var word = new List<float>();
        foreach (var el in elements.Append(" "))
        {
            var a = Advance(el, fontSize);
            if (el != " ")
            {
                word.Add(a);
                continue;
            }
            if (word.Count > 0)
            {
                var w = word.Sum();
                if (line > 0 && line + gap + w > max)
                {
                    yield return line;
                    line = 0;
                }
                if (line > 0)
                {
                    line += gap + w;
                }
                else
                {
                    // A word longer than the line is split where it runs over.
                    foreach (var c in word)
                    {
                        if (line > 0 && line + c > max)
                        {
                            yield return line;
                            line = 0;
                        }
                        line += c;
                    }
                }
                word.Clear();
                gap = 0;
            }
            gap += a;
        }
        yield return line;
    }
}
