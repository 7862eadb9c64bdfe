/*
 * Holds the two shader programs meshes are drawn with, one for lit colour and one for depth alone,
 * each attached to a default raylib material so that DrawMesh can use it. The constructor compiles
 * both and looks up the lit program's uniform locations once. In a frame, SetFrame and
 * SetShadowMap come first, because their values stay in the program and the material until
 * replaced; DrawLit then sets only what differs per mesh. DrawDepth uses the other material and
 * touches none of that state. Dispose releases the shaders and the material tables, but no
 * textures.
 */
using System.Numerics;
using Raylib_cs;
using Restack.Platform.Diagnostics;
using RaylibMaterial = Raylib_cs.Material;

namespace Restack.Desktop.Rendering;

/// <summary>The compiled lit and depth programs, the materials that carry them, and their uniforms.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly RaylibMaterial litMaterial;
    private readonly RaylibMaterial depthMaterial;
    private readonly Shader lit;
    private readonly Shader depth;
    private readonly int lightViewProj;
    private readonly int normalOffset;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int sky;
    private readonly int ground;
    private readonly int viewDirection;
    private readonly int glossiness;
    private readonly int litFlag;
    private readonly int shadowStrength;
    private readonly int shadowRadius;

    public LitProgram()
    {
        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        // LoadShaderFromMemory falls back to raylib's default shader when compiling fails, so the
        // id is compared as well as the validity. The constructor carries on after logging:
        // uniform names the fallback lacks get location -1, and setting those has no effect.
        if (!Raylib.IsShaderValid(lit) || lit.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("scene: the lit shader did not compile; meshes are drawn flat");
        }
        lightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        normalOffset = Raylib.GetShaderLocation(lit, "shadowNormalOffset");
        lightDirection = Raylib.GetShaderLocation(lit, "lightDirection");
        lightColor = Raylib.GetShaderLocation(lit, "lightColor");
        sky = Raylib.GetShaderLocation(lit, "skyColor");
        ground = Raylib.GetShaderLocation(lit, "groundColor");
        viewDirection = Raylib.GetShaderLocation(lit, "viewDirection");
        glossiness = Raylib.GetShaderLocation(lit, "glossiness");
        litFlag = Raylib.GetShaderLocation(lit, "lit");
        shadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        shadowRadius = Raylib.GetShaderLocation(lit, "shadowRadius");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    /// <summary>The shadow map lit surfaces look up (map 1 of their material); none turns shadows off.</summary>
    public void SetShadowMap(Texture2D? map) => litMaterial.Maps[1].Texture = map ?? default;

    /// <summary>Draws a mesh lit, with a texture and a colour (map 0 of the material).</summary>
    public void DrawLit(Mesh mesh, Matrix4x4 world, Texture2D texture, Color color, bool isLit, float gloss)
    {
        // Maps points to native memory, so these writes reach the shared material although the
        // field is readonly. Each call overwrites the previous mesh's texture and colour, which
        // works because DrawMesh issues its draw at once instead of queuing it.
        litMaterial.Maps[0].Texture = texture;
        litMaterial.Maps[0].Color = color;
        SetFloat(litFlag, isLit ? 1f : 0f);
        SetFloat(glossiness, Math.Clamp(gloss, 0f, 1f));
        Raylib.DrawMesh(mesh, litMaterial, GlMatrices.ForRaylib(world));
    }

    /// <summary>Draws a mesh's depth only, for the shadow map.</summary>
    public void DrawDepth(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, depthMaterial, GlMatrices.ForRaylib(world));

    /// <summary>What holds for the whole frame: the light, the eye's direction and the shadow map's fit.</summary>
    public void SetFrame(LightRig light, Vector3 eyeForward, Matrix4x4 lightViewProjection, float shadowTexel, float shadowRadiusUv, float shadowAmount)
    {
        Raylib.SetShaderValueMatrix(lit, lightViewProj, GlMatrices.ForRaylib(lightViewProjection));
        // One and a half shadow texels, so the offset follows the map's fit: a texel of 0.02 gives
        // 0.03.
        SetFloat(normalOffset, shadowTexel * 1.5f);
        SetVec3(lightDirection, light.Direction);
        SetVec3(lightColor, light.Color);
        SetVec3(sky, light.Sky);
        SetVec3(ground, light.Ground);
        SetVec3(viewDirection, eyeForward);
        SetFloat(shadowStrength, shadowAmount);
        var r = new Vector2(shadowRadiusUv, shadowRadiusUv);
        Raylib.SetShaderValue(lit, shadowRadius, &r, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // The materials share cached textures and the shadow map; only their own map tables go.
        foreach (var m in new[] { litMaterial, depthMaterial })
        {
            // raylib allocates 12 maps per material by default, and the loop must stay inside that
            // table. UnloadMaterial would also unload the shader and the textures still in the
            // maps, so the table is freed by hand.
            for (var i = 0; i < 12; i++)
            {
                m.Maps[i].Texture = default;
            }
            Raylib.MemFree(m.Maps);
        }
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
    }

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(lit, location, &value, ShaderUniformDataType.Float);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(lit, location, &value, ShaderUniformDataType.Vec3);
}
