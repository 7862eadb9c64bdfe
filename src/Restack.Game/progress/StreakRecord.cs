using System.Globalization;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>The longest run of perfect drops ever made on each level, kept in the preferences beside the saved progress.</summary>
public static class StreakRecord
{
    public const string STREAK_RECORD_KEY_PREFIX = "PERFECT_STREAK_RECORD_";

    public static string Key(int categoryId, int levelId) =>
        string.Create(CultureInfo.InvariantCulture, $"{STREAK_RECORD_KEY_PREFIX}{categoryId}_{levelId}");

    /// <summary>The level's record; 0 before any perfect drop, or when the stored value makes no sense.</summary>
    public static int Get(IPreferenceStore store, int categoryId, int levelId) => Math.Max(0, store.GetInt(Key(categoryId, levelId), 0));

    /// <summary>Keeps streak as the level's record if it beats it; true when it did.</summary>
    public static bool Offer(IPreferenceStore store, int categoryId, int levelId, int streak)
    {
        if (streak <= Get(store, categoryId, levelId))
        {
            return false;
        }
        store.SetInt(Key(categoryId, levelId), streak);
        return true;
    }
}
