using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Slicing;

namespace Restack.Game.Gameplay;

/// <summary>
/// Textures cut faces: projects each cut flat onto its plane, fits it into a unit box and places
/// that box in one of several rectangles of the model's texture, chosen by where the cut lies
/// along one axis of the model.
/// </summary>
public sealed class MultipleTargetUvMapper : Component, ICutFaceMapper
{
    public enum Direction
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Direction direction = Direction.Y;

    /// <summary>Per target: x, y the rectangle's corner in texture coordinates; z the threshold on the axis.</summary>
    public List<Vector3> targetStarts = [];

    /// <summary>Per target: x, y the rectangle's width and height.</summary>
    public List<Vector3> targetSizes = [];

    public bool square;

    public bool centerMeshOrigo;

    public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB)
    {
        var u = Vector3.Cross(planeNormal, Vector3.UnitY);
        if (u.LengthSquared() < 1e-10f)
        {
            u = Vector3.Cross(planeNormal, Vector3.UnitZ);
        }
        var v = Vector3.Cross(u, planeNormal);
        u = Vector3.Normalize(u);
        v = Vector3.Normalize(v);

        tangentsA = new Vector4[points.Count];
        tangentsB = new Vector4[points.Count];
        var planar = new Vector2[points.Count];
        var lo = Vector2.Zero;
        var hi = Vector2.Zero;
        for (var i = 0; i < points.Count; i++)
        {
            tangentsA[i] = new Vector4(u, 1);
            tangentsB[i] = new Vector4(u, -1);
            var q = new Vector2(Vector3.Dot(points[i], u), Vector3.Dot(points[i], v));
            planar[i] = q;
            (lo, hi) = i == 0 ? (q, q) : (Vector2.Min(lo, q), Vector2.Max(hi, q));
        }
        if (square)
        {
            var s = hi - lo;
            var m = MathF.Max(s.X, s.Y);
            var pad = new Vector2((m - s.X) / 2, (m - s.Y) / 2);
            lo -= pad;
            hi += pad;
        }
        if (centerMeshOrigo)
        {
            var a = new Vector2(MathF.Max(MathF.Abs(lo.X), MathF.Abs(hi.X)), MathF.Max(MathF.Abs(lo.Y), MathF.Abs(hi.Y)));
            hi = a;
            lo = -a;
        }
        // A face without extent along an axis gets the target's edge there rather than no number.
        var extent = hi - lo;
        var scale = new Vector2(extent.X > 0 ? 1 / extent.X : 0, extent.Y > 0 ? 1 / extent.Y : 0);

        var start = new Vector2(targetStarts[0].X, targetStarts[0].Y);
        var size = new Vector2(targetSizes[0].X, targetSizes[0].Y);
        if (points.Count > 0)
        {
            var key = direction switch
            {
                Direction.X => points[0].X,
                Direction.Y => points[0].Y,
                _ => points[0].Z,
            };
            for (var i = targetStarts.Count - 1; i >= 0; i--)
            {
                if (key >= targetStarts[i].Z)
                {
                    break;
                }
                start = new Vector2(targetStarts[i].X, targetStarts[i].Y);
                size = new Vector2(targetSizes[i].X, targetSizes[i].Y);
            }
        }

        var uvs = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            uvs[i] = start + (size * ((planar[i] - lo) * scale));
        }
        uvsA = uvs;
        uvsB = uvs;
    }
}
