using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Restack.Desktop.Text;

/// <summary>
/// One font file as the text engine uses it: the typeface Skia draws with, which characters it
/// has, and the HarfBuzz font it is shaped with (made when first needed).
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, bool> covers = [];
    private readonly Lock gate = new();
    private readonly SKFont lookup;
    private HarfBuzzSharp.Font? shaper;
    private Blob? blob;
    private Face? face;

    public FontFace(string family, SKTypeface typeface, bool isEmoji)
    {
        Family = family;
        Typeface = typeface;
        IsEmoji = isEmoji;
        UnitsPerEm = Math.Max(1, typeface.UnitsPerEm);
        lookup = new SKFont(typeface);
    }

    public string Family { get; }

    public SKTypeface Typeface { get; }

    /// <summary>A colour emoji font: always taken first for clusters meant as emoji.</summary>
    public bool IsEmoji { get; }

    public int UnitsPerEm { get; }

    public bool Covers(int codepoint)
    {
        lock (gate)
        {
            if (!covers.TryGetValue(codepoint, out var has))
            {
                has = lookup.GetGlyph(codepoint) != 0;
                covers[codepoint] = has;
            }
            return has;
        }
    }

    /// <summary>The HarfBuzz font, its scale in font units (positions come out in units per em).</summary>
    public HarfBuzzSharp.Font Shaper
    {
        get
        {
            lock (gate)
            {
                if (shaper is null)
                {
                    using var stream = Typeface.OpenStream(out var index);
                    blob = stream.ToHarfBuzzBlob();
                    face = new Face(blob, index) { UnitsPerEm = UnitsPerEm };
                    shaper = new HarfBuzzSharp.Font(face);
                    shaper.SetFunctionsOpenType();
                    shaper.SetScale(UnitsPerEm, UnitsPerEm);
                }
                return shaper;
            }
        }
    }

    public void Dispose()
    {
        shaper?.Dispose();
        face?.Dispose();
        blob?.Dispose();
        lookup.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => Family;
}
