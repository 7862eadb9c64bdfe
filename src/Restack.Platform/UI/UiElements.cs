using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>Shorthands for putting UI trees together in code.</summary>
public static class UiElements
{
    /// <summary>A root object with a canvas, on the current engine.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new element with a layout rectangle under a parent (its default: 100 × 100, centred).</summary>
    public static RectLayout CreateElement(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectLayout>();
    }

    public static RectLayout CreateElement(string name, Component parent) => CreateElement(name, parent.Transform);

    /// <summary>The element's layout rectangle, added if it has none.</summary>
    public static RectLayout Layout(this SceneObject o) => o.GetComponent<RectLayout>() ?? o.AddComponent<RectLayout>();

    public static T Add<T>(this RectLayout element)
        where T : Component, new() => element.SceneObject.AddComponent<T>();
}
