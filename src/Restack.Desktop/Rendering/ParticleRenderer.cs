/*
 * Builds a camera-facing quad for each visible particle on the CPU and sends it through raylib's
 * immediate-mode batch. Draw takes the camera's axes once, then sets blending and texture per
 * system and turns each quad within the view plane by the particle's rotation. Particles are not
 * sorted here: they are blended in the order the systems and their particles come. The three
 * textures are uploaded in the constructor, owned by this object and released in Dispose. Both
 * drawing methods rely on the matrices the caller has set.
 */
using System.Numerics;
using Raylib_cs;
using Restack.Platform.Rendering;
using Restack.Platform.Rendering.Particles;

namespace Restack.Desktop.Rendering;

/// <summary>Draws live particles as quads facing the camera, after the solid scene, without writing depth.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D dot;
    private readonly Texture2D glint;
    private readonly Texture2D square;

    public ParticleRenderer()
    {
        dot = GpuTextureCache.Upload(ParticleTextures.SoftDot(), ParticleTextures.Size, ParticleTextures.Size, true);
        glint = GpuTextureCache.Upload(ParticleTextures.Glint(), ParticleTextures.Size, ParticleTextures.Size, true);
        square = GpuTextureCache.Upload(ParticleTextures.Square(), ParticleTextures.Size, ParticleTextures.Size, true);
    }

    public void Draw(IReadOnlyList<ParticleSystem> systems, Camera camera)
    {
        if (systems.Count == 0)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        // The batch is drawn with the state in force when it is flushed, so whatever is already
        // queued must go out before depth writes and culling are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var system in systems)
        {
            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var texture = system.Look switch
            {
                ParticleLook.Sparkle => glint,
                ParticleLook.Confetti => square,
                _ => dot,
            };
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var half = system.SizeOf(p) * 0.5f;
                var c = system.ColorOf(p);
                // Skips quads with no area or with an alpha of about one step in 255 or less,
                // which would cost fill time and show next to nothing.
                if (half <= 0f || c.A <= 0.004f)
                {
                    continue;
                }
                var angle = p.Rotation * (MathF.PI / 180f);
                var (s, co) = MathF.SinCos(angle);
                // Turns the camera's right and up axes by the angle and scales them to half the
                // size. At 90 degrees rx becomes up * half and ry becomes -right * half, so the
                // quad stays flat to the view.
                var rx = ((right * co) + (up * s)) * half;
                var ry = ((up * co) - (right * s)) * half;
                if (system.Look == ParticleLook.Confetti)
                {
                    // Paper turning edge-on looks thinner, and never quite vanishes.
                    ry *= MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Tumble * (MathF.PI / 180f))));
                }
                // Nudged towards the camera so particles at a surface are not cut by it.
                var center = p.Position - (forward * 0.02f);
                // Makes room for all four corners first; a full batch is flushed here, between
                // quads, and not in the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
                Vertex(center - rx + ry, 0f, 0f);
                Vertex(center - rx - ry, 0f, 1f);
                Vertex(center + rx - ry, 1f, 1f);
                Vertex(center + rx + ry, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Flushed while depth writes are still off, or the last quads would write depth. Culling
        // stays disabled on return; SceneRenderer enables it again before drawing meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws one quad in each blending, so the renderer has prepared both before a real effect plays.</summary>
    public void DrawOnceOfEach()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
        {
            Rlgl.SetBlendMode(blend);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Almost transparent, yet still a real draw; the flush inside the loop makes each
            // blend mode reach the GPU separately.
            Rlgl.Color4f(1f, 1f, 1f, 0.01f);
            Vertex(new Vector3(-1, 1, 0), 0f, 0f);
            Vertex(new Vector3(-1, -1, 0), 0f, 1f);
            Vertex(new Vector3(1, -1, 0), 1f, 1f);
            Vertex(new Vector3(1, 1, 0), 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(dot);
        Raylib.UnloadTexture(glint);
        Raylib.UnloadTexture(square);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate must come first: Vertex3f records the vertex with the texture coordinate
        // and colour current at that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
