using System.Numerics;
using Raylib_cs;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Depth of the shadow casters seen from the light, in a square map fitted around them each
/// frame. The fit moves in whole texels so the shadow's edge does not crawl as the stack moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Log.Warning("shadows: no framebuffer; the scene is drawn without shadows");
            return;
        }
        Rlgl.EnableFramebuffer(framebuffer);
        DepthTexture = ShadowDepthTexture.Create(size);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsUsable = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!IsUsable)
        {
            Log.Warning("shadows: the shadow framebuffer is incomplete; the scene is drawn without shadows");
        }
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    public bool IsUsable { get; }

    /// <summary>World to the light's clip space, for the frame last rendered.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World size of one texel of the map, for the frame last rendered.</summary>
    public float TexelWorldSize { get; private set; }

    public Texture2D AsTexture => new() { Id = DepthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Fits the light's view around the casters and renders their depth with the given draw call.</summary>
    public void Render(Vector3 lightDirection, Bounds casters, Action<Matrix4x4, Matrix4x4> drawCasters)
    {
        var radius = Math.Max(0.5f, casters.Extents.Length());
        var view = GlMatrices.LookAlong(casters.Center - (lightDirection * radius * 2f), lightDirection, Vector3.UnitZ);
        var texel = (2f * radius) / Size;
        // Snap the centre of the fit to the texel grid in the light's view.
        var c = Vector3.Transform(casters.Center, view);
        var cx = MathF.Round(c.X / texel) * texel;
        var cy = MathF.Round(c.Y / texel) * texel;
        // Depth reaches well past the casters, down to whatever they shadow.
        var projection = GlMatrices.Ortho(cx - radius, cx + radius, cy - radius, cy + radius, radius * 0.25f, radius * 4f + 60f);
        LightViewProjection = view * projection;
        TexelWorldSize = texel;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        drawCasters(view, projection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }
    }
}
