using System.Numerics;

namespace Restack.Platform.UI;

/// <summary>An element that the pointer drags and the wheel scrolls (scroll views). Positions are screen pixels.</summary>
internal interface IDragHandler
{
    /// <summary>The pointer went down on the element or inside it.</summary>
    void PointerDown(Vector2 position);

    /// <summary>The pointer moved far enough to drag; given where it was pressed, so the content follows from there.</summary>
    void BeginDrag(Vector2 pressPosition);

    void Drag(Vector2 position);

    void EndDrag(Vector2 position);

    void Wheel(Vector2 delta);
}
