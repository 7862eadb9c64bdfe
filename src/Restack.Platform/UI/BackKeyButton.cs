using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// Escape (or the device back key) presses the button on this object while it is the most
/// recently shown of its kind: the close button of a dialog or panel.
/// </summary>
public sealed class BackKeyButton : Component
{
    internal Button? Button => GetComponent<Button>();

    protected internal override void OnEnable() => UiSystem.Of(Engine).AddKeyButton(this);

    protected internal override void OnDisable() => UiSystem.Of(Engine).RemoveKeyButton(this);
}
