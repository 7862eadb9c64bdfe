/*
 * On creation, takes the background gradient and primary colour of GameManager.currentCategoryId
 * and applies them to the camera and the two ground pieces. The category id must be set before
 * this component is created, since the colours are read just once.
 */
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Game.Scenes;

/// <summary>Gives the scene the current category's colours once the session has fixed the level.</summary>
internal sealed class GameWorldLook : Component
{
    public GameWorld world = null!;

    protected override void OnCreate()
    {
        var categories = world.categoryManager;
        if (categories.ListCategory.Count == 0)
        {
            // With no categories loaded, the scene keeps the colours it was built with.
            return;
        }
        var background = categories.GetCatBgSprite(GameManager.currentCategoryId);
        world.cameraManager.gradientBgColor = background;
        var accent = categories.GetCatPrimaryColor(GameManager.currentCategoryId);
        Tint(world.groundFloor, Color.Lerp(background.Evaluate(1f), accent, 0.12f) * 0.92f);
        Tint(world.groundBase, Color.Lerp(Color.White, accent, 0.08f));
    }

    private static void Tint(Transform t, Color color)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Materials.Length: > 0 } renderer)
        {
            // Alpha is forced to 1 because the blending and the 0.92 darkening may have changed
            // it.
            renderer.Materials[0].Color = color with { A = 1f };
        }
    }
}
