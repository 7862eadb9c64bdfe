using Raylib_cs;
using Restack.Desktop.Text;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Rendering;

/// <summary>A text rasterized into a texture, with the box of the text inside it.</summary>
internal sealed record Label(Texture2D Texture, int Width, int Height, int Padding, float TextWidth, float TextHeight);

/// <summary>
/// Each label is rasterized once into its own texture and kept while it is drawn; labels not
/// drawn for a while, or the oldest ones past the memory budget, are released.
/// </summary>
internal sealed class LabelCache(TextEngine engine) : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private const long BudgetBytes = 32L * 1024 * 1024;

    private readonly Dictionary<(string Text, TextStyle Style), Entry> entries = [];
    private long frame;
    private long bytes;

    public Label Get(string text, TextStyle style)
    {
        style = style.Sanitized();
        var key = (text, style);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return entry.Label;
        }
        using var measured = FrameSections.Measure("label raster");
        var layout = text.Length == 0 ? TextLayout.Empty : engine.Layout(text, style);
        // Straight from Skia's bitmap to the GPU: a label's pixels are never kept in managed memory.
        var label = TextRasterizer.Rasterize(layout, style, (pixels, width, height, padding) =>
            new Label(GpuTextureCache.Upload(pixels, width, height, filtered: true, mipmaps: false), width, height, padding, layout.Width, layout.Height));
        entries[key] = new Entry(label) { LastUsed = frame };
        bytes += label.Width * (long)label.Height * 4;
        return label;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0 && bytes <= BudgetBytes)
        {
            return;
        }
        var stale = entries.Where(e => frame - e.Value.LastUsed > IdleFramesBeforeRelease).Select(e => e.Key).ToList();
        foreach (var key in stale)
        {
            Release(key);
        }
        if (bytes > BudgetBytes)
        {
            foreach (var key in entries.Where(e => e.Value.LastUsed < frame).OrderBy(e => e.Value.LastUsed).Select(e => e.Key).ToList())
            {
                Release(key);
                if (bytes <= BudgetBytes * 3 / 4)
                {
                    break;
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var key in entries.Keys.ToList())
        {
            Release(key);
        }
    }

    private void Release((string, TextStyle) key)
    {
        var entry = entries[key];
        Raylib.UnloadTexture(entry.Label.Texture);
        bytes -= entry.Label.Width * (long)entry.Label.Height * 4;
        entries.Remove(key);
    }

    private sealed class Entry(Label label)
    {
        public Label Label { get; } = label;

        public long LastUsed { get; set; }
    }
}
