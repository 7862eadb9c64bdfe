/*
 * Keeps seven switches, their animations and their stored flags in step, and passes each change on
 * to the game, the sound or the text size. OnCreate sets the switches silently and then attaches
 * the handlers. Each enabling starts WaitResetToggle, which reads the flags again and pushes them
 * through the ordinary setters. A change, whether from the player or from such a reset, runs that
 * switch's handler, which stores the flag, moves the animation, applies the effect and logs the
 * click. The toggles, the buttons and uiManager must be assigned before OnCreate, while the
 * animation controllers may stay null.
 */
using System.Collections;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;
using VondraEventTracker;

namespace Restack.Game.Setting;

/// <summary>
/// The settings panel: switches for vibration, music, sound effects and level descriptions, the
/// accessibility switches (slower rope, reduced motion, larger text), a rating button and a
/// button that opens the language picker. Every switch is stored the moment it changes and takes
/// effect at once; each opening shows what is stored.
/// </summary>
public sealed class PanelSettingManager : Component
{
    /// <summary>
    /// These keys are taken from the classes that define them, so the panel and those classes
    /// cannot drift apart on which flag they mean.
    /// </summary>
    public const string IS_SETTING_VIBRATE_ON_KEY = GameManager.IS_SETTING_VIBRATE_ON_KEY;
    public const string IS_SETTING_MUSIC_ON_KEY = SoundManager.IS_SETTING_MUSIC_ON_KEY;
    public const string IS_SETTING_SFX_ON_KEY = SoundManager.IS_SETTING_SFX_ON_KEY;
    public const string IS_SETTING_DESCRIPTION_ON_KEY = GameManager.IS_SETTING_DESCRIPTION_ON_KEY;

    /// <summary>The bool parameter of the switches' animations.</summary>
    public const string ParameterIsOn = "IsOn";

    public const int sfxOn = SoundEffectId.ButtonPress;
    public const int sfxOff = SoundEffectId.ToggleOff;

    public UIManager uiManager = null!;

    public Toggle tglVibrate = null!;

    public Toggle tglMusic = null!;

    public Toggle tglSfx = null!;

    public Toggle tglDescription = null!;

    public AnimationController? animVibrate;

    public AnimationController? animMusic;

    public AnimationController? animSfx;

    public AnimationController? animDescription;

    public Toggle tglSlowRope = null!;

    public Toggle tglReducedMotion = null!;

    public Toggle tglLargeText = null!;

    public AnimationController? animSlowRope;

    public AnimationController? animReducedMotion;

    public AnimationController? animLargeText;

    public Button btnRateMe = null!;

    public Button btnChangeLanguage = null!;

    /// <summary>
    /// Shares its name with its type, which C# allows: GameManager.IS_SETTING_VIBRATE_ON_KEY is the
    /// class's constant, while GameManager.isVibrate goes through this property. It fails while
    /// uiManager is unset.
    /// </summary>
    private GameManager GameManager => uiManager.gameManager;

    protected override void OnCreate()
    {
        // The switches start out showing what is stored, so that opening the panel is never taken for a change.
        var (vibrate, music, sfx, description) = StoredStatus();
        tglVibrate.SetIsOnWithoutNotify(vibrate);
        tglMusic.SetIsOnWithoutNotify(music);
        tglSfx.SetIsOnWithoutNotify(sfx);
        tglDescription.SetIsOnWithoutNotify(description);
        var (slowRope, reducedMotion, largeText) = StoredAccessibility();
        tglSlowRope.SetIsOnWithoutNotify(slowRope);
        tglReducedMotion.SetIsOnWithoutNotify(reducedMotion);
        tglLargeText.SetIsOnWithoutNotify(largeText);

        // Attached only after the silent setup above. StoredStatus reads GameManager through
        // uiManager, so both must be ready by then.
        tglVibrate.ValueChanged += OnValueChangeSettingVibrate;
        tglMusic.ValueChanged += OnValueChangeSettingMusic;
        tglSfx.ValueChanged += OnValueChangeSettingSfx;
        tglDescription.ValueChanged += OnValueChangeSettingDescription;
        tglSlowRope.ValueChanged += OnValueChangeSettingSlowRope;
        tglReducedMotion.ValueChanged += OnValueChangeSettingReducedMotion;
        tglLargeText.ValueChanged += OnValueChangeSettingLargeText;
        btnRateMe.Clicked += PressRateMe;
        btnChangeLanguage.Clicked += PressChangeLanguage;
    }

