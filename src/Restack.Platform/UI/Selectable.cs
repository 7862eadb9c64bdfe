using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI;

/// <summary>
/// An element the pointer can press: it tints its target graphic for hover, press and the
/// disabled state. The UI's pointer handling drives it.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether keys and the gamepad can move the focus onto it; off for full-screen tap areas.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The main control of its dialog: it takes the focus when the dialog opens over the one that had it.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>The graphic tinted by state; the element's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed && IsHovered ? PressedColor : IsHovered ? HoverColor : NormalColor;

    internal Graphic? Graphic => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>A press and a release on this element.</summary>
    internal abstract void OnClick();

    protected internal override void OnLateUpdate()
    {
        if (Graphic is { } g)
        {
            g.Tint = CurrentTint;
        }
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (Graphic is { } g)
        {
            g.Tint = NormalColor;
        }
    }
}
