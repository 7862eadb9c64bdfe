using Restack.Desktop.Text;
using Restack.Desktop.UI;

namespace Restack.Desktop.Tests.Text;

/// <summary>Whether set text stays inside the height of its box, as the interface draws it.</summary>
internal static class TextBoxFit
{
    /// <summary>
    /// Its lines fit the box; or a single line drawn centred (whose font may reach far above and
    /// below its letters) has its glyphs and their outline inside the box, a little clear of its edges. Gives where
    /// the glyphs or lines start and end, from the box's top.
    /// </summary>
    public static (bool Fits, float Top, float Bottom) Height(TextLayout layout, float box, float fontSize, bool centredLine, float outline)
    {
        if (layout.Height <= box + 0.5f || !centredLine || layout.Lines.Count != 1)
        {
            return (layout.Height <= box + 0.5f, 0f, layout.Height);
        }
        var line = layout.Lines[0];
        var top = (box - layout.Height) / 2f;
        var (inkTop, inkBottom) = (top + line.Ascent - line.InkAbove, top + line.Ascent + line.InkBelow);
        var gap = (fontSize * ShaperTextMetrics.GlyphGap) + outline;
        return (inkTop >= gap - 0.5f && inkBottom <= box - gap + 0.5f, inkTop, inkBottom);
    }
}
