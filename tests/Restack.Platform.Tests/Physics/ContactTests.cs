/*
 * Runs small physics scenes for a few simulated seconds and checks which contacts the components
 * are told about. PhysicsFixture supplies the ground, the slices and the stepping, and the
 * ContactRecorder on an object holds what it was told. Two private components listen for
 * themselves: one measures how deep a slice was at its first contact, the other alters the scene
 * from inside the callback. The order within a test matters, since an object takes part only in
 * the steps run after it is added.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void SliceDroppedOnTheBaseReportsOneGroundContact()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 1, 0));
        // Without rotation the slice stays level as it lands.
        slice.GetComponent<RigidBody>()!.FreezeRotation = true;
        f.RunSeconds(3);

        var contact = Assert.Single(Recorded(slice));
        Assert.Equal("Ground", contact.Collider.Tag);
        Assert.Same(f.Ground, contact.SceneObject);
        Assert.Same(f.Ground.Transform, contact.Transform);
        Assert.Same(slice.GetComponent<Collider>(), contact.ThisCollider);
        var seen = Assert.Single(Recorded(f.Ground));
        Assert.Same(slice, seen.SceneObject);
    }

    [Fact]
    public void SliceLandingOnASliceTellsBothPieces()
    {
        var f = new PhysicsFixture();
        var lower = PhysicsFixture.Slice("lower", new Vector3(0, 0.05f, 0));
        // The lower slice settles first, so that the upper one meets a piece at rest.
        f.RunSeconds(1);
        var upper = PhysicsFixture.Slice("upper", new Vector3(0.2f, 1.5f, 0));
        upper.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -2.5f, 0);
        f.RunSeconds(2);

        var fromUpper = Assert.Single(Recorded(upper));
        Assert.Equal("SplitedObject", fromUpper.Collider.Tag);
        Assert.Same(lower, fromUpper.SceneObject);
        // The lower slice also touches the ground, so its list is narrowed to contacts with the
        // upper one.
        var toLower = Recorded(lower).Where(c => c.SceneObject == upper);
        Assert.Equal("SplitedObject", Assert.Single(toLower).Collider.Tag);
    }

    [Theory]
    [InlineData(true, 0.02f)]
    [InlineData(false, 0.5f)]
    public void ASweptSliceFallingFastIsToldOfItsContactAtTheSurfaceItReaches(bool swept, float deepest)
    {
        var f = new PhysicsFixture();
        var lower = PhysicsFixture.Slice("lower", new Vector3(0, 0.05f, 0));
        f.RunSeconds(1);
        // Measured after the settling second, so it is the height at which the lower slice really
        // rests.
        var top = lower.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y;
        var upper = PhysicsFixture.Slice("upper", new Vector3(0, 2.5f, 0), height: 0.2f);
        var body = upper.GetComponent<RigidBody>()!;
        body.IsSwept = swept;
        // At 9 units a second a body covers 0.15 in a sixtieth of a second, most of the slice's
        // 0.2 height, so a check made only at the end of a step can come late.
        body.Velocity = new Vector3(0, -9f, 0);
        var depth = upper.AddComponent<DepthAtFirstContact>();
        // Must be set before the run, because Depth is fixed at the first contact and not computed
        // again.
        depth.surface = top;
        f.RunSeconds(1);

        Assert.NotNull(depth.Depth);
        // A negative depth means the bottom was still above the surface.
        Assert.InRange(depth.Depth!.Value, -0.05f, deepest);
        if (!swept)
        {
            // The unswept slice has to exceed the limit set for the swept one; otherwise the two
            // cases would not show that sweeping makes a difference.
            Assert.True(depth.Depth > 0.02f, $"unswept, the slice was {depth.Depth} into the one below when told");
        }
    }

    [Fact]
    public void ListenerMayChangeTheSceneInsideTheCallback()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 1, 0));
        var spawner = slice.AddComponent<SpawnOnContact>();
        f.RunSeconds(2);

        Assert.NotNull(spawner.Spawned);
        // It starts at y = 3, so being below 2.5 shows that it has fallen.
        Assert.True(spawner.Spawned!.Transform.Position.Y < 2.5f, "the body made in the callback simulates");
    }

    [Fact]
    public void HiddenBodyIsNotHitAndReturnsWhereItsTransformIs()
    {
        var f = new PhysicsFixture();
        var shelf = new SceneObject("shelf") { Tag = "Shelf" };
        shelf.Transform.Position = new Vector3(0, 1, 0);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        // Hidden before the first step, the shelf lies in the slice's path from y = 2 to the
        // ground and must not stop it.
        shelf.SetActive(false);
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 2, 0));
        f.RunSeconds(2);

        Assert.Equal(["Ground"], Recorded(slice).Select(c => c.Collider.Tag));
        Assert.True(slice.Transform.Position.Y < 0.1f);

        // Moved while hidden, so the body has to take up the new place when it is shown again.
        shelf.Transform.Position = new Vector3(0, 3, 0);
        shelf.SetActive(true);
        var second = PhysicsFixture.Slice("second", new Vector3(0, 4, 0));
        f.RunSeconds(2);
        Assert.Equal(["Shelf"], Recorded(second).Select(c => c.Collider.Tag));
        // A shelf 0.2 thick centred on y = 3 has its top at 3.1, the middle of this range.
        Assert.InRange(second.Transform.Position.Y, 3.05f, 3.15f);
    }

    private static List<Contact> Recorded(SceneObject o) => o.GetComponent<ContactRecorder>()!.Contacts;

    /// <summary>How far below the surface the slice's bottom stood, before the step, when its first contact was told.</summary>
    private sealed class DepthAtFirstContact : Component, IContactListener
    {
        public float surface;
        private float bottomBeforeStep;

        public float? Depth { get; private set; }

        /// <summary>
        /// Taken before the step moves the body, so the depth does not include movement from the
        /// step that reports the contact.
        /// </summary>
        protected internal override void OnPhysicsStep() => bottomBeforeStep = GetComponent<MeshRenderer>()!.WorldBounds.Min.Y;

        /// <summary>
        /// Only the first contact sets the depth. With the surface at 0.25 and the bottom at 0.2,
        /// it is 0.05.
        /// </summary>
        public void OnContactBegin(Contact contact) => Depth ??= surface - bottomBeforeStep;
    }

    private sealed class SpawnOnContact : Component, IContactListener
    {
        public SceneObject? Spawned { get; private set; }

        public void OnContactBegin(Contact contact)
        {
            // Lifting the slice by 0.5 lets it land again and call back again; the check keeps
            // that from spawning a second body.
            if (Spawned is null)
            {
                Spawned = PhysicsFixture.Slice("spawned", new Vector3(5, 3, 0));
                SceneObject.Transform.Position += new Vector3(0, 0.5f, 0);
            }
        }
    }
}
