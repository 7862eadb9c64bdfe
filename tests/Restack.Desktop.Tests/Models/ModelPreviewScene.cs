using System.Numerics;
using Restack.Desktop.Hosting;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Tests.Models;

/// <summary>
/// One level model as the round's camera sees it: whole at the left; cut with its own settings at
/// the right, the slices pulled apart; and below, every slice but the top one turned to show its
/// upper cut face to the camera, bottom slice first.
/// </summary>
internal sealed class ModelPreviewScene(Func<SceneObject?> template, Color background) : IGameSetup
{
    public const float CameraSize = 8.75f;
    private const float CameraPitch = 10f;
    private const float Gap = 0.35f;
    private const float TipDegrees = -12f;
    private const float Slot = 1.75f;
    private const int SlotsPerRow = 4;

    public int Pieces { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>The model's painted texture, skins and cut-face regions.</summary>
    public Texture? Atlas { get; private set; }

    public void RegisterScenes(Engine engine) => engine.Scenes.Register(0, "Model preview", Build);

    public bool StartAutoplay(Engine engine) => false;

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = background;
        cameraObject.Transform.Position = new Vector3(0f, 2.2f, -15f);
        cameraObject.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);

        var floor = new SceneObject("Floor");
        floor.AddComponent(new MeshRenderer
        {
            CastShadows = false,
            Mesh = BoxShape.Create(new Vector3(7.6f, 0.2f, 4f)).ToMesh("floor"),
            Materials = [new Material("floor") { Color = new Color(0.93f, 0.91f, 0.87f), Glossiness = 0.1f }],
        });
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);

        if (template() is not { } model)
        {
            return;
        }
        var whole = SceneObject.Instantiate(model);
        StandOnFloor(whole, new Vector3(-1.9f, 0f, 0f));
        var renderer = whole.GetComponent<MeshRenderer>()!;
        Triangles = renderer.Mesh!.TriangleCount;
        Atlas = renderer.Materials.FirstOrDefault()?.Texture;

        var cut = SceneObject.Instantiate(model);
        var origin = StandOnFloor(cut, new Vector3(1.9f, 0f, 0f));
        var receiver = new PieceCollector();
        cut.GetComponent<SplitObjectScript>()!.SplitObject(receiver);
        var pieces = (receiver.Pieces ?? []).Reverse().ToArray();
        Pieces = pieces.Length;
        var foot = origin with { Y = 0f };
        var tip = AboutX(TipDegrees);
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = pieces[i].Transform;
            var lifted = t.Position + new Vector3(0f, i * Gap, 0f) - foot;
            t.Position = foot + Vector3.Transform(lifted, tip);
            t.Rotation = tip * t.Rotation;
        }
        ShowCutFaces(pieces[..^1]);
    }

    /// <summary>Copies of the slices, each turned so that its upper face looks at the camera, in rows under the floor.</summary>
    private static void ShowCutFaces(SceneObject[] pieces)
    {
        var facing = AboutX(CameraPitch - 90f);
        var largest = pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size).Select(s => MathF.Max(s.X, s.Z)).DefaultIfEmpty(1f).Max();
        var scale = Slot * 0.92f / largest;
        for (var i = 0; i < pieces.Length; i++)
        {
            var copy = SceneObject.Instantiate(pieces[i]);
            copy.GetComponent<MeshRenderer>()!.CastShadows = false;
            var t = copy.Transform;
            t.Rotation = facing;
            t.LocalScale = new Vector3(scale);
            t.Position = Vector3.Zero;
            var centre = copy.GetComponent<MeshRenderer>()!.WorldBounds.Center;
            var slot = new Vector3((i % SlotsPerRow - ((SlotsPerRow - 1) / 2f)) * Slot, -1.6f - (i / SlotsPerRow * Slot), -3f);
            t.Position = slot - centre;
        }
    }

    /// <summary>Puts the model's bottom on the floor at the point and returns where its origin went.</summary>
    private static Vector3 StandOnFloor(SceneObject model, Vector3 at)
    {
        model.Transform.Position = at;
        var bottom = model.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y;
        model.Transform.Position = at + new Vector3(0f, at.Y - bottom, 0f);
        return model.Transform.Position;
    }
}
