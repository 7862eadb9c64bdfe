using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>Hides its own object; an animation calls it when it has played out.</summary>
public sealed class DisableSelf : Component
{
    public void DisableOwnObject() => SceneObject.SetActive(false);
}
