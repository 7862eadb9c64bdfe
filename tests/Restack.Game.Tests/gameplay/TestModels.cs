using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Game.Tests.Gameplay;

/// <summary>
/// Sliceable test models: a drum 4 tall and 2.4 wide with its origin at its centre, cut into the
/// given number of slices, with or without a child decoration. The scene stands it on the base.
/// </summary>
internal sealed class TestModels(int slices = 4) : IModelTemplateSource
{
    public const float Height = 4f;
    public const float Radius = 1.2f;

    public int Slices { get; set; } = slices;

    public SceneObject? CreateTemplate(string modelName)
    {
        var template = SceneObject.CreateTemplate(modelName);
        template.Tag = SplitObjectScript.tagSplitedObject;
        template.AddComponent(new MeshRenderer
        {
            Mesh = GameWorldMeshes.Cylinder(modelName, Radius, -Height / 2f, Height, 24),
            Materials = [new Material(modelName)],
        });
        template.AddComponent(new MeshSplitter { ReportPieces = true });
        template.AddComponent<PlainMapper>();
        template.AddComponent(new SplitObjectScript { numPartSplit = Slices });
        if (modelName.EndsWith("+decor", StringComparison.Ordinal))
        {
            new SceneObject("decor", template.Transform).SetActive(false);
        }
        return template;
    }

    private sealed class PlainMapper : Component, ICutFaceMapper
    {
        public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB)
        {
            tangentsA = new Vector4[points.Count];
            tangentsB = new Vector4[points.Count];
            uvsA = new Vector2[points.Count];
            uvsB = uvsA;
        }
    }
}
