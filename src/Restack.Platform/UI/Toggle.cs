using Restack.Platform.Diagnostics;

namespace Restack.Platform.UI;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a different value raises <see cref="ValueChanged"/>,
/// whether the player or code set it; setting the value it already has raises nothing.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on, hidden while off (a check mark); optional.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            isOn = value;
            ShowCheckmark();
            try
            {
                ValueChanged?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"value handler of '{Name}'");
            }
        }
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void RemoveAllListeners() => ValueChanged = null;

    internal override void OnClick() => IsOn = !IsOn;

    protected internal override void OnEnable() => ShowCheckmark();

    private void ShowCheckmark()
    {
        if (Checkmark is not null && Checkmark.SceneObject != SceneObject)
        {
            Checkmark.SceneObject.SetActive(isOn);
        }
    }
}