    /// <summary>
    /// Runs at each enabling, so a flag that changed while the panel was closed shows up at the
    /// next opening.
    /// </summary>
    protected override void OnEnable() => StartRoutine(WaitResetToggle());

    /// <summary>
    /// Reads the flags after the wait, not before it, so a change made in between is shown too.
    /// </summary>
    public IEnumerator WaitResetToggle()
    {
        yield return null;
        var (vibrate, music, sfx, description) = StoredStatus();
        SetToggleStatus(vibrate, music, sfx, description);
        var (slowRope, reducedMotion, largeText) = StoredAccessibility();
        SetAccessibilityToggleStatus(slowRope, reducedMotion, largeText);
    }

    /// <summary>As <see cref="SetToggleStatus"/>, for the accessibility switches.</summary>
    public void SetAccessibilityToggleStatus(bool isOnTglSlowRope, bool isOnTglReducedMotion, bool isOnTglLargeText)
    {
        // A setter that finds no change runs no handler, so the animation is set separately each
        // time; otherwise it would keep its old state whenever the switch is already right.
        tglSlowRope.IsOn = isOnTglSlowRope;
        animSlowRope?.SetBool(ParameterIsOn, isOnTglSlowRope);
        tglReducedMotion.IsOn = isOnTglReducedMotion;
        animReducedMotion?.SetBool(ParameterIsOn, isOnTglReducedMotion);
        tglLargeText.IsOn = isOnTglLargeText;
        animLargeText?.SetBool(ParameterIsOn, isOnTglLargeText);
    }

    /// <summary>Sets each switch through its ordinary setter (which runs its handler only when the state differs), then its animation.</summary>
    public void SetToggleStatus(bool isOnTglVibrate, bool isOnTglMusic, bool isOnTglSfx, bool isOnTglDescription)
    {
        // If a switch is on and its stored flag is off, the setter runs the handler, which plays
        // the off sound, stores off again and logs a click; the update call then repeats the
        // animation's value. If both agree, only the update call acts.
        tglVibrate.IsOn = isOnTglVibrate;
        UpdateStatusToggleVibrate(isOnTglVibrate);
        tglMusic.IsOn = isOnTglMusic;
        UpdateStatusToggleMusic(isOnTglMusic);
        tglSfx.IsOn = isOnTglSfx;
        UpdateStatusToggleSfx(isOnTglSfx);
        tglDescription.IsOn = isOnTglDescription;
        UpdateStatusToggleDescription(isOnTglDescription);
    }

    public void OnValueChangeSettingVibrate(bool isOn)
    {
        PlaySfx(isOn ? sfxOn : sfxOff);
        // The game's live field is set first because the lines below store it and test it, and
        // StoredStatus later reads it instead of the stored flag.
        GameManager.isVibrate = isOn;
        UpdateStatusToggleVibrate(isOn);
        PlayerPrefX.SetBool(IS_SETTING_VIBRATE_ON_KEY, GameManager.isVibrate);
        if (GameManager.isVibrate)
        {
            // Gives the player a sample of what was just switched on; switching off stays still.
            Engine.Services.Vibration.Vibrate();
        }
        GameEventTracker.LogButtonVibrateClicked(isOn);
    }

    public void OnValueChangeSettingMusic(bool isOn)
    {
        // Stored before the music starts or stops, so code that reads the flag on the way already
        // sees the new value.
        PlayerPrefX.SetBool(IS_SETTING_MUSIC_ON_KEY, isOn);
        if (isOn)
        {
            SoundManager.Instance?.PlayMusic(0, 0);
            PlaySfx(sfxOn);
        }
        else
        {
            SoundManager.Instance?.musicSource?.Stop();
            PlaySfx(sfxOff);
        }
        UpdateStatusToggleMusic(isOn);
        GameEventTracker.LogButtonMusicClicked(isOn);
    }

    public void OnValueChangeSettingSfx(bool isOn)
    {
        UpdateStatusToggleSfx(isOn);
        // Stored before the sound is asked for, so playback that consults the flag sees it on.
        // Unlike the other switches, this one plays no off sound, as effects have just been turned
        // off.
        PlayerPrefX.SetBool(IS_SETTING_SFX_ON_KEY, isOn);
        if (isOn)
        {
            PlaySfx(sfxOn);
        }
        GameEventTracker.LogButtonSfxClicked(isOn);
    }

