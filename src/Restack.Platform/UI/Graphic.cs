using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI;

/// <summary>Something drawn in the element's rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic; a hit graphic takes the press and blocks what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; buttons and toggles tint their graphics through it.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectLayout? Layout => GetComponent<RectLayout>();

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
