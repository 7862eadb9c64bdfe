/*
 * Builds the settings dialog and fills the references of the PanelSettingManager it returns. Build
 * reads the saved language once to choose the writing direction, then places seven rows by index
 * through RowTop. Row makes one line and returns its toggle with the switch's animator, which
 * SwitchAnimation gives its two states. Nothing here sets a toggle's value or the animator's
 * parameter; the only clicks wired are the two that close the popup.
 */
using System.Numerics;
using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The settings panel: four rows of icon, label and switch (the whole row takes the tap), the
/// accessibility rows under their own title, then the language and rating buttons. Rows are
/// mirrored for right-to-left languages.
/// </summary>
public static class GameScreensSettings
{
    public const string StateOn = "On";
    public const string StateOff = "Off";

    /// <summary>
    /// A row takes 136 units with its gap, so rows 0 to 3 start at 160, 296, 432 and 568. Rows from
    /// index 4 move down another 80 for the section title, which puts row 4 at 784 instead of 704.
    /// </summary>
    private const float RowHeight = 124;
    private const float RowGap = 12;
    private const float FirstRow = 160;
    private const float SectionHeight = 80;
    /// <summary>
    /// How far the knob's centre stands from the middle of the track on either side. The knob is 84
    /// wide and the track 170, so its edge reaches 36 + 42 = 78 of 85.
    /// </summary>
    private const float KnobTravel = 36;

    private static readonly Vector2 PanelSize = new(920, 1550);
    private static readonly Vector2 WideButton = new(640, 140);

    public static PanelSettingManager Build(Transform root, UIManager ui)
    {
        // The direction is fixed during the build; rows already made are not mirrored again here
        // when another language is saved.
        var rtl = LanguageTable.IsRightToLeft(CurrentLanguage());
        var dialog = Fill("SettingsPanel", root);
        dialog.SceneObject.SetActive(false);
        var settings = dialog.Add<PanelSettingManager>();
        settings.uiManager = ui;
        var popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        VeilButton(dialog.Transform).Clicked += popup.Close;

        var panel = Dialog("Panel", dialog.Transform, PanelSize, "txt_settings", "Settings", GameScreensArt.Blue, out _).Transform;
        (settings.tglVibrate, settings.animVibrate) = Row(panel, 0, "Vibration", GameScreensArt.Purple, UiSprites.Icon(UiIcon.Vibration), "txt_vibration", "Vibration", rtl);
        (settings.tglMusic, settings.animMusic) = Row(panel, 1, "Music", GameScreensArt.Orange, UiSprites.Icon(UiIcon.Music), "txt_music", "Music", rtl);
        (settings.tglSfx, settings.animSfx) = Row(panel, 2, "Sfx", GameScreensArt.Green, UiSprites.Icon(UiIcon.Sound), "txt_sound", "Sound effects", rtl);
        (settings.tglDescription, settings.animDescription) = Row(panel, 3, "Description", GameScreensArt.Blue, GameScreensIcons.Book, "txt_level_descriptions", "Level descriptions", rtl);
        settings.tglVibrate.FocusFirst = true;

        // The title fills the space RowTop opens above row 4: it starts at 784 - 80 = 704, is 70
        // tall and ends 10 above the row.
        var section = Text(Placed("Accessibility", panel, Top, new Vector2(800, SectionHeight - 10), new Vector2(0, RowTop(4) - SectionHeight)), "Accessibility", 46, GameScreensArt.InkSoft).Localize("txt_accessibility");
        section.Alignment = rtl ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        (settings.tglSlowRope, settings.animSlowRope) = Row(panel, 4, "SlowRope", GameScreensArt.Green, GameScreensIcons.Snail, "txt_slow_rope", "Slower rope", rtl);
        (settings.tglReducedMotion, settings.animReducedMotion) = Row(panel, 5, "ReducedMotion", GameScreensArt.Purple, GameScreensIcons.Calm, "txt_reduced_motion", "Reduced motion", rtl);
        (settings.tglLargeText, settings.animLargeText) = Row(panel, 6, "LargeText", GameScreensArt.Orange, GameScreensIcons.TextSize, "txt_large_text", "Larger text", rtl);

        // Index 7 is one past the last row, so the buttons start at 1192 + 12 = 1204. The second
        // starts at 1204 + 140 + 24 = 1368 and ends at 1508 of the panel's 1550, so one more row,
        // at 136, needs a taller PanelSize.
        var buttonsTop = RowTop(7) + 12;
        settings.btnChangeLanguage = CandyButton("Language", panel, GameScreensArt.Blue, LanguageScrollerManager.titleKey, "Language", UiSprites.Icon(UiIcon.Language), Top, WideButton, new Vector2(0, buttonsTop));
        settings.btnRateMe = CandyButton("RateMe", panel, GameScreensArt.Orange, "txt_rate_us", "Rate us", UiSprites.Icon(UiIcon.Star), Top, WideButton, new Vector2(0, buttonsTop + WideButton.Y + 24));
        var close = RoundButton("Close", panel, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        close.Clicked += popup.Close;
        close.SceneObject.AddComponent<BackKeyButton>();
        return settings;
    }

    /// <summary>The language the scene is built in; the panel's rows follow its writing direction.</summary>
    internal static string CurrentLanguage() =>
        Engine.Current.Services.Preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, LocalizationManager.defaultLangCode);

