namespace Restack.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (or the right, with the origin at the end) across.</summary>
    Horizontal,

    /// <summary>From the bottom (or the top) up.</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour without one) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Filled images: the share drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Horizontal: fill from the right; vertical: from the top; radial: counter-clockwise.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keeps the sprite's aspect ratio, fitted and centred in the rectangle (simple and filled).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A backdrop that fills the screen: where the window is wider than the game area, it is
    /// stretched across the whole window, so that the bars beside the game area continue it.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>Sliced images: the border drawn this many times its natural size.</summary>
    public float BorderScale { get; set; } = 1f;

}
