/*
 * Draws a fixed 3D scene with raylib in three passes that share one set of meshes. The constructor
 * loads shaders, meshes, the shadow framebuffer and textures, and so needs an open window. Draw
 * first renders the stack and base into the depth texture from the light, then draws floor, base
 * and stack to the screen with the lit shader sampling that texture, and last lays the 2D quads
 * over them. It must be called between BeginDrawing and EndDrawing. Dispose releases the GPU
 * objects and must run while the window is still open.
 */
using System.Numerics;
using Raylib_cs;

namespace Restack.Reference;

/// <summary>
/// What the game draws in a round, with nothing of the game around it: a stack of slabs on a
/// round base and a floor, seen through the game's orthographic camera; the stack's and the
/// base's depth from the light into a square map, everything lit and shadowed with the 12-tap
/// program, then 30 textured quads over it (a screen-wide vignette, labels and buttons).
/// </summary>
internal sealed unsafe class ReferenceScene : IDisposable
{
    public const int ShadowMapSize = 1024;
    public const int OverlayQuads = 30;
    private const float StackRadius = 1.5f;
    private const float SlabHeight = 0.35f;
    private const float BaseRadius = 2.1f;
    private const float BaseHeight = 1.2f;

    /// <summary>
    /// Points the way the light travels, mostly downwards; Draw steps against it to place the
    /// light's eye.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));

    private readonly Shader lit;
    private readonly Shader depth;
    private readonly Material litMaterial;
    private readonly Material depthMaterial;
    private readonly Mesh stack;
    private readonly Mesh baseBlock;
    private readonly Mesh floor;
    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly Texture2D overlay;
    private readonly Texture2D vignette;
    private readonly Texture2D surface;
    /// <summary>
    /// Uniform locations are looked up once in the constructor, which spares Draw a lookup by name
    /// for these values.
    /// </summary>
    private readonly int lightViewProj;
    private readonly int normalOffset;
    private readonly int shadowRadius;
    private readonly int glossiness;
    private readonly int litFlag;

