using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Rendering;

/// <summary>One mesh to draw this frame, at a world placement, with a material per part.</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material[] Materials, Matrix4x4 World, Bounds WorldBounds, bool CastsShadow)
{
    public Material? MaterialFor(int part) => Materials.Length == 0 ? null : Materials[Math.Min(part, Materials.Length - 1)];

    public bool IsTransparent
    {
        get
        {
            foreach (var m in Materials)
            {
                if (m.Color.A < 0.999f)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
