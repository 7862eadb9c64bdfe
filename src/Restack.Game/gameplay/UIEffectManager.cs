using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>Screen effects of the round, such as the boss-fight intro.</summary>
public sealed class UIEffectManager : Component
{
    public SceneObject? objBossFight;

    public void SetIntroBossFight() => objBossFight?.SetActive(true);
}
