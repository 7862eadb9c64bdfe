/*
 * Checks how AnimationController enters, plays and leaves its states, using real UI elements in a
 * UiTestScene. Popup builds a controller that opens, settles in Normal and can be told to close,
 * and three of the tests share it. The switch test builds its own controller to exercise bool and
 * trigger transitions. Tests change state through Play or parameters, advance the host, then read
 * the state name and the animated values.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Platform.Tests.UI;

public class AnimationControllerTests
{
    [Fact]
    public void DisableAndEnableRestartAtTheEntryStateWithParametersCleared()
    {
        var (scene, anim, _) = Popup();
        Assert.Equal("Open", anim.CurrentStateName);
        anim.Play("Close");
        anim.SetBool("IsOn", true);
        // Close lasts 0.25 s and has no Next, so the controller is still in it after 0.5 s.
        scene.Host.RunSeconds(0.5f);
        Assert.Equal("Close", anim.CurrentStateName);

        anim.Restart();
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.False(anim.GetBool("IsOn"));

        anim.Play("Close");
        anim.SceneObject.SetActive(false);
        anim.SceneObject.SetActive(true);
        Assert.Equal("Open", anim.CurrentStateName);
        // No frame has run since enabling, so the scale is already at the start of the Open clip,
        // 0.6, and not at the value Close left behind.
        Assert.Equal(0.6f, anim.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AStatePlaysItsClipAndMovesOnWhenDone()
    {
        var (scene, anim, element) = Popup();
        var finished = new List<string>();
        anim.StateFinished += finished.Add;
        scene.Host.RunSeconds(0.1f);
        var early = anim.Transform.LocalScale.X;
        Assert.InRange(early, 0.61f, 0.99f);
        scene.Host.RunSeconds(0.25f);
        // Open takes 0.3 s of the 0.35 s run so far. Normal has length 0, so it finishes too, but
        // without a Next it remains the current state.
        Assert.Equal(["Open", "Normal"], finished);
        Assert.Equal("Normal", anim.CurrentStateName);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 3);

        anim.Play("Close");
        scene.Host.RunSeconds(0.4f);
        Assert.Equal(0f, element.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(["Open", "Normal", "Close"], finished);
        Assert.Equal("Close", anim.CurrentStateName);
    }

    [Fact]
    public void TriggersAndBoolsChangeState()
    {
        var scene = new UiTestScene();
        var e = UiElements.CreateElement("switch", scene.Canvas);
        var knob = UiElements.CreateElement("Knob", e).Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(-30, 0));
        var bg = e.Add<Image>();
        var anim = e.Add<AnimationController>();
        anim.AddState("Off", AnimationTrack.Position(null, new Vector2(-30, 0), 0.2f, path: "Knob"), AnimationTrack.Color(null, Color.Gray, 0.2f));
        anim.AddState("On", AnimationTrack.Position(null, new Vector2(30, 0), 0.2f, path: "Knob"), AnimationTrack.Color(null, Color.Green, 0.2f));
        anim.AddState("Pulse", AnimationTrack.Scale(1.2f, 1f, 0.2f));
        // A null source state makes a transition apply from any state. The third one applies only
        // from On.
        anim.AddTransition(new AnimationTransition(null, "On", Bool: "IsOn", BoolValue: true));
        anim.AddTransition(new AnimationTransition(null, "Off", Bool: "IsOn", BoolValue: false));
        anim.AddTransition(new AnimationTransition("On", "Pulse", Trigger: "Show"));
        // The first state added is the entry state, so Off is current without a call to Restart.
        Assert.Equal("Off", anim.CurrentStateName);

        anim.SetBool("IsOn", true);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal("On", anim.CurrentStateName);
        Assert.Equal(30, knob.AnchoredPosition.X, 2);
        Assert.Equal(Color.Green, bg.Color);

        anim.SetTrigger("Show");
        scene.Host.RunFrame();
        // The transition to On is listed first and its bool holds, but it must not hold the
        // controller in On and keep the trigger from being used. Taking the transition clears the
        // trigger.
        Assert.Equal("Pulse", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Show"));
        // The bool still holds: the controller goes back to "On" rather than stay pulsing.
        scene.Host.RunFrame();
        Assert.Equal("On", anim.CurrentStateName);
    }

    [Fact]
    public void RunsOnRealTimeWhileTheGameIsFrozen()
    {
        var (scene, anim, _) = Popup();
        scene.Engine.Time.TimeScale = 0;
        // 0.4 s of real time covers the 0.3 s Open clip although game time does not advance.
        scene.Host.RunSeconds(0.4f);
        Assert.Equal("Normal", anim.CurrentStateName);
    }

    private static (UiTestScene, AnimationController, RectLayout) Popup()
    {
        var scene = new UiTestScene();
        var e = UiElements.CreateElement("popup", scene.Canvas);
        e.Add<CanvasGroup>();
        var anim = e.Add<AnimationController>();
        // A null start value in a track means it begins at the current value, as Close does, so
        // closing halfway through opening would not jump. Open gives explicit starts and so looks
        // the same each time it is entered.
        anim.AddState("Open", AnimationTrack.Scale(0.6f, 1f, 0.3f, ease: Restack.Platform.Tweens.Ease.OutBack), AnimationTrack.Alpha(0f, 1f, 0.2f)).Next = "Normal";
        anim.AddState("Normal", AnimationTrack.Scale(null, 1f, 0f));
        anim.AddState("Close", AnimationTrack.Scale(null, 0.6f, 0.25f), AnimationTrack.Alpha(null, 0f, 0.25f));
        anim.Restart();
        return (scene, anim, e);
    }
}
