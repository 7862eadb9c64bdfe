/*
 * Turns what happens in the game into named analytics events. The methods build a flat list of
 * alternating names and values and pass it to the inherited LogEvent, which hands it to
 * AnalyticsManager, where events are dropped until the dependency check has succeeded. The one
 * piece of state is the boss-fight query, kept per engine rather than in a static field.
 * LogGameOver asks that query at the moment of the call, whereas LogGamePlay takes the flag from
 * its caller.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Services;
using VondraEventTracker;

namespace Restack.Game.Services;

/// <summary>The events particular to this game: rounds, menu, settings, dialogs and notifications.</summary>
public sealed class GameEventTracker : GeneralGameEventTracker
{
    /// <summary>
    /// Only static members are used, but a static class could not derive from
    /// GeneralGameEventTracker, so a private constructor keeps outside code from making instances.
    /// </summary>
    private GameEventTracker()
    {
    }

    /// <summary>
    /// The member names are sent as text, so renaming one changes the reported value.
    /// </summary>
    public enum MenuMode
    {
        Daily = 0,
        Level = 1,
    }

    /// <summary>
    /// Sent by name as "type" in menu_select_item; a rename changes the reported data, a new number
    /// does not.
    /// </summary>
    public enum ItemSelectType
    {
        NotCompleted = 0,
        Completed = 1,
    }

    /// <summary>Whether the current round is a boss fight, sent as "boss_fight"; the rope of the calling thread's engine plugs itself in here.</summary>
    public static Func<bool> IsBossFighterMode
    {
        // Returns the function, not its answer, so the caller has to invoke it; with no query
        // registered it is one that answers false.
        get => Engine.FindCurrent<BossFightQuery>()?.Ask ?? NoBossFight;
        // The wrapper record gives the query a type of its own for the lookup by type, which a
        // bare Func<bool> would share with other functions.
        set => Engine.Current.Instances.Set(new BossFightQuery(value));
    }

    /// <summary>
    /// The third argument selects this method; a call with only level and category binds to the
    /// inherited one, which sends the same event name without "boss_fight".
    /// </summary>
    public static void LogGamePlay(string level, string category, bool isBossFight) =>
        LogEvent("game_play", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed(), "boss_fight", isBossFight]);

    /// <summary>Progress, stars and duration (whole seconds) may be absent; their pairs are then left out.</summary>
    public static void LogGameOver(string level, GameResult gameResult, int? progress, int? stars, string category, long? duration) =>
        LogEvent("game_over",
        [
            "result", gameResult.ToString(),
            "level", level,
            "progress", progress,
            "stars", stars,
            "category", category,
            "duration", duration,
            "days", DateTimePlayGame.GetDaysPassed(),
            "boss_fight", IsBossFighterMode(),
        ]);

    public static void LogBtnReadDescription(string level, string category) =>
        LogEvent("btn_read_description", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    /// <summary>
    /// Shares its event name with the inherited two-argument version and differs by the added
    /// "is_win" pair.
    /// </summary>
    public static void LogGameClickReplay(string level, string category, bool isWin) =>
        LogEvent("game_click_replay", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed(), "is_win", isWin]);

    public static void LogMenuClickTabMode(MenuMode menuMode) =>
        LogEvent("menu_click_tab_mode", ["tab", menuMode.ToString()]);

    public static void LogMenuSelectItem(string itemName, string categoryName, ItemSelectType itemSelectedType, int star) =>
        LogEvent("menu_select_item", ["item", itemName, "category", categoryName, "type", itemSelectedType.ToString(), "star", star, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogButtonShowGuideMenuClicked() => LogEvent("button_cat_guide_clicked");

    /// <summary>
    /// Sends the category as a number under "next_category_id"; the confirming click below sends a
    /// text under "next_category".
    /// </summary>
    public static void LogActiveConfirmNextCat(int idNextCat) =>
        LogEvent("active_confirm_next_cat_dialog", ["next_category_id", idNextCat]);

    public static void LogButtonConfirmNextCatClicked(string sNextCat) =>
        LogEvent("button_confirm_next_cat_clicked", ["next_category", sNextCat]);

    public static void LogButtonMenuClicked() => LogEvent("button_menu_clicked");

    public static void LogButtonSkipClicked() => LogEvent("button_skip_clicked");

    public static void LogButtonDailyClicked() => LogEvent("button_daily_clicked");

    public static void LogButtonSettingClicked() => LogEvent("button_setting_clicked");

    public static void LogButtonLanguageClicked() => LogEvent("button_language_clicked");

    /// <summary>
    /// The caller passes only the new language; "current_lang" is read from the engine's services
    /// at the time of the call.
    /// </summary>
    public static void LogChangeLanguage(string langName) =>
        LogEvent("button_change_language", ["to_lang", langName, "current_lang", Engine.Current.Services.SystemLanguage]);

    /// <summary>
    /// AnalyticsManager turns the flag into text, so true arrives as "True"; the other switches
    /// below travel the same way.
    /// </summary>
    public static void LogButtonVibrateClicked(bool isEnable) => LogEvent("button_vibrate_clicked", ["enable", isEnable]);

    public static void LogButtonMusicClicked(bool isEnable) => LogEvent("button_music_clicked", ["enable", isEnable]);

    public static void LogButtonSfxClicked(bool isEnable) => LogEvent("button_sfx_clicked", ["enable", isEnable]);

    public static void LogButtonDescriptionClicked(bool isEnable) => LogEvent("button_description_clicked", ["enable", isEnable]);

    public static void LogButtonSlowRopeClicked(bool isEnable) => LogEvent("button_slow_rope_clicked", ["enable", isEnable]);

    public static void LogButtonReducedMotionClicked(bool isEnable) => LogEvent("button_reduced_motion_clicked", ["enable", isEnable]);

    public static void LogButtonLargeTextClicked(bool isEnable) => LogEvent("button_large_text_clicked", ["enable", isEnable]);

    public static void LogCategoryPreferClicked(int catID) => LogEvent("first_cat_click", ["cat_id", catID]);

    /// <summary>
    /// Local and remote clicks share one event name and are told apart by "type".
    /// </summary>
    public static void LogNotificaionLocalClick(string title, string body) =>
        LogEvent("notification_click", ["type", "local", "title", title, "body", body]);

    /// <summary>
    /// Notification calls this once per data pair, with the pair's key as title and its value as
    /// body.
    /// </summary>
    public static void LogNotificaionRemoteClick(string title, string body) =>
        LogEvent("notification_click", ["type", "remote", "title", title, "body", body]);

    /// <summary>
    /// One shared delegate serves as the fallback of IsBossFighterMode, so the getter does not
    /// return null when nothing is registered.
    /// </summary>
    private static readonly Func<bool> NoBossFight = static () => false;

    private sealed record BossFightQuery(Func<bool> Ask);
}
