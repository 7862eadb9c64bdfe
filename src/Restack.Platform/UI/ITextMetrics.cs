using System.Numerics;

namespace Restack.Platform.UI;

/// <summary>
/// Measures text as the renderer will lay it out. The desktop implements it with its shaper; the
/// default is a fixed-advance stand-in for headless runs.
/// </summary>
public interface ITextMetrics
{
    /// <summary>
    /// Width of the widest line and total height of the text at a font size, in the units of the
    /// font size. With a wrap width, lines break to fit it where the script allows. An outline of
    /// that width is drawn around the glyphs.
    /// </summary>
    Vector2 Measure(string text, float fontSize, float? wrapWidth, bool bold, float outline = 0f);
}
