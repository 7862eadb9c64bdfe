/*
 * Supplies GLSL 3.30 source for a two-pass renderer as constant strings. The depth pair draws the
 * scene as the light sees it into a shadow map, which must be filled before the lit pair samples
 * it through texture1. LitVertex hands LitFragment a normal, texture coordinates and a shadow-map
 * position under names that must match on both sides, or the program does not link. Nothing here
 * sets uniforms, so the code that compiles these strings has to supply them by the exact names in
 * the source.
 */
namespace Restack.Reference;

/// <summary>
/// The game's lit and depth programs as they stood when the yardstick was set: one light, a
/// 12-tap soft shadow on every lit pixel. Kept fixed, so the game's own changes show in the ratio.
/// </summary>
internal static class ReferenceShaders
{
    /// <summary>Lit, textured surfaces: one directional light with a soft shadow, hemisphere ambient, a highlight.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragShadow;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            // Looking the shadow up a little off the surface keeps it from shadowing itself.
            fragShadow = lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightReaching() brings the shadow position into the 0..1 range of the map and counts how
    /// many of the 12 taps have no nearer surface; 0.0015 of depth slack keeps a face from shading
    /// itself. With 9 taps open and shadowStrength 0.6 the result is mix(1, 0.75, 0.6) = 0.85.
    /// Points outside the map or past its far end count as fully lit. Faces turned from the light
    /// skip the taps, since their diffuse term is zero. lightDirection and viewDirection are not
    /// normalized here, so they must arrive with unit length. At glossiness 0.5 the highlight's
    /// exponent is 52 and its scale 0.25.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewDirection;
        uniform float glossiness;
        uniform float lit;
        uniform float shadowStrength;
        uniform vec2 shadowRadius;
        out vec4 finalColor;

        const vec2 taps[12] = vec2[](
            vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
            vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
            vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));

        float lightReaching()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (shadowStrength <= 0.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }
            // Turn the tap pattern per pixel so the soft edge dithers instead of banding.
            float a = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) * 6.2831853;
            mat2 turn = mat2(cos(a), sin(a), -sin(a), cos(a));
            float open = 0.0;
            for (int i = 0; i < 12; i++)
            {
                float d = texture(texture1, p.xy + turn * taps[i] * shadowRadius).r;
                open += p.z - 0.0015 > d ? 0.0 : 1.0;
            }
            return mix(1.0, open / 12.0, shadowStrength);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit < 0.5)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDirection;
            float diffuse = max(dot(n, l), 0.0);
            float light = diffuse > 0.0 ? lightReaching() : 1.0;
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(l - viewDirection);
            float specular = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, glossiness)) * glossiness * 0.5;
            vec3 color = albedo.rgb * (ambient + lightColor * diffuse * light) + lightColor * specular * light;
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The white output carries no information; the shadow test needs the depth that the rasterizer
    /// stores from DepthVertex's gl_Position. Writing gl_FragDepth or discarding here would change
    /// the shadows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
