using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// The layout rectangle of a UI element, relative to its parent's rectangle. Canvas units, x to
/// the right, y downwards: anchor (0, 0) is the parent's top-left corner and (1, 1) its
/// bottom-right. The anchors fix a reference area in the parent; the pivot point is placed at
/// <see cref="AnchoredPosition"/> from the anchors' point (lerped by the pivot), and the size is
/// the anchor area's size plus <see cref="SizeDelta"/>. Equal anchors give a fixed size; spread
/// anchors stretch with the parent. The transform's scale scales the element about its pivot; its
/// position and rotation play no part in UI layout.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the top-left corner from the anchor-min corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchor-max corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle within the parent's rectangle, before any scaling (canvas units).</summary>
    public Rect LocalRect => UiFrame.Of(Transform).Rect;

    /// <summary>The laid-out size in canvas units (scaling excluded).</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The rectangle in the canvas's units, scaling of this element and its ancestors included.</summary>
    public Rect CanvasRect
    {
        get
        {
            var screen = ScreenRect;
            return SceneObject.GetComponentInParent<Canvas>() is { } c ? c.Root.ScreenTransform.InverseRect(screen) : screen;
        }
    }

    /// <summary>The rectangle in screen pixels, as it is drawn.</summary>
    public Rect ScreenRect => UiFrame.Of(Transform).ScreenRect;

    /// <summary>Computes the rectangle for a given parent rectangle.</summary>
    public Rect Compute(Rect parent)
    {
        var a0 = parent.Position + (AnchorMin * parent.Size);
        var a1 = parent.Position + (AnchorMax * parent.Size);
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = a0 + ((a1 - a0) * Pivot) + AnchoredPosition;
        var topLeft = pivotPoint - (size * Pivot);
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectLayout Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent, the pivot on that same point.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Sets the laid-out width, whatever the anchors.</summary>
    public void SetWidth(float width) => SizeDelta = SizeDelta with { X = SizeDelta.X + width - Size.X };

    /// <summary>Sets the laid-out height, whatever the anchors.</summary>
    public void SetHeight(float height) => SizeDelta = SizeDelta with { Y = SizeDelta.Y + height - Size.Y };
}
