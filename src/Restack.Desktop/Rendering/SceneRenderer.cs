using System.Numerics;
using Raylib_cs;
using Restack.Desktop.Hosting;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Rendering.Particles;
using PlatformMaterial = Restack.Platform.Rendering.Material;
using PlatformMesh = Restack.Platform.Rendering.Mesh;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera into the game area: the shadow casters' depth from
/// the light, then the solid meshes lit and shadowed, the see-through ones back to front, the
/// ropes and the particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 1024;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly int[] PreparedTextureSides = [4, 6];

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new(repeat: true);
    private LitProgram? program;
    private ShadowMap? shadows;
    private ParticleRenderer? particles;
    private readonly PlatformMesh ropeMesh = RopeMesh.Create();
    private readonly List<DrawItem> items = [];
    private readonly List<(float Depth, int Index)> transparent = [];
    private readonly List<Component> components = [];
    private readonly List<RopeLine> ropes = [];
    private readonly Action<Matrix4x4, Matrix4x4> drawCasters;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<RopeLine, PlatformMaterial[]> ropeMaterials = [];
    private readonly List<ParticleSystem> liveParticles = [];
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();

    public SceneRenderer() => drawCasters = DrawCasters;

    public LightRig Light { get; } = LightRig.Default;

    /// <summary>Whether the light casts shadows (operators of slow machines may switch them off).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Triangles drawn in the last frame (the main pass).</summary>
    public int Triangles { get; private set; }

    public void Draw(Engine engine, PixelRect area, int framebufferHeight)
    {
        Triangles = 0;
        var camera = Camera.Main;
        if (camera is null || area.Width <= 0 || area.Height <= 0)
        {
            return;
        }
        Collect(engine, camera);
        var aspect = area.Width / (float)area.Height;
        var view = GlMatrices.View(camera);
        var projection = GlMatrices.Projection(camera, aspect);

        // The programs compile when there is first something to draw: a scene of interface alone starts sooner.
        if (items.Count > 0 || liveParticles.Count > 0)
        {
            program ??= new LitProgram();
            shadows ??= new ShadowMap(ShadowMapSize);
            particles ??= new ParticleRenderer();
        }
        bool shadowed;
        using (FrameSections.Measure("shadow pass"))
        {
            shadowed = RenderShadows();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        var bg = camera.BackgroundColor;
        Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(view));
        Rlgl.EnableDepthTest();
        CullFacesAway(true);

        if (program is not null && shadows is not null)
        {
            var radius = shadows.TexelWorldSize > 0 ? Light.ShadowSoftness / (shadows.TexelWorldSize * shadows.Size) : 0f;
            program.SetFrame(Light, camera.Transform.Forward, shadows.LightViewProjection, shadows.TexelWorldSize, radius, shadowed ? Light.ShadowStrength : 0f);
            program.SetShadowMap(shadowed ? shadows.AsTexture : null);
        }
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        transparent.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].IsTransparent)
            {
                transparent.Add((Vector3.Dot(items[i].WorldBounds.Center - eye, forward), i));
            }
            else
            {
                DrawLit(items[i]);
            }
        }
        // See-through meshes far to near; at equal depth in the order they were found.
        transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, index) in transparent)
        {
            DrawLit(items[index]);
        }
        particles?.Draw(liveParticles, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableScissorTest();
        meshes.EndFrame();
        textures.EndFrame();
    }

    /// <summary>
    /// Compiles the programs and draws each kind of thing once into a single hidden pixel, so
    /// that the software renderer has prepared them all before the first scene with meshes.
    /// </summary>
    public void Prepare(PixelRect area, int framebufferHeight)
    {
        using (FrameSections.Measure("prepare programs"))
        {
            program ??= new LitProgram();
            shadows ??= new ShadowMap(ShadowMapSize);
            particles ??= new ParticleRenderer();
        }
        var tiny = Matrix4x4.CreateScale(0.01f);
        var chunk = meshes.Get(ropeMesh)[0].Mesh;
        if (shadows.IsUsable)
        {
            using var _ = FrameSections.Measure("prepare depth");
            shadows.Render(Light.Direction, new Bounds(Vector3.Zero, Vector3.One), (view, projection) =>
            {
                CullFacesAway(false);
                Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(projection));
                Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(view));
                program.DrawDepth(chunk, tiny);
            });
        }
        Rlgl.Viewport(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, framebufferHeight - area.Y - 1, 1, 1);
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(GlMatrices.Ortho(-1, 1, -1, 1, -10, 10)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        CullFacesAway(true);
        program.SetFrame(Light, Vector3.UnitZ, shadows.LightViewProjection, shadows.TexelWorldSize, 0.01f, shadows.IsUsable ? Light.ShadowStrength : 0f);
        program.SetShadowMap(shadows.IsUsable ? shadows.AsTexture : null);
        using (FrameSections.Measure("prepare lit"))
        {
            program.DrawLit(chunk, tiny, new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Color.White, true, 0.2f);
            Rlgl.DrawRenderBatchActive();
        }
        using (FrameSections.Measure("prepare textured"))
        {
            PrepareTexturedVariants(chunk, tiny);
        }
        using (FrameSections.Measure("prepare particles"))
        {
            particles.DrawOnceOfEach();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// A model's textures repeat and are sampled through their mipmaps; the software renderer
    /// compiles its program anew for each way of sampling (sides of a power of two or not
    /// included), and compiling on a loaded machine is slow. Each way is drawn once here, not on
    /// the round's first textured frame.
    /// </summary>
    private void PrepareTexturedVariants(Raylib_cs.Mesh chunk, Matrix4x4 world)
    {
        foreach (var side in PreparedTextureSides)
        {
            var pixels = new byte[side * side * 4];
            Array.Fill(pixels, (byte)255);
            var texture = GpuTextureCache.Upload(pixels, side, side, filtered: true, repeat: true);
            program!.DrawLit(chunk, world, texture, Color.White, true, 0.2f);
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(texture);
        }
    }

    public void Dispose()
    {
        program?.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shadows?.Dispose();
        particles?.Dispose();
    }

    private void Collect(Engine engine, Camera camera)
    {
        items.Clear();
        ropes.Clear();
        liveParticles.Clear();
        // One walk over the scene for the three kinds of thing drawn.
        engine.FindObjectsOfType(components);
        foreach (var c in components)
        {
            switch (c)
            {
                case MeshRenderer r when r.IsActiveAndEnabled && r.Mesh is { IsEmpty: false } mesh:
                    items.Add(new DrawItem(mesh, r.Materials, r.Transform.LocalToWorldMatrix, r.WorldBounds, r.CastShadows));
                    break;
                case RopeLine rope when rope.IsActiveAndEnabled:
                    ropes.Add(rope);
                    break;
                case ParticleSystem p when p.IsActiveAndEnabled && p.AliveCount > 0:
                    liveParticles.Add(p);
                    break;
            }
        }
        components.Clear();
        foreach (var rope in ropes)
        {
            if (RopeTop(rope, camera) is { } top)
            {
                var world = RopeMesh.Between(rope.HookPoint, top, Math.Max(0.001f, rope.Width));
                ropeMaterials.TryGetValue(rope, out var material);
                if (material is null || material[0].Color != rope.Color)
                {
                    material = [new PlatformMaterial("Rope") { Color = rope.Color, Glossiness = 0.1f }];
                    ropeMaterials.AddOrUpdate(rope, material);
                }
                items.Add(new DrawItem(ropeMesh, material, world, ropeMesh.Bounds.Transformed(world), false));
            }
        }
    }

    /// <summary>The top end of a rope: on the upper edge of the view, above the hook or its anchor.</summary>
    private static Vector3? RopeTop(RopeLine rope, Camera camera)
    {
        var hook = rope.HookPoint;
        var onScreen = camera.WorldToScreenPoint(hook);
        var x = rope.AnchorX is { } ax ? camera.WorldToScreenPoint(hook with { X = ax }).X : onScreen.X;
        var top = camera.ScreenToWorldPoint(new Vector3(x, -4f, onScreen.Z));
        return float.IsFinite(top.X) && float.IsFinite(top.Y) && float.IsFinite(top.Z) ? top : null;
    }

    private bool RenderShadows()
    {
        if (!ShadowsEnabled || program is null || shadows is not { IsUsable: true } || Light.ShadowStrength <= 0f)
        {
            return false;
        }
        Bounds? casters = null;
        foreach (var item in items)
        {
            if (item.CastsShadow && !item.IsTransparent)
            {
                casters = casters is { } b ? b.Encapsulate(item.WorldBounds) : item.WorldBounds;
            }
        }
        if (casters is not { } bounds)
        {
            return false;
        }
        shadows.Render(Light.Direction, bounds, drawCasters);
        return true;
    }

    private void DrawCasters(Matrix4x4 view, Matrix4x4 projection)
    {
        if (program is null)
        {
            return;
        }
        // The sides facing away from the light go into the map, so lit surfaces never shadow themselves.
        CullFacesAway(false);
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(view));
        foreach (var item in items)
        {
            if (item.CastsShadow && !item.IsTransparent)
            {
                foreach (var (_, gpu) in meshes.GetDepth(item.Mesh))
                {
                    program.DrawDepth(gpu, item.World);
                }
            }
        }
    }

    private void DrawLit(DrawItem item)
    {
        if (program is null)
        {
            return;
        }
        foreach (var (part, gpu) in meshes.Get(item.Mesh))
        {
            var material = item.MaterialFor(part);
            var c = material?.Color ?? Restack.Platform.Mathematics.Color.White;
            var texture = material?.Texture is { } t ? textures.Get(t) : new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            program.DrawLit(gpu, item.World, texture, new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)), material?.Lit ?? true, material?.Glossiness ?? 0.2f);
            Triangles += gpu.TriangleCount;
        }
    }

    /// <summary>
    /// Meshes wind counter-clockwise seen from outside in the engine's own (left-handed) axes,
    /// which shows as clockwise on screen: OpenGL's front is their back. Culling OpenGL's front
    /// faces drops the faces turned away from the eye; culling its back faces the ones towards it.
    /// </summary>
    private static void CullFacesAway(bool away)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(away ? CullFront : CullBack);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
