/*
 * Checks how points of a cut face are turned into texture coordinates inside one of several target
 * rectangles. The mapper takes the bounding box of the points in the plane across the normal,
 * scales it into the target chosen by height, and returns tangents and coordinates for both sides
 * of the cut. The helpers build a mapper from plain numbers and a level rectangle of points, so
 * the expected values can be worked out by hand.
 */
using System.Numerics;
using Restack.Game.Gameplay;

namespace Restack.Game.Tests.Gameplay;

public class MultipleTargetUvMapperTests
{
    /// <summary>
    /// The threshold travels in the Z of the start vector, beside the target's corner in X and Y.
    /// </summary>
    private static MultipleTargetUvMapper Mapper(params (float X, float Y, float Threshold, float W, float H)[] targets) => new()
    {
        targetStarts = [.. targets.Select(t => new Vector3(t.X, t.Y, t.Threshold))],
        targetSizes = [.. targets.Select(t => new Vector3(t.W, t.H, 0))],
    };

    /// <summary>
    /// Corner 0 has the smallest X and Z and corner 2 the largest; the tests rely on this order.
    /// </summary>
    private static Vector3[] Rectangle(float x0, float x1, float z0, float z1, float h = 0) =>
        [new(x0, h, z0), new(x1, h, z0), new(x1, h, z1), new(x0, h, z1)];

    private static Vector2[] Map(MultipleTargetUvMapper mapper, Vector3[] points, Vector3? normal = null)
    {
        mapper.Map(points, normal ?? Vector3.UnitY, out _, out _, out var uvsA, out var uvsB);
        // Both sides of a cut share one coordinate array, which is why returning the first is
        // enough.
        Assert.Same(uvsA, uvsB);
        return uvsA;
    }

    [Fact]
    public void FitsTheOutlineIntoItsTarget()
    {
        // Corner 0 lands on the target's start and corner 2 on start plus size, 0.5 + 0.5 = 1.
        var uvs = Map(Mapper((0.5f, 0.5f, 10, 0.5f, 0.5f)), Rectangle(-1, 1, -1, 1, 3));
        Assert.Equal(new Vector2(0.5f, 0.5f), uvs[0]);
        Assert.Equal(new Vector2(1, 1), uvs[2]);
    }

    /// <summary>
    /// The longer side, 4, sets the scale for both axes. The shorter one covers 2 / 4 = 0.5 of the
    /// target and is centred, from 0.25 to 0.75.
    /// </summary>
    [Fact]
    public void SquareKeepsTheProportions()
    {
        var mapper = Mapper((0, 0, 10, 1, 1));
        mapper.square = true;
        var uvs = Map(mapper, Rectangle(0, 4, 0, 2));
        Assert.Equal(0, uvs.Min(u => u.X), 5);
        Assert.Equal(1, uvs.Max(u => u.X), 5);
        Assert.Equal(0.25f, uvs.Min(u => u.Y), 5);
        Assert.Equal(0.75f, uvs.Max(u => u.Y), 5);
    }

    /// <summary>
    /// X runs from 1 to 3, so a box centred on the origin must reach from -3 to 3. The point at 1
    /// then maps to (1 + 3) / 6 = 2/3 and the one at 3 to 1.
    /// </summary>
    [Fact]
    public void CenterMeshOrigoCentresTheBoxOnTheOrigin()
    {
        var mapper = Mapper((0, 0, 10, 1, 1));
        mapper.centerMeshOrigo = true;
        var uvs = Map(mapper, Rectangle(1, 3, -1, 1));
        Assert.Equal(2 / 3f, uvs.Min(u => u.X), 5);
        Assert.Equal(1, uvs.Max(u => u.X), 5);
    }

    /// <summary>
    /// A height must be strictly below a threshold, so exactly 1 already belongs to target 1. A
    /// height above all thresholds, such as 3.5, falls back to target 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 0)]
    [InlineData(1f, 1)]
    public void PicksTheTargetByHeight(float height, int target)
    {
        var mapper = Mapper((0, 0, 1, 0.1f, 0.1f), (0.3f, 0, 2, 0.1f, 0.1f), (0.6f, 0, 3, 0.1f, 0.1f));
        mapper.direction = MultipleTargetUvMapper.Direction.Y;
        var uvs = Map(mapper, Rectangle(-1, 1, -1, 1, height));
        Assert.Equal(target * 0.3f, uvs[0].X, 5);
    }

    /// <summary>
    /// For the sideways normals the tangent equals the cross product of the normal and up. That
    /// product is zero for a vertical normal, so up and down have rows of their own, giving +X and
    /// -X.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 1, -1, 0, 0)]
    [InlineData(0, 1, 0, 1, 0, 0)]
    [InlineData(0, -1, 0, -1, 0, 0)]
    public void PlaneAxesFollowTheNormal(float nx, float ny, float nz, float ux, float uy, float uz)
    {
        var mapper = Mapper((0, 0, 10, 1, 1));
        mapper.Map([Vector3.Zero, Vector3.One], new Vector3(nx, ny, nz), out var tangentsA, out var tangentsB, out _, out _);
        Assert.Equal(new Vector4(ux, uy, uz, 1), tangentsA[0]);
        // The two sides share the direction and differ in the sign of W.
        Assert.Equal(new Vector4(ux, uy, uz, -1), tangentsB[1]);
    }

    [Fact]
    public void AFaceWithoutExtentStillGetsNumbers()
    {
        // The points differ only in X, so the box has no depth and a plain division by it would
        // give NaN. The flat axis must stay at the target's start, 0.4, while X still spans 0.2 to
        // 0.7.
        var uvs = Map(Mapper((0.2f, 0.4f, 10, 0.5f, 0.5f)), [new(0, 0, 0), new(1, 0, 0)]);
        Assert.All(uvs, u => Assert.True(float.IsFinite(u.X) && float.IsFinite(u.Y)));
        Assert.Equal(new Vector2(0.2f, 0.4f), uvs[0]);
        Assert.Equal(new Vector2(0.7f, 0.4f), uvs[1]);
    }
}
