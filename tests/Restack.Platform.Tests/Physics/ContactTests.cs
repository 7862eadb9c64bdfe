using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Physics;

namespace Restack.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void SliceDroppedOnTheBaseReportsOneGroundContact()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 1, 0));
        slice.GetComponent<RigidBody>()!.FreezeRotation = true;
        f.RunSeconds(3);

        var contact = Assert.Single(slice.GetComponent<ContactRecorder>()!.Contacts);
        Assert.Equal("Ground", contact.Collider.Tag);
        Assert.Same(f.Ground, contact.SceneObject);
        Assert.Same(f.Ground.Transform, contact.Transform);
        var seen = Assert.Single(f.Ground.GetComponent<ContactRecorder>()!.Contacts);
        Assert.Same(slice, seen.SceneObject);
    }
}
