/*
 * Builds the analytics events that do not depend on one particular game and passes them to
 * AnalyticsManager. The public methods are static and keep no state; they put names and values
 * into one alternating array, adding the days passed to the level and ad events. The two LogEvent
 * overloads are the single way out, also for the derived GameEventTracker. Plain ad events share
 * LogAds, while a failed rewarded video builds its own longer list.
 */
using Restack.Game.Progress;
using Restack.Game.Services;

namespace VondraEventTracker;

/// <summary>Events that every game of this kind reports: levels, rating, rewarded videos and interstitials.</summary>
public class GeneralGameEventTracker
{
    /// <summary>
    /// Protected so that a tracker can derive from this class while other code cannot create one.
    /// </summary>
    protected GeneralGameEventTracker()
    {
    }

    /// <summary>
    /// The null list makes AnalyticsManager send the bare name without parameters.
    /// </summary>
    public static void LogEvent(string EventName) => AnalyticsManager.LogEvent(EventName, null);

    /// <summary>
    /// Names sit at even positions and values at odd ones: ["level", "3", "star", 2] becomes two
    /// parameters. Values must be string, int, long, double or bool, since AnalyticsManager drops
    /// other types.
    /// </summary>
    public static void LogEvent(string EventName, object?[] eventParams) => AnalyticsManager.LogEvent(EventName, eventParams);

    public static void LogGameLevelShow(string level, string category) =>
        LogEvent("level_show", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogGameClickNext(string level, string category) =>
        LogEvent("game_click_next", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogGameClickPlay(string level, string category) =>
        LogEvent("game_click_play", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogGameClickReplay(string level, string category) =>
        LogEvent("game_click_replay", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogGamePlay(string level, string category) =>
        LogEvent("game_play", ["level", level, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    /// <summary>
    /// Here progress is required and "gold" is sent; the six-argument version in GameEventTracker
    /// reports stars, duration and the boss fight instead.
    /// </summary>
    public static void LogGameOver(string level, GameResult gameResult, int progress, int gold, string category) =>
        LogEvent("game_over", ["result", gameResult.ToString(), "level", level, "progress", progress, "gold", gold, "category", category, "days", DateTimePlayGame.GetDaysPassed()]);

    public static void LogRateMeShow() => LogEvent("rate_me_show");

    public static void LogRateMeClick() => LogEvent("rate_me_click");

    public static void LogRateMeCancel() => LogEvent("rate_me_cancel");

    public static void LogRateMeNever() => LogEvent("rate_me_never");

    /// <summary>
    /// AdsManager logs this before it checks for a rewarded-video manager, so it counts requests,
    /// including those that never lead to a video.
    /// </summary>
    public static void LogRewardClickToShow(AdsType adsType, AdsSource adsSource) => LogAds("rewarded_click_to_show", adsType, adsSource);

    public static void LogRewardShow(AdsType adsType, AdsSource adsSource) => LogAds("rewarded_show", adsType, adsSource);

    /// <summary>The reason is "no_fills" while the device is online and "no_internet" otherwise; a missing error leaves its pair out.</summary>
    public static void LogRewardShowFail(AdsType adsType, AdsSource adsSource, string? error = null) =>
        LogEvent("rewarded_show_fail",
        [
            "type", adsType.ToString(),
            "source", adsSource.ToString(),
            "reason", ToolUtils.IsInternetAvailable() ? "no_fills" : "no_internet",
            "error", error,
            "days", DateTimePlayGame.GetDaysPassed(),
        ]);

    public static void LogRewardClick(AdsType adsType, AdsSource adsSource) => LogAds("rewarded_click", adsType, adsSource);

    public static void LogRewardComplete(AdsType adsType, AdsSource adsSource) => LogAds("rewarded_complete", adsType, adsSource);

    public static void LogRewardSkip(AdsType adsType, AdsSource adsSource) => LogAds("rewarded_skip", adsType, adsSource);

    /// <summary>
    /// Counts requests only, as AdsManager goes straight on to its callback without showing an
    /// interstitial.
    /// </summary>
    public static void LogInterClickToShow(AdsType adsType, AdsSource adsSource) => LogAds("inters_click_to_show", adsType, adsSource);

    /// <summary>
    /// The enums are turned into text here because AnalyticsManager would drop an enum value.
    /// Revive asked for in a round gives type=Revive and source=InGame.
    /// </summary>
    private static void LogAds(string name, AdsType adsType, AdsSource adsSource) =>
        LogEvent(name, ["type", adsType.ToString(), "source", adsSource.ToString(), "days", DateTimePlayGame.GetDaysPassed()]);
}
