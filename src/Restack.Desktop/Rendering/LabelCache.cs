using Raylib_cs;
using Restack.Desktop.Text;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Rendering;

/// <summary>A text rasterized into a texture, with the box of the text inside it (which may reach past the texture's edges).</summary>
internal sealed record Label(Texture2D Texture, int Width, int Height, int TextLeft, int TextTop, float TextWidth, float TextHeight);

/// <summary>
/// Each label is rasterized once into its own texture and kept while it is drawn; labels not
/// drawn for a while, or the oldest ones past the memory budget, are released. Rasterizing runs
/// on a few worker threads of the cache's own: several labels wanted in one frame are set side by
/// side, and a label asked for ahead is made in the background while the frame goes on; only the
/// upload is on the drawing thread.
/// </summary>
internal sealed class LabelCache(TextEngine engine) : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private const long BudgetBytes = 32L * 1024 * 1024;

    /// <summary>With the drawing thread, four labels at once: a new screen's dozen labels take three rounds.</summary>
    private static readonly WorkerThreads Rasterizers = new("label raster", 3);

    private readonly Dictionary<(string Text, TextStyle Style), Entry> entries = [];
    private readonly Dictionary<(string Text, TextStyle Style), Task<LabelRaster>> pending = [];
    private readonly List<(string Text, TextStyle Style)> finished = [];
    private readonly List<(string Text, TextStyle Style)> missing = [];
    private readonly List<(string, TextStyle)> stale = [];
    private long frame;
    private long bytes;

    /// <summary>Rasterizings started in the background and not yet taken in.</summary>
    public int PendingCount => pending.Count;

    public Label Get(string text, TextStyle style)
    {
        style = style.Sanitized();
        if (TryGetSanitized((text, style), out var label))
        {
            return label;
        }
        using var measured = FrameSections.Measure("label raster");
        return Take((text, style), pending.Remove((text, style), out var started) ? Await(started) : LabelRaster.Make(engine, text, style));
    }

    /// <summary>The label if it is ready (taking in what the background has finished), without making it.</summary>
    public bool TryGet(string text, TextStyle style, out Label label)
    {
        CollectFinished();
        return TryGetSanitized((text, style.Sanitized()), out label);
    }

    /// <summary>Starts making a label in the background, unless it is ready or already on its way.</summary>
    public void Request(string text, TextStyle style)
    {
        style = style.Sanitized();
        if (entries.ContainsKey((text, style)) || pending.ContainsKey((text, style)))
        {
            return;
        }
        pending[(text, style)] = Rasterizers.Run(() => LabelRaster.Make(engine, text, style));
    }

    /// <summary>Makes every label of the list that is not ready yet, side by side on worker threads, and waits for them.</summary>
    public void Prepare(IReadOnlyList<(string Text, TextStyle Style)> wanted)
    {
        missing.Clear();
        foreach (var (text, style) in wanted)
        {
            var key = (text, style.Sanitized());
            if (!entries.ContainsKey(key) && !missing.Contains(key))
            {
                missing.Add(key);
            }
        }
        if (missing.Count == 0)
        {
            return;
        }
        using var measured = FrameSections.Measure("label raster");
        // The first is made on this thread while the workers make the others.
        for (var i = 1; i < missing.Count; i++)
        {
            Request(missing[i].Text, missing[i].Style);
        }
        foreach (var key in missing)
        {
            Take(key, pending.Remove(key, out var started) ? Await(started) : LabelRaster.Make(engine, key.Text, key.Style));
        }
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0 && bytes <= BudgetBytes)
        {
            return;
        }
        stale.Clear();
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > IdleFramesBeforeRelease)
            {
                stale.Add(key);
            }
        }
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
        foreach (var task in pending.Values)
        {
            // A raster still being made when the window closes is left to finish on its own; its pixels go with the process.
            if (task.Wait(TimeSpan.FromSeconds(2)))
            {
                task.Result.Dispose();
            }
        }
        pending.Clear();
        foreach (var key in entries.Keys.ToList())
        {
            Release(key);
        }
    }

    private bool TryGetSanitized((string, TextStyle) key, out Label label)
    {
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            label = entry.Label;
            return true;
        }
        label = null!;
        return false;
    }

    private void CollectFinished()
    {
        if (pending.Count == 0)
        {
            return;
        }
        finished.Clear();
        foreach (var (key, task) in pending)
        {
            if (task.IsCompleted)
            {
                finished.Add(key);
            }
        }
        foreach (var key in finished)
        {
            pending.Remove(key, out var task);
            if (task!.IsCompletedSuccessfully)
            {
                using (FrameSections.Measure("label upload"))
                {
                    Take(key, task.Result);
                }
            }
            else
            {
                // Asked for again, it is made on this thread, where a fault shows as it always has.
                Log.Warning($"labels: a label made in the background failed: {task.Exception?.GetBaseException().Message}");
            }
        }
    }

    /// <summary>A raster started in the background, waited for; a fault is raised here as if it had been made on this thread.</summary>
    private static LabelRaster Await(Task<LabelRaster> task) => task.GetAwaiter().GetResult();

    private Label Take((string, TextStyle) key, LabelRaster raster)
    {
        using (raster)
        {
            // Straight from the raster's own memory to the GPU: a label's pixels are never kept in managed memory.
            var label = new Label(GpuTextureCache.Upload(raster.Pixels, raster.Width, raster.Height, filtered: true, mipmaps: false), raster.Width, raster.Height, raster.TextLeft, raster.TextTop, raster.TextWidth, raster.TextHeight);
            entries[key] = new Entry(label) { LastUsed = frame };
            bytes += label.Width * (long)label.Height * 4;
            return label;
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
