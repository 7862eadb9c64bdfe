using System.Numerics;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Game.Scenes;

/// <summary>
/// Sets level model templates into this scene: each stands with its lowest point on the base, so
/// that its slices stacked back, the straightened stack of a revive and the whole model at the
/// win all sit where the model belongs, and each slice is a solid that falls and lands.
/// </summary>
public sealed class GameWorldModels(IModelTemplateSource models) : IModelTemplateSource
{
    public SceneObject? CreateTemplate(string modelName)
    {
        var template = models.CreateTemplate(modelName) ?? StandInModel.Create(modelName);
        if (template is not null)
        {
            Fit(template);
        }
        return template;
    }

    public void Prepare(string modelName) => models.Prepare(modelName);

    public bool IsReady(string modelName) => models.IsReady(modelName);

    internal static void Fit(SceneObject template)
    {
        if (template.GetComponent<MeshRenderer>()?.Mesh is { IsEmpty: false } mesh)
        {
            var t = template.Transform;
            var bottom = mesh.Bounds.Transformed(Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)).Min.Y;
            t.LocalPosition = t.LocalPosition with { Y = GameWorld.BaseTop - bottom };
        }
        if (template.GetComponent<RigidBody>() is null)
        {
            template.AddComponent<RigidBody>();
        }
        if (template.GetComponent<Collider>() is null)
        {
            template.AddComponent<ConvexMeshCollider>();
        }
    }
}
