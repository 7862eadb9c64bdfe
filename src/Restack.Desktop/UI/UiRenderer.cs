using System.Numerics;
using Raylib_cs;
using Restack.Desktop.Hosting;
using Restack.Desktop.Rendering;
using Restack.Desktop.Text;
using Restack.Platform.Core;
using Restack.Platform.UI;
using PlatformLabel = Restack.Platform.UI.Label;

namespace Restack.Desktop.UI;

/// <summary>
/// Draws the interface's draw list over the scene: images as textured triangles (nine-slices and
/// fills come cut already), texts as cached labels, clips as scissor rectangles.
/// </summary>
/// <param name="idle">Whether this frame has time to spare (no scene is drawn), for sprites painted ahead to go to the GPU.</param>
internal sealed class UiRenderer(GpuTextureCache textures, LabelCache labels, SpriteTextures sprites, Func<string> language, Func<bool> idle) : IOverlay
{
    private readonly List<UiVertex> vertices = [];
    private readonly Dictionary<PlatformLabel, Shown> shown = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformLabel> gone = [];
    private readonly List<SetText> texts = [];
    private readonly List<(string, TextStyle)> wanted = [];
    private readonly uint white = Rlgl.GetTextureIdDefault();
    private int framebufferHeight;
    private int framebufferWidth;
    private PixelRect gameArea;
    private (int X, int Y, int W, int H)? scissor;
    private (int X, int Y, int W, int H)? applied;

    /// <summary>Frames a changed label may show its old raster before the new one is waited for.</summary>
    private const int MaximumFramesBehind = 3;

