using Restack.Desktop.Rendering;
using Restack.Platform.Core;

namespace Restack.Desktop.Hosting;

/// <summary>Draws the frame at the engine's draw step, when the frame's state is final.</summary>
internal sealed class DrawSystem(FrameRenderer renderer) : IEngineSystem
{
    public void OnDraw(Engine engine) => renderer.Render(engine);
}
