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
internal sealed class UiRenderer(GpuTextureCache textures, LabelCache labels, SpriteTextures sprites, Func<string> language) : IOverlay
{
    private readonly List<UiVertex> vertices = [];
    private readonly Dictionary<PlatformLabel, (float Size, int Stable)> sizes = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformLabel> gone = [];
    private readonly uint white = Rlgl.GetTextureIdDefault();
    private int framebufferHeight;
    private int framebufferWidth;
    private PixelRect gameArea;
    private (int X, int Y, int W, int H)? scissor;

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
        sprites.Density = Canvas.ComputeArea(area.Width, area.Height, Canvas.DefaultReferenceResolution).Scale;
        var origin = new Vector2(area.X, area.Y);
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
                    DrawText(text, origin);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        gone.Clear();
        foreach (var label in sizes.Keys)
        {
            if (label.SceneObject is null || label.SceneObject.IsDestroyed)
            {
                gone.Add(label);
            }
        }
        foreach (var label in gone)
        {
            sizes.Remove(label);
        }
    }

    private void Clip(Restack.Platform.UI.Rect? rect, Vector2 origin, PixelRect area)
    {
        Rlgl.DrawRenderBatchActive();
        var r = rect ?? new Restack.Platform.UI.Rect(0, 0, area.Width, area.Height);
        var x = (int)MathF.Floor(origin.X + r.X);
        var y = (int)MathF.Floor(origin.Y + r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(origin.X + r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(origin.Y + r.Bottom) - y);
        scissor = (x, framebufferHeight - y - h, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, framebufferHeight - y - h, w, h);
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
        if (stretch != 1f)
        {
            // The bars lie outside the game area's clip.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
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
        if (stretch != 1f && scissor is { } clip)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(clip.X, clip.Y, clip.W, clip.H);
        }
    }

    private void DrawText(TextCommand text, Vector2 origin)
    {
        if (!(text.FontSize > 0.5f) || text.Color.A <= 0f)
        {
            return;
        }
        // A text whose size is animating is drawn from a few sizes scaled a little, instead of a new raster every frame.
        var size = text.FontSize;
        var scale = 1f;
        if (text.Source is { } source && Animating(source, size))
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
        var label = labels.Get(text.Text, style);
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

    /// <summary>Whether this label's size changed within the last few frames (a label seen for the first time is taken as settled).</summary>
    private bool Animating(PlatformLabel source, float size)
    {
        var stable = !sizes.TryGetValue(source, out var last) ? 1000 : MathF.Abs(last.Size - size) > 0.01f ? 0 : Math.Min(last.Stable + 1, 1000);
        sizes[source] = (size, stable);
        return stable < 10;
    }

    private static TextAlign Align(HorizontalAlignment a) => a switch
    {
        HorizontalAlignment.Left => TextAlign.Left,
        HorizontalAlignment.Right => TextAlign.Right,
        _ => TextAlign.Center,
    };

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
