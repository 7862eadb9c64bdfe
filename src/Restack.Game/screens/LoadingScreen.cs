using System.Globalization;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Screens;

/// <summary>
/// The overlay in front of an asynchronous scene load: a bar, a percentage and the version. It
/// holds the new scene back for at least 2 s and, once the scene is in, fades out when the remote
/// switches have arrived or 5 s after it was shown. It lives for the whole run.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float MIN_TIME_TO_SHOW = 2.0f;
    public const float MAX_TIME_WAIT_REMOTE = 5.0f;
    public const string TriggerShow = "Show";
    public const string TriggerHide = "Hide";

    /// <summary>The state whose end hides the screen; the "Hide" trigger leads into it.</summary>
    public const string StateFadeOut = "FadeOut";

    public Image barFillImage = null!;

    public SceneObject barFillImageParent = null!;

    public Label percentLoadedText = null!;

    public Label txtVersion = null!;

    public bool hideProgressBar;

    public bool hidePercentageText;

    private SceneLoadOperation? currentLoadingOperation;
    private bool isLoading;
    private float barFillAmount;
    private float timeElapsed;
    private AnimationController? animator;
    private bool didTriggerFadeOutAnimation;

    /// <summary>The loading screen of the calling thread's engine.</summary>
    public static LoadingScreen? Instance => Engine.FindCurrent<LoadingScreen>();

    public float BarFillAmount => barFillAmount;

    public bool IsLoading => isLoading;

    protected override void OnCreate()
    {
        if (Engine.Instances.Find<LoadingScreen>() is { } other && other != this && !other.SceneObject.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Engine.Instances.Set(this);
        SceneObject.KeepAcrossLoads();
        Configure();
        Hide();
    }

    protected override void OnDestroy() => Engine.Instances.Remove(this);

    public void Configure()
    {
        barFillAmount = 0f;
        barFillImageParent.SetActive(!hideProgressBar);
        percentLoadedText.SceneObject.SetActive(!hidePercentageText);
        animator = GetComponent<AnimationController>();
        if (animator is not null)
        {
            animator.StateFinished += state =>
            {
                if (state == StateFadeOut)
                {
                    Hide();
                }
            };
        }
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        currentLoadingOperation = null;
        isLoading = false;
    }

    public void Show(SceneLoadOperation loadingOperation)
    {
        SceneObject.SetActive(true);
        currentLoadingOperation = loadingOperation;
        loadingOperation.AllowSceneActivation = false;
        SetProgress(0f);
        timeElapsed = 0f;
        animator?.SetTrigger(TriggerShow);
        didTriggerFadeOutAnimation = false;
        txtVersion.Text = "V " + Engine.Services.App.Version;
        isLoading = true;
    }

    public void SetProgress(float progress)
    {
        barFillAmount = progress;
        barFillImage.FillAmount = progress;
        percentLoadedText.Text = Percent(progress).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The share in whole percent, rounded up; a hair of float noise does not count as a further percent.</summary>
    internal static int Percent(float progress) => (int)Math.Ceiling((progress * 100.0) - 1e-3);

    protected override void OnUpdate()
    {
        if (!isLoading || currentLoadingOperation is not { } operation)
        {
            return;
        }
        SetProgress(operation.Progress);
        var fetched = RemoteConfig.GetInstance().IsFetched;
        if (operation.IsDone && !didTriggerFadeOutAnimation && (timeElapsed >= MAX_TIME_WAIT_REMOTE || fetched))
        {
            animator?.SetTrigger(TriggerHide);
            didTriggerFadeOutAnimation = true;
            return;
        }
        timeElapsed += Time.DeltaTime;
        if (timeElapsed >= MIN_TIME_TO_SHOW)
        {
            operation.AllowSceneActivation = true;
        }
    }
}
