using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Its area is laid out in canvas units of a
/// reference resolution (portrait 1080 × 1920) scaled to the screen: a window as tall as the
/// reference aspect or taller is filled (the canvas grows in height), a wider one shows the
/// reference area centred with bars at the sides. Elements are drawn in tree order; canvases by
/// <see cref="SortOrder"/>, then in the order they were shown.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Higher orders are drawn later, on top, and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether this canvas is the top of its tree (a canvas inside another one is a plain element).</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The root canvas of the tree this one belongs to.</summary>
    public Canvas Root
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>The game area in screen pixels for a screen size and a reference resolution.</summary>
    public static CanvasArea ComputeArea(int screenWidth, int screenHeight, Vector2 reference)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return new CanvasArea(1f, new Rect(0, 0, Math.Max(0, screenWidth), Math.Max(0, screenHeight)), reference);
        }
        var scale = Math.Min(screenWidth / reference.X, screenHeight / reference.Y);
        if (screenWidth / (float)screenHeight <= reference.X / reference.Y)
        {
            // Tall window: fill it, the canvas grows downwards beyond the reference height.
            return new CanvasArea(scale, new Rect(0, 0, screenWidth, screenHeight), new Vector2(reference.X, screenHeight / scale));
        }
        var width = reference.X * scale;
        return new CanvasArea(scale, new Rect((screenWidth - width) * 0.5f, 0, width, screenHeight), new Vector2(reference.X, screenHeight / scale));
    }

    /// <summary>This canvas's area for the engine's current screen.</summary>
    public CanvasArea Area => ComputeArea(Engine.Screen.Width, Engine.Screen.Height, ReferenceResolution);

    /// <summary>Canvas units to screen pixels.</summary>
    public UiTransform ScreenTransform
    {
        get
        {
            var area = Area;
            return new UiTransform(new Vector2(area.Scale), area.Pixels.Position);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units, origin top-left.</summary>
    public Rect LayoutArea => new(0, 0, Area.Units.X, Area.Units.Y);

    internal UiFrame RootFrame => new(LayoutArea, ScreenTransform);

    internal int ShownOrder { get; private set; }

    // Shared by every engine: only the order matters, and engines on other threads count too.
    private static int shownCounter;

    protected internal override void OnEnable()
    {
        ShownOrder = Interlocked.Increment(ref shownCounter);
        UiSystem.Of(Engine).Register(this);
    }

    protected internal override void OnDisable() => UiSystem.Of(Engine).Unregister(this);
}

/// <summary>Where a canvas lies on the screen: pixels per canvas unit, the pixel rectangle and the size in canvas units.</summary>
public readonly record struct CanvasArea(float Scale, Rect Pixels, Vector2 Units);
