using System.Collections;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Routines;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// The one toast of the run: a short message that hides itself 2.5 s of real time after the
/// latest one. The first toast created keeps serving across scene loads; later copies remove
/// themselves.
/// </summary>
public sealed class ToastUIScript : Component, IToast
{
    public const float TimeShow = 2.5f;

    internal SceneObject goHolder = null!;

    internal Label txtContent = null!;

    private RoutineHandle? hideTimer;

    /// <summary>The toast of the calling thread's engine.</summary>
    public static ToastUIScript? Instance => Engine.FindCurrent<ToastUIScript>();

    protected override void OnCreate()
    {
        if (Engine.Instances.Find<ToastUIScript>() is { } other && other != this && other.IsLive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Engine.Instances.Set(this);
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy() => Engine.Instances.Remove(this);

    public void ShowToast(string sToast)
    {
        if (!IsLive())
        {
            return;
        }
        // Hiding and showing the box restarts its pop-in, also when a toast is already up.
        goHolder.SetActive(false);
        txtContent.Text = sToast;
        Log.Info("ToastUI: " + sToast);
        goHolder.SetActive(true);
        hideTimer?.Stop();
        hideTimer = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForRealSeconds(TimeShow);
        goHolder.SetActive(false);
    }

    // A toast already destroyed no longer serves.
    private bool IsLive() => !SceneObject.IsDestroyed && !SceneObject.IsDestroyPending;
}
