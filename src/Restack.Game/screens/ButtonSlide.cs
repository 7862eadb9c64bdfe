using System.Collections;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Screens;

/// <summary>Slides one of the start screen's side buttons in, to rest, or away.</summary>
public sealed class ButtonSlide : Component
{
    public const string StateOpen = "Open";
    public const string StateClose = "Close";
    public const string StateNormal = "Normal";
    public const float TimeHide = 2f;

    private AnimationController? Animator => GetComponent<AnimationController>();

    /// <summary>Slides the button away and hides it 2 s of game time later.</summary>
    public void Close()
    {
        if (Animator is { } animator)
        {
            if (animator.CurrentStateName != StateOpen)
            {
                animator.Restart();
            }
            animator.Play(StateClose);
        }
        StartRoutine(HideLater());
    }

    /// <summary>Puts the button at rest at once.</summary>
    public void ShowNormal() => Animator?.Play(StateNormal);

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(TimeHide);
        SceneObject.SetActive(false);
    }
}
