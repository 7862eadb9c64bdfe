using Restack.Desktop.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Work the first frame would otherwise wait for, done on another thread while the window opens:
/// finding the fonts of the player's language, and shaping and rasterising a first text (which
/// also prepares the code that does it).
/// </summary>
internal static class Warmup
{
    public static Task Start(TextEngine text, string language) => Task.Run(() =>
    {
        try
        {
            var style = new TextStyle(32, Color.White, Language: language);
            TextRasterizer.Rasterize(text.Shaper.Layout("Level 1 – 0123456789", style), style);
        }
        catch (Exception e)
        {
            Log.Exception(e, "warming up");
        }
    });
}
