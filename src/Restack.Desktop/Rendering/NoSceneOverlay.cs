using System.Numerics;
using Restack.Desktop.Hosting;
using Restack.Desktop.Text;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Rendering;

/// <summary>Says so in the window when the build has no scene to show, instead of an empty frame.</summary>
internal sealed class NoSceneOverlay(LabelCache labels) : IOverlay
{
    public const string Message = "No game scene is registered in this build.";

    public void Draw(Engine engine, PixelRect area)
    {
        if (engine.Scenes.ActiveSceneIndex >= 0)
        {
            return;
        }
        var size = Math.Max(12f, area.Height / 36f);
        var label = labels.Get(Message, new TextStyle(size, new Color(0.85f, 0.87f, 0.9f), Align: TextAlign.Center, WrapWidth: area.Width * 0.8f));
        var at = new Vector2(area.X + ((area.Width - label.TextWidth) / 2f), area.Y + ((area.Height - label.TextHeight) / 2f));
        Sprite2D.DrawLabel(label, at);
    }
}
