using System.Numerics;

namespace Restack.Desktop.Rendering;

/// <summary>The scene's lighting: a warm key light from above and the front left, and a cool sky over a warm ground.</summary>
internal sealed record LightRig(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground, float ShadowStrength, float ShadowSoftness)
{
    public static LightRig Default { get; } = new(
        Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)),
        new Vector3(0.72f, 0.68f, 0.62f),
        new Vector3(0.42f, 0.45f, 0.52f),
        new Vector3(0.3f, 0.27f, 0.25f),
        ShadowStrength: 0.8f,
        ShadowSoftness: 0.06f);
}
