using Raylib_cs;
using Restack.Desktop.Hosting;
using Restack.Desktop.Text;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Draws one whole frame: bars around the game area, the 3D scene, the interface on top, then
/// shows it. A screenshot asked for is taken just before the frame is shown.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly RenderBatch* batch;
    private readonly GameWindow window;
    private readonly SceneRenderer scene = new();
    private readonly TextEngine text;
    private readonly LabelCache labels;
    private readonly GpuTextureCache uiTextures = new(repeat: false, mipmaps: false);
    private readonly List<IOverlay> overlays = [];
    private string? screenshotPath;
    private int failures;

    public FrameRenderer(GameWindow window, TextEngine text)
    {
        this.window = window;
        this.text = text;
        labels = new LabelCache(text);
        // Several vertex buffers in turn: refilling the one buffer that the last flush still
        // draws from would make a software renderer wait for everything drawn so far. A frame's
        // interface takes a few hundred quads (a busier one flushes into the next buffer); a
        // buffer is kept twice (ours and the renderer's), so larger ones would only hold memory.
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(8, 512);
        Rlgl.SetRenderBatchActive(batch);
        overlays.Add(new NoSceneOverlay(labels));
    }

    public LabelCache Labels => labels;

    public GpuTextureCache InterfaceTextures => uiTextures;

    /// <summary>Set once the screenshot asked for has been written (or has failed).</summary>
    public bool? ScreenshotWritten { get; private set; }

    public SceneRenderer Scene => scene;

    /// <summary>Milliseconds the last frame spent issuing the scene and the interface.</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame took to finish rendering and reach the screen.</summary>
    public double PresentMilliseconds { get; private set; }

    public void AddOverlay(IOverlay overlay) => overlays.Add(overlay);

    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Set for one frame to have the scene's programs prepared in it (behind whatever that frame shows).</summary>
    public bool PrepareScene { get; set; }

    public void Render(Engine engine)
    {
        var area = window.GameArea;
        var (w, h) = (window.RenderWidth, window.RenderHeight);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        try
        {
            Rlgl.Viewport(0, 0, w, h);
            Raylib.ClearBackground(Color.Black);
            if (PrepareScene)
            {
                PrepareScene = false;
                scene.Prepare(area, h);
            }
            using (FrameSections.Measure("draw scene"))
            {
                scene.Draw(engine, SceneArea(area, w, h), h);
            }
            using (FrameSections.Measure("draw interface"))
            {
                Begin2D(w, h);
                foreach (var overlay in overlays)
                {
                    overlay.Draw(engine, area);
                }
            }
            labels.EndFrame();
            uiTextures.EndFrame();
            failures = 0;
        }
        catch (Exception e)
        {
            // A fault that repeats every frame is reported now and then, not sixty times a second.
            if (failures++ % 600 == 0)
            {
                Log.Exception(e, "drawing a frame");
            }
        }
        finally
        {
            if (screenshotPath is { } path)
            {
                screenshotPath = null;
                ScreenshotWritten = Screenshot.Write(path);
            }
            var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
            using (FrameSections.Measure("present"))
            {
                Raylib.EndDrawing();
            }
            DrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started, drawn).TotalMilliseconds;
            PresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
        }
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        scene.Dispose();
        labels.Dispose();
        uiTextures.Dispose();
    }

    /// <summary>
    /// With bars at the sides, the world is drawn across the whole window: at the same height and
    /// centred, the game area shows exactly what it would alone, and the bars continue the scene.
    /// </summary>
    internal static PixelRect SceneArea(PixelRect area, int width, int height) =>
        area.Y == 0 && area.Height == height && area.Width < width ? new PixelRect(0, 0, width, height) : area;

    /// <summary>Framebuffer pixels from the top-left corner, for everything drawn flat.</summary>
    private static void Begin2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(GlMatrices.Ortho(0, width, height, 0, 0, 1)));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }
}

/// <summary>Something drawn flat over the scene, in framebuffer pixels.</summary>
internal interface IOverlay
{
    void Draw(Engine engine, PixelRect gameArea);
}
