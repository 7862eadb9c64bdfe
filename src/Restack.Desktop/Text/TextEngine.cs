namespace Restack.Desktop.Text;

/// <summary>
/// Fonts, shaping and a cache of set texts: what the interface measures with and the label cache
/// rasterizes from. Works without a window; labels are set on worker threads too.
/// </summary>
internal sealed class TextEngine : IDisposable
{
    private const int MaximumLayouts = 2048;

    private readonly Dictionary<(string Text, TextStyle Style), (TextLayout Layout, long Used)> layouts = [];
    private readonly Lock gate = new();
    private long uses;

    public TextEngine(FontCatalog? fonts = null, ITextAnalyzer? analyzer = null)
    {
        Fonts = fonts ?? new FontCatalog();
        Shaper = new TextShaper(Fonts, analyzer);
    }

    public FontCatalog Fonts { get; }

    public TextShaper Shaper { get; }

    public TextLayout Layout(string? text, TextStyle style)
    {
        text ??= string.Empty;
        style = style.Sanitized();
        var key = (text, style);
        lock (gate)
        {
            uses++;
            if (layouts.TryGetValue(key, out var hit))
            {
                layouts[key] = (hit.Layout, uses);
                return hit.Layout;
            }
        }
        var layout = Shaper.Layout(text, style);
        lock (gate)
        {
            Remember(key, layout);
        }
        return layout;
    }

    public void Dispose() => Fonts.Dispose();

    private void Remember((string, TextStyle) key, TextLayout layout)
    {
        if (layouts.Count >= MaximumLayouts)
        {
            // Drop the older half: texts come and go with the screens.
            foreach (var old in layouts.OrderBy(e => e.Value.Used).Take(MaximumLayouts / 2).Select(e => e.Key).ToList())
            {
                layouts.Remove(old);
            }
        }
        layouts[key] = (layout, uses);
    }
}
