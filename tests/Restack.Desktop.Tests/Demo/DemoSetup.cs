/*
 * Supplies the demo scene that DemoProgram hands to DesktopHost. RegisterScenes only stores Build
 * as scene 0, and the objects come into being when the engine runs it. Build sets up the camera
 * first, because the interface at the end needs the input echo that sits on it, then the ground,
 * the stack or cut model, the hanging slice and the effects. The atlas and the wall and cut
 * materials are shared by the cylinder slices.
 */
using System.Numerics;
using Restack.Desktop.Hosting;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Rendering.Particles;

namespace Restack.Desktop.Tests.Demo;

/// <summary>
/// A scene that exercises the renderer the way a round does: an orthographic camera, a base, a
/// leaning stack of textured slices, a slice on a rope, the particle effects and an interface.
/// </summary>
internal sealed class DemoSetup(int slices = 10, int sides = 48, string? model = null) : IGameSetup
{
    public void RegisterScenes(Engine engine) => engine.Scenes.Register(0, "Demo", Build);

    public bool StartAutoplay(Engine engine) => false;

    private void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.86f);
        cameraObject.Transform.Position = new Vector3(0f, 6.4f, -20f);
        cameraObject.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        // The echo finds its camera with GetComponent, so it has to sit on this same object.
        var echo = cameraObject.AddComponent<DemoInputEcho>();

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = DemoMeshes.CylinderSlice(2.6f, -0.6f, 0f, 64);
        groundRenderer.Materials = [new Material("Ground") { Color = new Color(0.9f, 0.9f, 0.88f), Glossiness = 0.1f }];

        var atlas = DemoMeshes.Atlas();
        var wall = new Material("Wall") { Texture = atlas, Glossiness = 0.35f };
        var cut = new Material("Cut") { Texture = atlas, Glossiness = 0.05f };
        const float height = 0.45f;
        // A model that fails to load falls through to the cylinder stack, so the scene still has
        // something to show.
        if (model is null || !DemoModel.Build(model, slices))
        {
            for (var i = 0; i < slices; i++)
            {
                var piece = new SceneObject($"Piece {i}") { Tag = "SplitedObject" };
                var r = piece.AddComponent<MeshRenderer>();
                // The mesh itself holds the slice's height: piece 2 spans 0.9 to 1.35. The
                // position below therefore only shifts it sideways. The radius shrinks by 0.06 per
                // slice, from 1.4 to 0.86 at the tenth.
                r.Mesh = DemoMeshes.CylinderSlice(1.4f - (i * 0.06f), i * height, (i + 1) * height, sides);
                r.Materials = [wall, cut];
                piece.Transform.Position = new Vector3(MathF.Sin(i * 1.3f) * 0.18f, 0f, 0f);
            }
        }

        var hook = new SceneObject("Hook");
        hook.Transform.Position = new Vector3(1.6f, 6.9f, 0f);
        hook.AddComponent<RopeLine>();
        var hanging = new SceneObject("Hanging piece", hook.Transform);
        var hr = hanging.AddComponent<MeshRenderer>();
        // Spans -0.45 to 0, so the slice's top is at its origin and the body hangs below the hook.
        hr.Mesh = DemoMeshes.CylinderSlice(0.9f, -height, 0f, sides);
        hr.Materials = [wall, cut];

        AddEffect("Dust", ParticlePresets.Dust, new Vector3(0f, 0.05f, 0f));
        // The sparkle sits at the top of the cylinder stack, 4.5 for ten slices, and the swirl at
        // half that height.
        AddEffect("Sparkle", ParticlePresets.Sparkle, new Vector3(0f, slices * height, 0f));
        AddEffect("Swirl", ParticlePresets.Swirl, new Vector3(0f, slices * height * 0.5f, 0f));
        AddEffect("Confetti", ParticlePresets.Confetti, new Vector3(0f, 0.5f, -1f));
        DemoInterface.Build(echo);
    }

    private static void AddEffect(string name, Func<ParticleSystem, ParticleSystem> preset, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var p = preset(o.AddComponent<ParticleSystem>());
        p.Loop = true;
        p.EmitDuration = Math.Max(p.EmitDuration, 1.5f);
        // Turns a one-time burst into a steady flow so that a screenshot at any moment can catch
        // particles: a burst of 30 asks for at least 20 per second. The preset's own rate stays if
        // it is higher.
        p.Rate = Math.Max(p.Rate, p.Burst / 1.5f);
        p.Play();
    }
}