    /// <summary>Top of the row with that index; the accessibility rows (from index 4) sit under their title.</summary>
    private static float RowTop(int index) => FirstRow + (index * (RowHeight + RowGap)) + (index >= 4 ? SectionHeight : 0f);

    /// <summary>
    /// The index alone sets the height on the panel, so two rows with the same index would overlap.
    /// The caller must keep both returned parts, because the toggle is not connected to the
    /// animator here.
    /// </summary>
    private static (Toggle, AnimationController) Row(Transform panel, int index, string name, ButtonPalette palette, Sprite icon, string key, string text, bool rtl)
    {
        var row = Placed(name, panel, Top, new Vector2(800, RowHeight), new Vector2(0, RowTop(index)));
        var body = Picture(row, GameScreensArt.Well, ImageType.Sliced, raycast: true);
        var toggle = row.Add<Toggle>();
        toggle.TargetGraphic = body;

        var start = new Vector2(rtl ? 1f : 0f, 0.5f);
        var end = new Vector2(rtl ? 0f : 1f, 0.5f);
        // Offsets multiplied by this sign point inwards from either edge: the badge sits 20 in
        // from the start, the switch 26 in from the end.
        var side = rtl ? -1f : 1f;
        var badge = Placed("Badge", row.Transform, start, new Vector2(100, 100), new Vector2(side * 20, 0));
        Picture(badge, palette.Round).PreserveAspect = true;
        Picture(Placed("Icon", badge.Transform, new Vector2(0.5f, 0.46f), new Vector2(58, 58)), icon).PreserveAspect = true;

        // The wide inset clears the switch (26 + 170 = 196) and the narrow one the badge (20 + 100
        // = 120), so they swap sides with the direction.
        var labelBox = Element("Label", row.Transform).Stretch(rtl ? 230 : 140, 6, rtl ? 140 : 230, 6);
        var label = Text(labelBox, text, 50, GameScreensArt.Ink).Localize(key);
        label.Alignment = rtl ? HorizontalAlignment.Right : HorizontalAlignment.Left;

        var track = Placed("Switch", row.Transform, end, new Vector2(170, 94), new Vector2(-side * 26, 0));
        Picture(track, UiSprites.SwitchTrack, ImageType.Sliced);
        var lit = Picture(Fill("On", track.Transform), GameScreensSettingsArt.SwitchOn, ImageType.Sliced);
        lit.Alpha = 0f;
        var off = new Vector2(-side * KnobTravel, 0);
        var on = new Vector2(side * KnobTravel, 0);
        Picture(Placed("Knob", track.Transform, Center, new Vector2(84, 84), off), UiSprites.Knob);
        return (toggle, SwitchAnimation(track, off, on));
    }

    /// <summary>
    /// The knob slides and the green fades in or out as the "IsOn" parameter says. The short delay
    /// keeps the knob still for the frame between a reopening (which clears the parameter) and the
    /// panel setting it again.
    /// </summary>
    private static AnimationController SwitchAnimation(RectLayout track, Vector2 off, Vector2 on)
    {
        const float delay = 0.05f;
        const float duration = 0.16f;
        var animator = track.Add<AnimationController>();
        // "Knob" and "On" name the children Row puts under the track; renaming one there means
        // renaming it here. The end values match the pose Row builds, knob at off and green
        // transparent.
        animator.AddState(StateOff,
            AnimationTrack.Position(null, off, duration, delay, Ease.OutQuad, "Knob"),
            AnimationTrack.Alpha(null, 0f, duration, delay, Ease.OutQuad, "On"));
        // OutBack carries the knob slightly past its end before it settles; the fade keeps
        // OutQuad, which does not overshoot an alpha of 1.
        animator.AddState(StateOn,
            AnimationTrack.Position(null, on, duration, delay, Ease.OutBack, "Knob"),
            AnimationTrack.Alpha(null, 1f, duration, delay, Ease.OutQuad, "On"));
        animator.AddTransition(new AnimationTransition(null, StateOn, Bool: PanelSettingManager.ParameterIsOn, BoolValue: true));
        animator.AddTransition(new AnimationTransition(null, StateOff, Bool: PanelSettingManager.ParameterIsOn, BoolValue: false));
        return animator;
    }
}
