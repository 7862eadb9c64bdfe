using System.Numerics;

namespace Restack.Platform.Slicing;

/// <summary>A plane n·p = w in doubles, with an in-plane frame (u × v = n) for filling outlines.</summary>
internal readonly struct CutPlane
{
    public CutPlane(Vec3d normal, double offset)
    {
        Normal = normal;
        LocalNormal = normal.ToVector3();
        Offset = offset;
        var u = Vec3d.Cross(normal, new Vec3d(0, 1, 0));
        if (Vec3d.Dot(u, u) < 1e-10)
        {
            u = Vec3d.Cross(normal, new Vec3d(0, 0, 1));
        }
        U = u.Normalized();
        V = Vec3d.Cross(normal, U);
    }

    public Vec3d Normal { get; }

    public Vector3 LocalNormal { get; }

    public double Offset { get; }

    public Vec3d U { get; }

    public Vec3d V { get; }
}
