using System.Numerics;

namespace Restack.Desktop.Rendering;

/// <summary>The scene's lighting: a warm key light from above and the front left, and a cool sky over a warm ground.</summary>
internal sealed record LightRig(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground, float ShadowStrength, float ShadowSoftness)
{
    public static LightRig Default { get; } = new(
        Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)),
        new Vector3(0.82f, 0.78f, 0.72f),
        new Vector3(0.52f, 0.56f, 0.64f),
        new Vector3(0.36f, 0.32f, 0.3f),
        ShadowStrength: 0.85f,
        ShadowSoftness: 0.06f);
}