    public void OnValueChangeSettingDescription(bool isOn)
    {
        UpdateStatusToggleDescription(isOn);
        PlayerPrefX.SetBool(IS_SETTING_DESCRIPTION_ON_KEY, isOn);
        PlaySfx(isOn ? sfxOn : sfxOff);
        GameEventTracker.LogButtonDescriptionClicked(isOn);
    }

    /// <summary>A replay keeps the pace it was recorded at; the stored switch counts from the next round then.</summary>
    public void OnValueChangeSettingSlowRope(bool isOn)
    {
        animSlowRope?.SetBool(ParameterIsOn, isOn);
        PlayerPrefX.SetBool(AccessibilitySettings.IS_SETTING_SLOW_ROPE_ON_KEY, isOn);
        // During a watched replay only the stored flag and the animation change, because a new
        // pace would make the swing differ from the recorded one.
        if (!ReplayRecorder.IsWatching)
        {
            GameManager.SetSlowRope(isOn);
        }
        PlaySfx(isOn ? sfxOn : sfxOff);
        GameEventTracker.LogButtonSlowRopeClicked(isOn);
    }

    public void OnValueChangeSettingReducedMotion(bool isOn)
    {
        // Nothing is applied here beyond the switch itself: AccessibilitySettings.IsReducedMotion
        // reads the stored flag whenever it is asked.
        animReducedMotion?.SetBool(ParameterIsOn, isOn);
        PlayerPrefX.SetBool(AccessibilitySettings.IS_SETTING_REDUCED_MOTION_ON_KEY, isOn);
        PlaySfx(isOn ? sfxOn : sfxOff);
        GameEventTracker.LogButtonReducedMotionClicked(isOn);
    }

    public void OnValueChangeSettingLargeText(bool isOn)
    {
        animLargeText?.SetBool(ParameterIsOn, isOn);
        // Must come before ApplyTextScale, which takes no value but reads this flag back: on gives
        // a scale of 1.25, off gives 1. In the other order the text would get the size of the
        // previous setting.
        PlayerPrefX.SetBool(AccessibilitySettings.IS_SETTING_LARGE_TEXT_ON_KEY, isOn);
        AccessibilitySettings.ApplyTextScale(Engine);
        PlaySfx(isOn ? sfxOn : sfxOff);
        GameEventTracker.LogButtonLargeTextClicked(isOn);
    }

    /// <summary>Asks for a rating: the store page when rating requests are off, else the rating prompt.</summary>
    public void PressRateMe()
    {
        StoreReview.RateUs(Engine);
        GeneralGameEventTracker.LogRateMeClick();
        PlaySfx(sfxOn);
    }

    /// <summary>
    /// Moves only the animation, without storing or logging, and does nothing when no controller is
    /// assigned. The same holds for the three methods below.
    /// </summary>
    public void UpdateStatusToggleVibrate(bool isOn) => animVibrate?.SetBool(ParameterIsOn, isOn);

    public void UpdateStatusToggleMusic(bool isOn) => animMusic?.SetBool(ParameterIsOn, isOn);

    public void UpdateStatusToggleSfx(bool isOn) => animSfx?.SetBool(ParameterIsOn, isOn);

    public void UpdateStatusToggleDescription(bool isOn) => animDescription?.SetBool(ParameterIsOn, isOn);

    private void PressChangeLanguage()
    {
        // The settings panel is not closed here. Without a picker object nothing opens, but the
        // click is still logged.
        uiManager.goPanelChangeLanguageManager?.SetActive(true);
        GameEventTracker.LogButtonLanguageClicked();
    }

    /// <summary>
    /// With nothing stored, music and effects count as on and descriptions as off. Callers unpack
    /// the tuple by position and all four values are bools, so the compiler would not notice a
    /// changed order.
    /// </summary>
    private (bool Vibrate, bool Music, bool Sfx, bool Description) StoredStatus() => (
        GameManager.isVibrate,
        PlayerPrefX.GetBool(IS_SETTING_MUSIC_ON_KEY, true),
        PlayerPrefX.GetBool(IS_SETTING_SFX_ON_KEY, true),
        PlayerPrefX.GetBool(IS_SETTING_DESCRIPTION_ON_KEY, false));

    private static (bool SlowRope, bool ReducedMotion, bool LargeText) StoredAccessibility() =>
        (AccessibilitySettings.IsSlowRope, AccessibilitySettings.IsReducedMotion, AccessibilitySettings.IsLargeText);

    /// <summary>
    /// Stays silent when there is no SoundManager, so the handlers need no check of their own.
    /// </summary>
    private static void PlaySfx(int id) => SoundManager.Instance?.PlaySingleSfx(id, true);
}
