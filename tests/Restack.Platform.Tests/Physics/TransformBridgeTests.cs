/*
 * Checks that scene objects and physics bodies stay in step in both directions: moves, parents,
 * scale and new meshes reach the body, and simulated motion comes back to the transform. The tests
 * compare the transform, the centre of mass and the drawn bounds, and several drop a small probe
 * slice to find out where the collision shape really is. A slice's origin can lie far from its
 * mesh, so many expected heights add the mesh offset. The last test covers what a scene change
 * discards and what it keeps.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Physics;

public class TransformBridgeTests
{
    [Fact]
    public void MovingTheTransformMovesTheBody()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 0.01f, 0));
        f.RunSeconds(1);
        slice.Transform.Position = new Vector3(3, 0.01f, 0);
        f.Host.RunFrame();
        Assert.Equal(3f, slice.GetComponent<RigidBody>()!.WorldCenterOfMass.X, 3);

        // A probe dropped where the slice now is lands on it, not on the ground.
        var probe = PhysicsFixture.Slice("probe", new Vector3(3, 1, 0), radius: 0.3f);
        f.RunSeconds(1);
        // Comparing the whole list means one contact and no more: a second one, or one tagged
        // "Ground", fails the test.
        Assert.Equal(["SplitedObject"], probe.GetComponent<ContactRecorder>()!.Contacts.Select(c => c.Collider.Tag));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyHangingFromAMovingHookFollowsIt(bool kinematic)
    {
        var f = new PhysicsFixture();
        var hook = new SceneObject("hook");
        hook.Transform.Position = new Vector3(0, 3, 0);
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 2, 0));
        var body = slice.GetComponent<RigidBody>()!;
        body.IsKinematic = kinematic;
        // With gravity off, the hook is the only thing that moves the slice, in the kinematic and
        // the dynamic case alike.
        body.UseGravity = false;
        slice.Transform.SetParent(hook.Transform);
        for (var i = 0; i < 30; i++)
        {
            // The last pass, i = 29, leaves the hook at about x = 1.59, having moved a little
            // every frame on the way.
            hook.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 1.6f, 3, 0);
            f.Host.RunFrame();
        }
        // The slice was parented one unit below the hook and must keep that offset; its centre of
        // mass is half its height, 0.15, higher.
        var expected = hook.Transform.Position + new Vector3(0, -1, 0);
        Assert.True(Vector3.Distance(expected, slice.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(expected + new Vector3(0, 0.15f, 0), body.WorldCenterOfMass) < 1e-4f);

        // The body is really there: a probe dropped under the hook's new place hits it.
        var probe = PhysicsFixture.Slice("probe", expected + new Vector3(0, 1, 0), radius: 0.2f);
        f.RunSeconds(1);
        Assert.Contains(probe.GetComponent<ContactRecorder>()!.Contacts, c => c.SceneObject == slice);
    }

    [Fact]
    public void OffOriginSliceRestsOnItsMeshWhileTheObjectKeepsItsOrigin()
    {
        var f = new PhysicsFixture();
        // The slice's mesh lies 2..2.3 above its object's origin, as the middle slice of a model does.
        var slice = PhysicsFixture.Slice("slice", new Vector3(0.5f, 1, 0), y0: 2f);
        f.RunSeconds(2);

        var bounds = slice.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        // With the mesh bottom on the ground at 0, the origin has to end two units below it.
        Assert.InRange(slice.Transform.Position.Y, -2.01f, -1.99f);
        Assert.Equal(0.5f, slice.Transform.Position.X, 3);
    }

    [Fact]
    public void NewMeshRebuildsTheCollider()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 0.01f, 0));
        var body = slice.GetComponent<RigidBody>()!;
        Assert.Equal(0.16f, body.WorldCenterOfMass.Y, 3);

        slice.GetComponent<MeshRenderer>()!.Mesh = Meshes.Cylinder(0.5f, 1f, 2f, 16);
        // Read with no frame in between, so the new shape must already count: 0.01 plus the middle
        // of 1..2 is 1.51.
        Assert.Equal(1.51f, body.WorldCenterOfMass.Y, 3);
        var hull = slice.GetComponent<ConvexMeshCollider>()!.Hull!;
        // Two rims of 16 points; the cap centres are not corners.
        Assert.Equal(32, hull.Vertices.Length);
        f.RunSeconds(2);
        Assert.InRange(slice.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void ScaledObjectsCollideAtTheirDrawnSize()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 1, 0), height: 1f);
        // Halving the height of 1 puts the slice's top at 0.5 once it lies on the ground. The
        // probe's origin is at its own bottom, so it comes to rest at that height; an unscaled
        // collider would hold it near 1.
        slice.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        var probe = PhysicsFixture.Slice("probe", new Vector3(0, 3, 0), radius: 0.2f);
        f.RunSeconds(3);
        Assert.InRange(probe.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void SceneUnloadThrowsTheBodiesAwayAndKeepsGravity()
    {
        var f = new PhysicsFixture();
        f.Engine.Scenes.Register(1, "game", () => PhysicsFixture.Slice("fresh", new Vector3(0, 5, 0)));
        PhysicsFixture.Slice("old", new Vector3(0, 1, 0));
        f.World.Gravity = new Vector3(0, -22, 0);
        f.RunSeconds(0.5f);

        f.Engine.Scenes.LoadScene(1);
        f.Host.RunFrame();
        // Only "fresh" is left: both the old slice and the ground went with the previous scene.
        Assert.Equal(1, f.World.BodyCount);
        Assert.Equal(new Vector3(0, -22, 0), f.World.Gravity);
        var fresh = SceneObject.Find("fresh")!;
        f.RunSeconds(0.5f);
        // A free fall under the stronger gravity (no ground in the new scene).
        Assert.InRange(fresh.Transform.Position.Y, 5 - (0.5f * 22 * 0.3f), 5 - (0.5f * 22 * 0.2f));
    }
}
