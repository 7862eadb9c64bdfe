using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Screens;

/// <summary>
/// The store-rating request of this desktop build: an in-game prompt of five stars and "not now"
/// (<see cref="RatePrompt"/>), whose choice is kept in the preference store. The setting
/// "store_review" set to off disables the requests; the rating button then opens the game's web
/// page (setting "store_page"), since a phone store's address opens nothing on the desktop.
/// </summary>
public static class StoreReview
{
    public const string EnabledSetting = "store_review";

    /// <summary>The stars the player gave (1 to 5); absent until they chose, 0 for "not now".</summary>
    public const string RATE_US_CHOICE_KEY = "RATE_US_CHOICE_KEY";

    public const string StorePageSetting = "store_page";

    public const string DefaultStorePage = "https://restack.app/";

    public static bool IsRequestDisabled(Engine engine) => !engine.Services.Settings.GetBool(EnabledSetting, true);

    /// <summary>Whether the player has given stars; a request then shows nothing, as a store's own dialog would.</summary>
    public static bool HasRated(Engine engine) => engine.Services.Preferences.GetInt(RATE_US_CHOICE_KEY, 0) > 0;

    /// <summary>The web page the setting names; the default when it is not an https address.</summary>
    public static string StorePageAddress(Engine engine)
    {
        var configured = engine.Services.Settings.Get(StorePageSetting);
        if (configured is null)
        {
            return DefaultStorePage;
        }
        if (Uri.TryCreate(configured.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && DesktopUrlOpener.IsAllowed(uri.AbsoluteUri))
        {
            return uri.AbsoluteUri;
        }
        Log.Warning($"store page '{configured}' is not an https address; opening {DefaultStorePage}");
        return DefaultStorePage;
    }

    /// <summary>Shows the rating prompt of the loaded scene, unless the player has rated already.</summary>
    public static void RequestReview(Engine engine)
    {
        if (HasRated(engine))
        {
            return;
        }
        if (engine.FindObjectOfType<RatePrompt>(includeInactive: true) is not { } prompt)
        {
            Log.Warning("store review: this scene has no rating prompt");
            return;
        }
        prompt.Open();
    }

    /// <summary>The rating button's path: the prompt, or the store page when requests are disabled.</summary>
    public static void RateUs(Engine engine)
    {
        if (IsRequestDisabled(engine))
        {
            engine.Services.Urls.Open(StorePageAddress(engine));
            return;
        }
        RequestReview(engine);
    }
}
