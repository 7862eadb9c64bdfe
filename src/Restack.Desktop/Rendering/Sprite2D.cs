using System.Numerics;
using Raylib_cs;

namespace Restack.Desktop.Rendering;

/// <summary>Flat drawing of textures in framebuffer pixels.</summary>
internal static class Sprite2D
{
    /// <summary>Draws a label with the top-left corner of its text box at a point, faded by alpha.</summary>
    public static void DrawLabel(Label label, Vector2 textTopLeft, float alpha = 1f, float scale = 1f)
    {
        var a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        if (a == 0)
        {
            return;
        }
        var source = new Rectangle(0, 0, label.Width, label.Height);
        var target = new Rectangle(textTopLeft.X - (label.TextLeft * scale), textTopLeft.Y - (label.TextTop * scale), label.Width * scale, label.Height * scale);
        Raylib.DrawTexturePro(label.Texture, source, target, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, a));
    }
}
