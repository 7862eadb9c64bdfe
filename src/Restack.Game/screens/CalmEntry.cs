using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Screens;

/// <summary>
/// With reduced motion on, an element that pops in when shown only fades in: its controller plays
/// the calm state instead of the entry state.
/// </summary>
public sealed class CalmEntry : Component
{
    public const string StateCalm = "Calm";

    public AnimationController animator = null!;

    protected override void OnEnable()
    {
        if (AccessibilitySettings.IsReducedMotion && animator.HasState(StateCalm))
        {
            animator.Play(StateCalm);
        }
    }
}
