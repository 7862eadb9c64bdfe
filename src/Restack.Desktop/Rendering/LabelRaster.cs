using System.Runtime.InteropServices;
using Restack.Desktop.Text;

namespace Restack.Desktop.Rendering;

/// <summary>
/// A label's pixels between the thread that rasterized them and the upload: held outside the
/// managed heap, freed once uploaded.
/// </summary>
internal sealed unsafe class LabelRaster : IDisposable
{
    private byte* pixels;
    private readonly int length;

    private LabelRaster(ReadOnlySpan<byte> source, int width, int height, int padding, float textWidth, float textHeight)
    {
        length = source.Length;
        pixels = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        source.CopyTo(new Span<byte>(pixels, length));
        (Width, Height, Padding, TextWidth, TextHeight) = (width, height, padding, textWidth, textHeight);
    }

    public int Width { get; }

    public int Height { get; }

    public int Padding { get; }

    public float TextWidth { get; }

    public float TextHeight { get; }

    public ReadOnlySpan<byte> Pixels => pixels is null ? [] : new ReadOnlySpan<byte>(pixels, length);

    /// <summary>Sets and rasterizes a text; safe on any thread.</summary>
    public static LabelRaster Make(TextEngine engine, string text, TextStyle style)
    {
        var layout = text.Length == 0 ? TextLayout.Empty : engine.Layout(text, style);
        return TextRasterizer.Rasterize(layout, style, (source, width, height, padding) => new LabelRaster(source, width, height, padding, layout.Width, layout.Height));
    }

    public void Dispose()
    {
        NativeMemory.Free(pixels);
        pixels = null;
    }
}
