using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// Space and Enter press the button on this object while no dialog with a back key is shown,
/// wherever the pointer rests: the play surface.
/// </summary>
public sealed class TapKeyButton : Component
{
    internal Button? Button => GetComponent<Button>();

    protected internal override void OnEnable() => UiSystem.Of(Engine).AddKeyButton(this);

    protected internal override void OnDisable() => UiSystem.Of(Engine).RemoveKeyButton(this);
}