    public ReferenceScene(int triangles)
    {
        lit = Raylib.LoadShaderFromMemory(ReferenceShaders.LitVertex, ReferenceShaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(ReferenceShaders.DepthVertex, ReferenceShaders.DepthFragment);
        lightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        normalOffset = Raylib.GetShaderLocation(lit, "shadowNormalOffset");
        shadowRadius = Raylib.GetShaderLocation(lit, "shadowRadius");
        glossiness = Raylib.GetShaderLocation(lit, "glossiness");
        litFlag = Raylib.GetShaderLocation(lit, "lit");
        // Uniform values stay with the shader program, so those that do not change between frames
        // are set just once here.
        SetVec3("lightDirection", LightDirection);
        SetVec3("lightColor", new Vector3(0.72f, 0.68f, 0.62f));
        SetVec3("skyColor", new Vector3(0.42f, 0.45f, 0.52f));
        SetVec3("groundColor", new Vector3(0.3f, 0.27f, 0.25f));
        SetFloat(Raylib.GetShaderLocation(lit, "shadowStrength"), 0.8f);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;

        // Floor and base take their share of the triangles; the stack the rest.
        baseBlock = Raylib.GenMeshCylinder(BaseRadius, BaseHeight, 48);
        floor = Raylib.GenMeshPlane(60f, 20f, 1, 1);
        // A request smaller than base and floor together is clamped to zero for the stack, so the
        // true total can differ from the one asked for; Triangles is therefore summed from the
        // meshes made.
        stack = StackMesh.Create(Math.Max(0, triangles - baseBlock.TriangleCount - floor.TriangleCount), StackRadius, SlabHeight);
        Triangles = stack.TriangleCount + baseBlock.TriangleCount + floor.TriangleCount;

        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        // The false asks for a texture rather than a renderbuffer, because the lit pass has to
        // sample this depth.
        depthTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();

        var checker = Raylib.GenImageChecked(256, 256, 32, 32, new Color(235, 225, 210, 255), new Color(215, 200, 185, 255));
        surface = Raylib.LoadTextureFromImage(checker);
        // Passed by reference because raylib writes the new mipmap count back into the struct.
        Raylib.GenTextureMipmaps(ref surface);
        Raylib.SetTextureWrap(surface, TextureWrap.Repeat);
        // The pixels are on the GPU once the texture is loaded, so the image in main memory can
        // go.
        Raylib.UnloadImage(checker);
        var label = Raylib.GenImageGradientLinear(96, 32, 0, new Color(255, 255, 255, 230), new Color(200, 210, 255, 200));
        overlay = Raylib.LoadTextureFromImage(label);
        Raylib.UnloadImage(label);
        var edge = Raylib.GenImageGradientRadial(270, 480, 0.3f, new Color(255, 255, 255, 0), new Color(120, 60, 40, 140));
        vignette = Raylib.LoadTextureFromImage(edge);
        Raylib.UnloadImage(edge);
    }

    /// <summary>Triangles of the lit pass.</summary>
    public int Triangles { get; }

    public void Draw(int width, int height, double seconds)
    {
        // Rotates 0.4 radians a second, a full turn in about 15.7 s. The angle follows the time
        // and not the frame count, so a slow run shows the same motion.
        var turn = Matrix4x4.CreateRotationY((float)(seconds * 0.4));
        var stackWorld = turn;
        // Lowers the base by its own height, so its top lies at y = 0, where the stack begins.
        var baseWorld = Matrix4x4.CreateTranslation(0, -BaseHeight, 0);
        var floorWorld = Matrix4x4.CreateTranslation(0, -BaseHeight, 6f);

        // The light's view fitted around the casters, as the game fits it.
        var top = StackMesh.Slabs * SlabHeight;
        // The casters reach from -BaseHeight to top; center is the middle of that span. The radius
        // is half the diagonal of their bounding box, so a sphere of that size holds them at any
        // rotation of the stack about its axis.
        var center = new Vector3(0, (top - BaseHeight) * 0.5f, 0);
        var extents = new Vector3(BaseRadius, (top + BaseHeight) * 0.5f, BaseRadius);
        var radius = extents.Length();
        // The eye sits two radii from the center, which puts the casters between one and three
        // radii away, inside the near plane at a quarter radius and the far plane beyond four.
        var lightView = Raymath.MatrixLookAt(center - (LightDirection * radius * 2f), center, Vector3.UnitZ);
        var lightProjection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, radius * 0.25f, (radius * 4f) + 60f);
        // World size of one shadow map texel: a radius of 3 gives 6 / 1024, about 0.006 units.
        var texel = 2f * radius / ShadowMapSize;

        // Flushes what raylib has queued so far; otherwise it would be drawn into the shadow
        // framebuffer bound next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces, so the map stores the depth of the surfaces turned away from the
        // light, which helps keep lit faces from shadowing themselves.
        Rlgl.SetCullFace(0);
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        // System.Numerics keeps the translation in the last row and raylib expects it in the last
        // column, hence the transpose. The Raymath matrices above already have raylib's layout and
        // are passed as they are.
        Raylib.DrawMesh(stack, depthMaterial, Matrix4x4.Transpose(stackWorld));
        Raylib.DrawMesh(baseBlock, depthMaterial, Matrix4x4.Transpose(baseWorld));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // Back to culling back faces; left at 0, the lit pass would show the insides of the
        // meshes.
        Rlgl.SetCullFace(1);
        // Back to the screen's own matrices, which the 3D view saves and the interface draws in.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(new Color(250, 222, 200, 255));
        // The game's camera: orthographic, 6.6 units half-height, tilted 10 degrees down.
        var eye = new Vector3(0, 5.1f, 15f);
        var pitch = 10f * MathF.PI / 180f;
        var camera = new Camera3D(eye, eye + new Vector3(0, -MathF.Sin(pitch), -MathF.Cos(pitch)), Vector3.UnitY, 13.2f, CameraProjection.Orthographic);
        Raylib.BeginMode3D(camera);
        // View first, then projection, from the same two matrices as the depth pass; a mismatch
        // would shift the shadows away from their casters.
        Raylib.SetShaderValueMatrix(lit, lightViewProj, Raymath.MatrixMultiply(lightView, lightProjection));
        SetFloat(normalOffset, texel * 1.5f);
        // Turns 0.06 world units into a fraction of the map's width. With a radius of 3 the map
        // spans 6 units, which gives 0.01, or about 10 texels.
        var r = new Vector2(0.06f / (texel * ShadowMapSize));
        Raylib.SetShaderValue(lit, shadowRadius, &r, ShaderUniformDataType.Vec2);
        SetVec3("viewDirection", Vector3.Normalize(camera.Target - camera.Position));
        // Wraps the raw depth texture id in a struct so that raylib binds it as the material's
        // second texture. Nothing is uploaded here; the texture already exists on the GPU.
        litMaterial.Maps[1].Texture = new Texture2D { Id = depthTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        DrawLit(floor, floorWorld, new Color(200, 190, 175, 255), 0.1f);
        DrawLit(baseBlock, baseWorld, new Color(140, 120, 100, 255), 0.2f);
        DrawLit(stack, stackWorld, new Color(230, 120, 90, 255), 0.5f);
        Raylib.EndMode3D();

        // The interface: a vignette over the whole screen, then labels, buttons and icons.
        Raylib.DrawTexturePro(vignette, new Rectangle(0, 0, vignette.Width, vignette.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        // Starts at 1 because the vignette counts as the first of the overlay quads.
        for (var i = 1; i < OverlayQuads; i++)
        {
            // Three columns 190 pixels apart and ten rows spread over the height. At a height of
            // 960, i = 7 is column 1, row 2, so x = 214 and y = 196.
            var x = 24 + (i % 3 * 190);
            var y = 20 + (i / 3 * (height - 80) / 10);
            Raylib.DrawTexture(overlay, x, y, Color.White);
        }
    }

    public void Dispose()
    {
        // The array holds copies of the material structs, but Maps points to the same native
        // memory, so clearing and freeing through them reaches the fields' maps. Shaders and
        // textures are unloaded separately below.
        foreach (var m in new[] { litMaterial, depthMaterial })
        {
            for (var i = 0; i < 12; i++)
            {
                m.Maps[i].Texture = default;
            }
            Raylib.MemFree(m.Maps);
        }
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        foreach (var mesh in new[] { stack, baseBlock, floor })
        {
            Raylib.UnloadMesh(mesh);
        }
        // rlgl deletes the attached depth texture along with the framebuffer, so depthTexture has
        // no unload call of its own.
        Rlgl.UnloadFramebuffer(framebuffer);
        Raylib.UnloadTexture(overlay);
        Raylib.UnloadTexture(vignette);
        Raylib.UnloadTexture(surface);
    }

    /// <summary>
    /// The three lit objects share one material, so texture, tint and gloss are written just before
    /// each draw. DrawMesh issues its draw call at once, which lets the next object overwrite them.
    /// </summary>
    private void DrawLit(Mesh mesh, Matrix4x4 world, Color color, float gloss)
    {
        litMaterial.Maps[0].Texture = surface;
        litMaterial.Maps[0].Color = color;
        SetFloat(litFlag, 1f);
        SetFloat(glossiness, gloss);
        Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.Transpose(world));
    }

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(lit, location, &value, ShaderUniformDataType.Float);

    /// <summary>
    /// Looks the uniform up by name on each call; Draw uses it once a frame, for the view
    /// direction.
    /// </summary>
    private void SetVec3(string name, Vector3 value) => Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, name), &value, ShaderUniformDataType.Vec3);
}
