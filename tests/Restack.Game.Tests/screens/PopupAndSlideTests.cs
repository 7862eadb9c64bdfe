/*
 * Checks how dialogs and side buttons close: which animation state they enter and how long they
 * stay active before they hide. Each test builds a bare object with just the states it needs, so
 * the component under test finds them by name. A popup hides on real time, whereas a slide button
 * hides on game time, and the tests set the time scale to tell the two apart.
 */
using Restack.Game.Screens;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Tests.Screens;

public sealed class PopupAndSlideTests
{
    [Theory]
    [InlineData(Popup.StateOpen, Popup.StateClose)]
    [InlineData("Idle", "Idle")]
    public void ClosingAPopupAnimatesOnlyFromOpenAndAlwaysHidesItsHolderAfterHalfASecondWithItsSound(string entry, string expected)
    {
        var audio = new RecordingAudioDevice();
        using var screens = new ScreensHost(audio: audio);
        var host = screens.Host;
        var sound = new SceneObject("Sound");
        // Kept inactive while the component is added, so that the clip list is in place before the
        // sound manager wakes.
        sound.SetActive(false);
        // The clips are named by index, so the fx6 expected below shows that closing plays the
        // seventh entry.
        sound.AddComponent<SoundManager>().listSfxSource = [.. Enumerable.Range(0, 8).Select(i => new AudioClip("fx" + i, new float[441], 44100))];
        sound.SetActive(true);
        var dialog = new SceneObject("Dialog");
        var animator = dialog.AddComponent<AnimationController>();
        // The state added first is the one the animator starts in, so the order decides whether
        // the popup begins open or idle.
        animator.AddState(entry);
        animator.AddState(Popup.StateClose);
        if (entry != Popup.StateOpen)
        {
            animator.AddState(Popup.StateOpen);
        }
        var popup = dialog.AddComponent<Popup>();
        popup.goHolder = dialog;
        host.RunFrame();
        // With game time stopped the dialog must still hide, between 0.45 s and 0.55 s after
        // Close.
        host.Engine.Time.TimeScale = 0f;

        popup.Close();
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Equal(["fx6"], audio.Voices.Select(v => v.Clip.Name));
        host.RunSeconds(0.45f);
        Assert.True(dialog.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.False(dialog.ActiveSelf);
    }

    [Theory]
    [InlineData(ButtonSlide.StateOpen)]
    [InlineData(ButtonSlide.StateNormal)]
    public void ASlideButtonSlidesAwayFromAnyStateAndHidesAfter2SOfGameTime(string before)
    {
        using var screens = new ScreensHost();
        var host = screens.Host;
        var button = new SceneObject("Skip");
        var animator = button.AddComponent<AnimationController>();
        animator.AddState(ButtonSlide.StateOpen);
        animator.AddState(ButtonSlide.StateNormal);
        animator.AddState(ButtonSlide.StateClose);
        var slide = button.AddComponent<ButtonSlide>();
        host.RunFrame();
        animator.Play(before);

        slide.Close();
        Assert.Equal(ButtonSlide.StateClose, animator.CurrentStateName);

        // Three seconds at time scale zero must not count towards the 2 s. The wait then runs in
        // full: still active after 1.95 s, hidden by 2.05 s.
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(3f);
        Assert.True(button.ActiveSelf);
        host.Engine.Time.TimeScale = 1f;
        host.RunSeconds(1.95f);
        Assert.True(button.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void ShowNormalPutsASlideButtonAtRest()
    {
        using var screens = new ScreensHost();
        var button = new SceneObject("Menu");
        var animator = button.AddComponent<AnimationController>();
        animator.AddState(ButtonSlide.StateOpen);
        animator.AddState(ButtonSlide.StateNormal);
        var slide = button.AddComponent<ButtonSlide>();
        screens.Host.RunFrame();

        slide.ShowNormal();
        Assert.Equal(ButtonSlide.StateNormal, animator.CurrentStateName);
    }
}
