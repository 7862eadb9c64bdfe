/*
 * Drops a loose slice from height 3 far beside the stack and checks that the ground catches it.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Game.Tests.Gameplay;

public class FloorTests
{
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(-25f, 30f)]
    [InlineData(40f, -40f)]
    public void ASliceKnockedFarOffTheStackStillReachesTheGround(float x, float z)
    {
        var scene = new RoundScene().At(0, 0).Load();
        scene.Run(0.1f);
        var stray = new SceneObject("stray") { Tag = SplitObjectScript.tagSplitedObject };
        stray.Transform.Position = new Vector3(x, 3f, z);
        stray.AddComponent(new MeshRenderer { Mesh = GameWorldMeshes.Cylinder("stray", 0.5f, -0.2f, 0.4f, 12) });
        var body = stray.AddComponent<RigidBody>();
        stray.AddComponent<ConvexMeshCollider>();

        scene.Run(3f);

        // Allows one unit below the underside of the base. In ordinary gravity three seconds of
        // free fall cover some 44 units, so a slice that missed the ground would be far lower.
        Assert.True(stray.Transform.Position.Y > GameWorld.BaseTop - GameWorld.BaseHeight - 1f, $"fell to {stray.Transform.Position.Y}");
        Assert.True(body.Velocity.Length() < 0.5f);
    }
}
