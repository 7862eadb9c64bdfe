/*
 * Create builds the ribbon once under a canvas and hands it back switched off, so nothing shows
 * until a caller activates the object. Activation runs OnEnable, which starts the Play routine;
 * Play animates scale and opacity, waits on timers and finally has DisableSelf hide the object.
 * Each new activation therefore runs the announcement from its start.
 */
using System.Collections;
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Routines;
using Restack.Platform.Tweens;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>The boss-fight announcement: a ribbon that pops in, holds, fades and hides itself.</summary>
internal sealed class GameWorldBossIntro : Component
{
    public const float PopSeconds = 0.45f;
    public const float HoldSeconds = 1.3f;
    public const float FadeSeconds = 0.5f;

    public CanvasGroup group = null!;

    public static SceneObject Create(Transform canvas)
    {
        var root = UiElements.CreateElement("Boss Fight Intro", canvas);
        root.Place(new Vector2(0.5f, 0.38f), new Vector2(900, 220));
        var ribbon = root.Add<Image>();
        ribbon.Sprite = GameScreensArt.Red.Ribbon;
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        var text = UiElements.CreateElement("Text", root).Stretch(40, 20, 40, 20).Add<Label>();
        text.Text = "Boss fight!";
        text.FontSize = 96;
        text.Bold = true;
        text.AutoShrink = true;
        text.Color = Color.White;
        text.OutlineColor = GameScreensArt.Red.Rim;
        text.OutlineWidth = 6;
        text.SceneObject.AddComponent(new LocalizedText { key = "txt_boss_fight" });
        var intro = new GameWorldBossIntro { group = root.Add<CanvasGroup>() };
        root.SceneObject.AddComponent(intro);
        root.SceneObject.AddComponent<DisableSelf>();
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    protected override void OnEnable() => StartRoutine(Play());

    private IEnumerator Play()
    {
        // Both branches set alpha and scale outright, because an earlier run ends with alpha at 0.
        if (AccessibilitySettings.IsReducedMotion)
        {
            // No pop: the ribbon fades in where it stays.
            group.Alpha = 0f;
            Transform.LocalScale = Vector3.One;
            group.TweenAlpha(1f, PopSeconds);
        }
        else
        {
            group.Alpha = 1f;
            Transform.LocalScale = new Vector3(0.2f);
            Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
        }
        // The tween runs alongside this wait, so the pop time is counted in: 0.45 + 1.3 = 1.75 s
        // before the fade, and 2.25 s in all.
        yield return new WaitForSeconds(PopSeconds + HoldSeconds);
        group.TweenAlpha(0f, FadeSeconds);
        yield return new WaitForSeconds(FadeSeconds);
        GetComponent<DisableSelf>()?.DisableOwnObject();
    }
}
