using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Setting;

/// <summary>
/// The switches for players who need a calmer or easier game: a slower swing, less motion on
/// screen and larger text. Each is a stored flag, read where it acts, so a change counts at once.
/// </summary>
public static class AccessibilitySettings
{
    public const string IS_SETTING_SLOW_ROPE_ON_KEY = "IS_SETTING_SLOW_ROPE_ON_KEY";
    public const string IS_SETTING_REDUCED_MOTION_ON_KEY = "IS_SETTING_REDUCED_MOTION_ON_KEY";
    public const string IS_SETTING_LARGE_TEXT_ON_KEY = "IS_SETTING_LARGE_TEXT_ON_KEY";

    /// <summary>Share of the usual pace the swing (and all that keeps time with it) moves at when slowed.</summary>
    public const float slowRopePace = 2f / 3f;

    /// <summary>Share of an effect's particles born with reduced motion.</summary>
    public const float reducedParticleShare = 0.3f;

    /// <summary>How much larger the interface's text is drawn with larger text on.</summary>
    public const float largeTextScale = 1.25f;

    public static bool IsSlowRope => PlayerPrefX.GetBool(IS_SETTING_SLOW_ROPE_ON_KEY, false);

    public static bool IsReducedMotion => PlayerPrefX.GetBool(IS_SETTING_REDUCED_MOTION_ON_KEY, false);

    public static bool IsLargeText => PlayerPrefX.GetBool(IS_SETTING_LARGE_TEXT_ON_KEY, false);

    /// <summary>Draws the engine's labels at the size the stored switch asks for.</summary>
    public static void ApplyTextScale(Engine engine) =>
        UiSystem.Of(engine).TextScale = engine.Services.Preferences.GetInt(IS_SETTING_LARGE_TEXT_ON_KEY, 0) == 1 ? largeTextScale : 1f;
}
