using System.Collections;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Screens;

/// <summary>Closes a dialog: its closing animation and sound, then its content hidden 0.5 s of real time later.</summary>
public sealed class Popup : Component
{
    public const string StateOpen = "Open";
    public const string StateClose = "Close";
    public const float TimeHide = 0.5f;

    public SceneObject goHolder = null!;

    public void Close()
    {
        if (GetComponent<AnimationController>() is { CurrentStateName: StateOpen } animator)
        {
            animator.Play(StateClose);
        }
        StartRoutine(HideHolder());
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.Close, true);
    }

    private IEnumerator HideHolder()
    {
        yield return new WaitForRealSeconds(TimeHide);
        goHolder.SetActive(false);
    }
}
