using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Hosting;

/// <summary>
/// Runs a throwaway scene on a worker thread at start-up: a box dropped onto another, through the
/// same components and physics a round uses. Code that is compiled on first use is then ready
/// before the first slice lands, instead of stalling that frame.
/// </summary>
public static class EngineWarmUp
{
    public static Task StartInBackground() => Task.Run(() =>
    {
        try
        {
            var host = new HeadlessHost(frameSeconds: 0.02f);
            host.Engine.MakeCurrent();
            var ground = new SceneObject("Warm-up Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            var box = new SceneObject("Warm-up Box");
            box.Transform.Position = new Vector3(0, 1.5f, 0);
            box.AddComponent<MeshRenderer>().Mesh = Models.Shapes.BoxShape.Create(Vector3.One).ToMesh("warm-up");
            box.AddComponent<RigidBody>();
            box.AddComponent<ConvexMeshCollider>();
            host.RunFrames(60);
        }
        catch (Exception e)
        {
            Log.Exception(e, "warming up");
        }
    });
}
