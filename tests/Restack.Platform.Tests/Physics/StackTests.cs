using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Physics;

public class StackTests
{
    private const int Count = 10;
    private const float Height = 0.3f;

    [Fact]
    public void TenSlicesDroppedHalfASecondApartSettleAndKeepStanding()
    {
        var (f, pieces) = DropTen();
        f.RunSeconds(2);
        Assert.True(PhysicsFixture.Speed(pieces) <= 0.3f, $"summed speed {PhysicsFixture.Speed(pieces)} two seconds after the last drop");

        f.RunSeconds(60);
        Assert.True(PhysicsFixture.Speed(pieces) <= 0.3f);
        for (var i = 0; i < Count; i++)
        {
            // Each slice still sits on the one below: neither sunk into it nor slid off.
            var centre = pieces[i].GetComponent<RigidBody>()!.WorldCenterOfMass;
            Assert.InRange(centre.Y, ((i + 0.5f) * Height) - 0.015f, ((i + 0.5f) * Height) + 0.015f);
            Assert.InRange(centre.X, Offset(i) - 0.1f, Offset(i) + 0.1f);
        }
        var top = pieces[^1].GetComponent<MeshRenderer>()!.WorldBounds.Max.Y;
        Assert.InRange(top, (Count * Height) - 0.02f, (Count * Height) + 0.02f);
    }

    [Fact]
    public void SameInputsGiveTheSamePositions()
    {
        var (first, a) = DropTen();
        first.RunSeconds(3);
        var (second, b) = DropTen();
        second.RunSeconds(3);
        for (var i = 0; i < Count; i++)
        {
            Assert.Equal(a[i].Transform.Position, b[i].Transform.Position);
            Assert.Equal(a[i].Transform.Rotation, b[i].Transform.Rotation);
        }
    }

    /// <summary>Slight misses along the swing, as a player's drops are.</summary>
    private static float Offset(int i) => i == 0 ? 0f : 0.06f * MathF.Sin(i * 2.3f);

    /// <summary>
    /// Drops ten slices of one model as a round does: the bottom one straight down with its
    /// rotation frozen, each later one half a second after the one before, pushed down at 2.5
    /// units a second from a metre and a half above the stack.
    /// </summary>
    private static (PhysicsFixture Fixture, List<SceneObject> Pieces) DropTen()
    {
        var f = new PhysicsFixture();
        var pieces = new List<SceneObject>();
        for (var i = 0; i < Count; i++)
        {
            var dropAt = (i * Height) + 1.5f;
            var piece = PhysicsFixture.Slice($"piece{i}", new Vector3(Offset(i), dropAt - (i * Height), 0), y0: i * Height, height: Height);
            var body = piece.GetComponent<RigidBody>()!;
            if (i == 0)
            {
                body.FreezeRotation = true;
            }
            else
            {
                body.Velocity = new Vector3(0, -2.5f, 0);
            }
            pieces.Add(piece);
            f.RunSeconds(0.5f);
        }
        return (f, pieces);
    }
}
