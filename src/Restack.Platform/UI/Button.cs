using Restack.Platform.Diagnostics;

namespace Restack.Platform.UI;

/// <summary>A button: a press and a release on it, while interactable, raise <see cref="Clicked"/>.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Raises the click as the press lands, for targets where the moment of the tap counts.</summary>
    public bool ClicksOnPress { get; set; }

    /// <summary>Raises the click as the pointer would (nothing happens while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick();
        }
    }

    public void RemoveAllListeners() => Clicked = null;

    internal override void OnClick()
    {
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"click handler of '{Name}'");
        }
    }
}
