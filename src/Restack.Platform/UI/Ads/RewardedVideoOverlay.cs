using System.Globalization;
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Services.Ads;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI.Ads;

/// <summary>
/// Plays a rewarded video over the whole game: a card with a short animated scene, a countdown
/// ring and a close button. The countdown runs in real time (the game may be frozen behind it)
/// and holds while the app is paused. Watching to the end rewards and closes; the close button
/// only closes. The overlay lives across scene loads and is hidden between videos.
/// </summary>
public sealed class RewardedVideoOverlay : Component, IRewardedVideoPresenter
{
    public const float VideoSeconds = 5f;

    /// <summary>Above every canvas of the game.</summary>
    public const int CanvasOrder = 1000;

    private RewardedVideo? video;
    private RectLayout card = null!;
    private RectLayout[] blocks = [];
    private Image ring = null!;
    private Image progress = null!;
    private Label countdown = null!;
    private Label titleText = null!;
    private Label captionText = null!;
    private float played;

    public RewardedVideo? Video => video;

    /// <summary>Seconds of the video still to watch.</summary>
    public float Remaining => Math.Max(0f, VideoSeconds - played);

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The video picture; pressing it counts as a click on the advertisement.</summary>
    public Button Stage { get; private set; } = null!;

    /// <summary>Builds the hidden overlay on the current engine.</summary>
    public static RewardedVideoOverlay Create()
    {
        var canvas = UiElements.CreateCanvas("Rewarded video", CanvasOrder);
        canvas.SceneObject.KeepAcrossLoads();
        var overlay = canvas.SceneObject.AddComponent<RewardedVideoOverlay>();
        overlay.Build(canvas);
        canvas.SceneObject.SetActive(false);
        return overlay;
    }

    public bool Present(RewardedVideo video)
    {
        if (SceneObject.IsDestroyed || SceneObject.IsDestroyPending)
        {
            return false;
        }
        this.video = video;
        titleText.Text = video.Texts.Title;
        captionText.Text = video.Texts.Caption;
        played = 0;
        SceneObject.SetActive(true);
        Refresh();
        Tweening.Kill(card.Transform);
        card.Transform.LocalScale = new Vector3(0.82f);
        card.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        return true;
    }

    protected internal override void OnUpdate()
    {
        if (video is null || video.IsPaused)
        {
            return;
        }
        played += Time.UnscaledDeltaTime;
        Refresh();
        if (played >= VideoSeconds)
        {
            Finish(watched: true);
        }
    }

    private void Finish(bool watched)
    {
        var ending = video;
        video = null;
        Tweening.Kill(card.Transform);
        SceneObject.SetActive(false);
        if (watched)
        {
            ending?.WatchedToEnd();
        }
        else
        {
            ending?.Close();
        }
    }

    private void Refresh()
    {
        var share = Math.Clamp(played / VideoSeconds, 0f, 1f);
        ring.FillAmount = 1f - share;
        progress.FillAmount = share;
        countdown.Text = ((int)Math.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        // A little stacking scene: the top block swings on its rope, the others breathe.
        for (var i = 0; i < blocks.Length; i++)
        {
            var phase = (played * 2.6f) + (i * 0.9f);
            var swing = i == blocks.Length - 1 ? MathF.Sin(phase) * 150f : MathF.Sin(phase) * 6f;
            blocks[i].AnchoredPosition = new Vector2(swing, -70f - (i * 88f) + (i == blocks.Length - 1 ? -40f : 0f));
        }
    }

    private void Build(Canvas canvas)
    {
        var backdrop = UiElements.CreateElement("Backdrop", canvas).Stretch();
        backdrop.Add<Image>().Color = new Color(0.04f, 0.05f, 0.1f, 0.86f);

        card = UiElements.CreateElement("Card", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(860, 1240));
        card.Add<Image>().Sprite = RewardedVideoSprites.Card;

        var title = UiElements.CreateElement("Title", card).Place(new Vector2(0.5f, 0f), new Vector2(620, 90), new Vector2(-60, 40));
        titleText = title.Add<Label>();
        titleText.Text = RewardedVideoTexts.English.Title;
        titleText.FontSize = 58;
        titleText.Bold = true;
        titleText.Color = RewardedVideoSprites.Ink;
        titleText.Alignment = HorizontalAlignment.Left;

        var closing = UiElements.CreateElement("Close", card).Place(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-30, 30));
        closing.Add<Image>().Sprite = RewardedVideoSprites.CloseButton;
        CloseButton = closing.Add<Button>();
        CloseButton.Clicked += () => Finish(watched: false);
        // Back skips the video as it closes a dialog; the drop keys, hammered through a lost round, never land here.
        closing.Add<BackKeyButton>();
        CloseButton.Focusable = false;

        var stage = UiElements.CreateElement("Stage", card).Place(new Vector2(0.5f, 0f), new Vector2(760, 640), new Vector2(0, 160));
        stage.Add<Image>().Sprite = RewardedVideoSprites.Stage;
        Stage = stage.Add<Button>();
        Stage.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        Stage.Clicked += () => video?.Click();
        // The advert's own tap area: the keys never land on it by chance.
        Stage.Focusable = false;
        blocks = new RectLayout[RewardedVideoSprites.Blocks.Count];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = UiElements.CreateElement($"Block {i}", stage).Place(new Vector2(0.5f, 1f), new Vector2(240 - (i * 20), 90));
            var image = blocks[i].Add<Image>();
            image.Sprite = RewardedVideoSprites.Blocks[i];
            image.RaycastTarget = false;
        }

        var track = UiElements.CreateElement("Progress track", card).Place(new Vector2(0.5f, 0f), new Vector2(760, 16), new Vector2(0, 830));
        track.Add<Image>().Sprite = RewardedVideoSprites.ProgressTrack;
        var bar = UiElements.CreateElement("Progress", track).Stretch();
        progress = bar.Add<Image>();
        progress.Sprite = RewardedVideoSprites.ProgressBar;
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;

        var ringBack = UiElements.CreateElement("Countdown", card).Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -210));
        ringBack.Add<Image>().Sprite = RewardedVideoSprites.RingBack;
        var ringFill = UiElements.CreateElement("Ring", ringBack).Stretch();
        ring = ringFill.Add<Image>();
        ring.Sprite = RewardedVideoSprites.Ring;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var number = UiElements.CreateElement("Seconds", ringBack).Stretch();
        countdown = number.Add<Label>();
        countdown.FontSize = 64;
        countdown.Bold = true;
        countdown.Color = RewardedVideoSprites.Ink;

        var caption = UiElements.CreateElement("Caption", card).Place(new Vector2(0.5f, 1f), new Vector2(760, 90), new Vector2(0, -50));
        captionText = caption.Add<Label>();
        captionText.Text = RewardedVideoTexts.English.Caption;
        captionText.FontSize = 40;
        captionText.AutoShrink = true;
        captionText.Color = new Color(0.35f, 0.38f, 0.5f);
    }
}