    public void Draw(Engine engine, PixelRect area)
    {
        if (engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        framebufferHeight = Raylib.GetRenderHeight();
        framebufferWidth = Raylib.GetRenderWidth();
        gameArea = area;
        scissor = null;
        applied = null;
        sprites.Density = Canvas.ComputeArea(area.Width, area.Height, Canvas.DefaultReferenceResolution).Scale;
        var origin = new Vector2(area.X, area.Y);
        SetTexts(ui.DrawList.Commands);
        var next = 0;
        Rlgl.DisableBackfaceCulling();
        foreach (var command in ui.DrawList.Commands)
        {
            switch (command)
            {
                case ClipCommand clip:
                    Clip(clip.Rect, origin, area);
                    break;
                case ImageCommand image:
                    DrawImage(image, origin);
                    break;
                case TextCommand text:
                    DrawText(text, texts[next++], origin);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        if (idle())
        {
            sprites.UploadOneAhead(textures);
        }
        gone.Clear();
        foreach (var label in shown.Keys)
        {
            if (label.SceneObject is null || label.SceneObject.IsDestroyed)
            {
                gone.Add(label);
            }
        }
        foreach (var label in gone)
        {
            shown.Remove(label);
        }
    }

    /// <summary>Notes the clip for what follows; it is applied when something is drawn under it.</summary>
    private void Clip(Restack.Platform.UI.Rect? rect, Vector2 origin, PixelRect area)
    {
        var r = rect ?? new Restack.Platform.UI.Rect(0, 0, area.Width, area.Height);
        var x = (int)MathF.Floor(origin.X + r.X);
        var y = (int)MathF.Floor(origin.Y + r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(origin.X + r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(origin.Y + r.Bottom) - y);
        scissor = (x, framebufferHeight - y - h, w, h);
    }

    /// <summary>
    /// Applies a clip (none: the whole window) if it differs from the one in force. Each change
    /// ends a batch, so clips that follow one another with nothing drawn between cost nothing.
    /// </summary>
    private void ApplyClip((int X, int Y, int W, int H)? clip)
    {
        if (applied == clip)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.X, c.Y, c.W, c.H);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
        applied = clip;
    }

    /// <summary>How far a backdrop is stretched sideways: across the whole window when the game area has bars beside it.</summary>
    private float BackdropStretch(ImageCommand image) =>
        image.Source is Restack.Platform.UI.Image { FillsWindow: true } && gameArea.Width > 0 && gameArea.Width < framebufferWidth && gameArea.Y == 0
            ? framebufferWidth / (float)gameArea.Width
            : 1f;

    private void DrawImage(ImageCommand image, Vector2 origin)
    {
        vertices.Clear();
        image.AppendTriangles(vertices);
        if (vertices.Count == 0)
        {
            return;
        }
        var stretch = BackdropStretch(image);
        // The bars lie outside the game area's clip.
        ApplyClip(stretch == 1f ? scissor : null);
        var texture = image.Sprite is { } sprite ? sprites.TextureFor(sprite, textures) : image.Texture;
        // The batch keeps a texture only across quads, so each triangle goes as a quad with its last corner twice.
        Rlgl.SetTexture(texture is null ? white : textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[i + Math.Min(k, 2)];
                Rlgl.Color4ub(Byte(v.Color.R), Byte(v.Color.G), Byte(v.Color.B), Byte(v.Color.A));
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(stretch == 1f ? origin.X + v.Position.X : v.Position.X * stretch, origin.Y + v.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Sets every text of the frame before drawing: a text seen for the first time is rasterized
    /// now (all of them side by side), one that changed is made in the background while the
    /// label shows what it showed before for a frame or two.
    /// </summary>
    private void SetTexts(IReadOnlyList<UiDrawCommand> commands)
    {
        texts.Clear();
        wanted.Clear();
        foreach (var command in commands)
        {
            if (command is TextCommand text)
            {
                var set = Set(text);
                texts.Add(set);
                if (set.Visible && set.Fallback is null)
                {
                    wanted.Add((set.Text, set.Style));
                }
            }
        }
        labels.Prepare(wanted);
    }

    private SetText Set(TextCommand text)
    {
        if (!(text.FontSize > 0.5f) || text.Color.A <= 0f)
        {
            return default;
        }
        // A text whose size is animating is drawn from a few sizes scaled a little, instead of a new raster every frame.
        var size = text.FontSize;
        var scale = 1f;
        var source = text.Source;
        Shown? before = source is not null && shown.TryGetValue(source, out var last) ? last : null;
        var stable = before is not { } b ? 1000 : MathF.Abs(b.Size - size) > 0.01f ? 0 : Math.Min(b.Stable + 1, 1000);
        if (source is not null && stable < 10)
        {
            var step = MathF.Pow(1.08f, MathF.Ceiling(MathF.Log(size) / MathF.Log(1.08f)));
            scale = size / step;
            size = step;
        }
        var style = new TextStyle(size, text.Color with { A = 1f }, text.Bold, language(), Align(text.Alignment), text.WrapWidth / scale)
        {
            OutlineWidth = text.OutlineWidth / scale,
            OutlineColor = text.OutlineColor with { A = text.Color.A > 0 ? Math.Clamp(text.OutlineColor.A / text.Color.A, 0f, 1f) : 0f },
        };
        var set = new SetText(true, text.Text, style, scale, null);
        if (source is null)
        {
            return set;
        }
        // A size animation asks for a new step every frame or two: the latest step made meanwhile stands in.
        if (before is { Asked: { } asked } waiting && labels.TryGet(asked.Text, asked.Style, out _))
        {
            before = waiting with { Text = asked.Text, Style = asked.Style, Waited = 0, Asked = null };
        }
        if (before is { Text: { } oldText } old && old.Waited < MaximumFramesBehind
            && !labels.TryGet(text.Text, style, out _) && labels.TryGet(oldText, old.Style, out var fallback))
        {
            labels.Request(text.Text, style);
            shown[source] = old with { Size = text.FontSize, Stable = stable, Waited = old.Waited + 1, Asked = (text.Text, style) };
            return set with { Fallback = fallback, Scale = text.FontSize / old.Style.Size };
        }
        shown[source] = new Shown(text.Text, style, text.FontSize, stable, 0, null);
        return set;
    }

    private void DrawText(TextCommand text, SetText set, Vector2 origin)
    {
        if (!set.Visible)
        {
            return;
        }
        ApplyClip(scissor);
        var label = set.Fallback ?? labels.Get(set.Text, set.Style);
        var scale = set.Scale;
        var (w, h) = (label.TextWidth * scale, label.TextHeight * scale);
        var r = text.Rect;
        var x = text.Alignment switch
        {
            HorizontalAlignment.Left => r.X,
            HorizontalAlignment.Right => r.Right - w,
            _ => r.X + ((r.Width - w) / 2f),
        };
        var y = text.VerticalAlignment switch
        {
            VerticalAlignment.Top => r.Y,
            VerticalAlignment.Bottom => r.Bottom - h,
            _ => r.Y + ((r.Height - h) / 2f),
        };
        Sprite2D.DrawLabel(label, origin + new Vector2(MathF.Round(x), MathF.Round(y)), text.Color.A, scale);
    }

    private static TextAlign Align(HorizontalAlignment a) => a switch
    {
        HorizontalAlignment.Left => TextAlign.Left,
        HorizontalAlignment.Right => TextAlign.Right,
        _ => TextAlign.Center,
    };

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// What a label showed last: the raster's text and style, its size and for how many frames
    /// that size has held, how many frames it has waited for a new raster, and the last one asked for.
    /// </summary>
    private readonly record struct Shown(string? Text, TextStyle Style, float Size, int Stable, int Waited, (string Text, TextStyle Style)? Asked);

    /// <summary>A text of this frame as it is to be drawn: its raster's text and style, or an older raster of the same label while the new one is made.</summary>
    private readonly record struct SetText(bool Visible, string Text, TextStyle Style, float Scale, Rendering.Label? Fallback);
}
