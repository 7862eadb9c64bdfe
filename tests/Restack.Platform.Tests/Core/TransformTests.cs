/*
 * Checks how transforms behave under a parent and that Euler angles survive conversion to a
 * quaternion and back. Positions are compared within a small tolerance, and rotations by
 * quaternion, since rounding and equivalent angles rule out exact equality.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Tests.Core;

public class TransformTests
{
    [Fact]
    public void ReparentingKeepsTheWorldPlacementUnlessAskedNotTo()
    {
        TestEngine.Create();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(4, 0, 0);

        o.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(4, 0, 0), o.Transform.Position);
        // The world scale of 1 is kept under a parent of scale 2, so the local scale becomes 1 / 2
        // = 0.5.
        AssertClose(Vector3.One * 0.5f, o.Transform.LocalScale);

        o.Transform.SetParent(null);
        AssertClose(new Vector3(4, 0, 0), o.Transform.Position);

        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With worldPositionStays off, the numbers (4, 0, 0) are kept as local values, and the
        // parent's scale of 2 puts the object 8 units from it.
        AssertClose(new Vector3(4, 0, 0), o.Transform.LocalPosition);
        AssertClose(parent.Transform.TransformPoint(new Vector3(4, 0, 0)), o.Transform.Position);
    }

    [Fact]
    public void VersionChangesWhenAnAncestorMoves()
    {
        TestEngine.Create();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var before = child.Transform.Version;
        // Nothing is written to the child, so its version can differ only because of the parent.
        parent.Transform.Position += Vector3.UnitX;
        Assert.NotEqual(before, child.Transform.Version);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(15, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89.9f, 30, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // q and -q are the same rotation, hence the absolute value. A dot product above 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
