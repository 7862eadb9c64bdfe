using System.Numerics;

namespace Restack.Platform.Slicing;

/// <summary>The attributes of a vertex a cut adds, besides its position.</summary>
internal struct VertexExtras
{
    public Vector3 Normal;
    public Vector2 TexCoord;
    public Vector4 Tangent;
}
