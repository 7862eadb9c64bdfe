using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// Where an element lies: its layout rectangle (canvas units, in its parent's layout space) and
/// the mapping of that space, with the element's own scale, to screen pixels.
/// </summary>
public readonly record struct UiFrame(Rect Rect, UiTransform ToScreen)
{
    public Rect ScreenRect => ToScreen.Apply(Rect);

    /// <summary>The frame of a child laid out inside this one.</summary>
    public UiFrame Child(SceneObject child)
    {
        if (child.GetComponent<RectLayout>() is not { } layout)
        {
            return Scaled(this, Rect, child.Transform, new Vector2(0.5f, 0.5f));
        }
        return Scaled(this, layout.Compute(Rect), child.Transform, layout.Pivot);
    }

    /// <summary>Works the frame out from the canvas down; for queries, not for the per-frame walk.</summary>
    public static UiFrame Of(Transform t)
    {
        if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true } canvas)
        {
            return canvas.RootFrame;
        }
        if (t.Parent is null)
        {
            var screen = t.SceneObject.Engine.Screen;
            var frame = new UiFrame(new Rect(0, 0, screen.Width, screen.Height), UiTransform.Identity);
            return frame.Child(t.SceneObject);
        }
        return Of(t.Parent).Child(t.SceneObject);
    }

    private static UiFrame Scaled(UiFrame parent, Rect rect, Transform t, Vector2 pivot)
    {
        var s = t.LocalScale;
        var pivotPoint = rect.Position + (rect.Size * pivot);
        return new UiFrame(rect, parent.ToScreen.ScaledAbout(pivotPoint, new Vector2(s.X, s.Y)));
    }
}
