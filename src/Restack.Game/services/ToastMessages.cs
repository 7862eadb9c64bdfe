using Restack.Platform.Core;

namespace Restack.Game.Services;

/// <summary>A toast's message: its key in the language files and its English text, which stands in when the key is missing.</summary>
public sealed record ToastMessage(string Key, string English)
{
    /// <summary>The message in the player's language.</summary>
    public string Text => Engine.Current.FindObjectOfType<ILocalizedText>()?.GetLocalizedValue(Key, English) ?? English;
}

/// <summary>Every message the toast shows.</summary>
public static class ToastMessages
{
    public static readonly ToastMessage AdsNotAvailable = new("txt_toast_ads_not_available", "Ads not available!");

    public static readonly ToastMessage NoConnection = new("txt_toast_no_connection", "No connection available! Check your network connection!");

    public static readonly ToastMessage ReviveSkipped = new("txt_toast_revive_skipped", "You skipped the video, so no free revive!");

    public static readonly ToastMessage SkipSkipped = new("txt_toast_skip_skipped", "Can't skip this level!");

    public static readonly ToastMessage LevelLocked = new("txt_toast_locked", "This level is locked!");

    public static readonly ToastMessage NewDaily = new("txt_toast_new_daily", "New daily challenges!");

    public static readonly ToastMessage ModelRefused = new("txt_toast_model_refused", "This file cannot be played!");

    public static readonly ToastMessage ModelNotRemoved = new("txt_toast_model_not_removed", "This model could not be removed!");

    public static IReadOnlyList<ToastMessage> All { get; } = [AdsNotAvailable, NoConnection, ReviveSkipped, SkipSkipped, LevelLocked, NewDaily, ModelRefused, ModelNotRemoved];
}
