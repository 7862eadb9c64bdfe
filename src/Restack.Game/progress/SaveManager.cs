using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>Keeps the saved progress in memory and rewrites it to the preference store after every change.</summary>
public sealed class SaveManager : Component
{
    public const string SAVE_GAME_KEY = "SAVE_GAME_KEY";

    /// <summary>Prefix of the key an unreadable saved text is kept under, followed by the Unix time it was found.</summary>
    public const string UNREADABLE_SAVE_KEY_PREFIX = "SAVE_GAME_KEY_UNREADABLE_";

    public Save? gameData;

    // No stored text can hold this: a key that has a value but no text holds another kind.
    private const string NotAText = "\u0000not a text";

    private static IPreferenceStore Store => PlayerPrefX.Store;

    public void LoadSavedGameData()
    {
        if (!Store.HasKey(SAVE_GAME_KEY))
        {
            gameData = new Save();
            return;
        }
        var text = Store.GetString(SAVE_GAME_KEY, NotAText);
        if (text == NotAText)
        {
            KeepWrongKind();
            gameData = new Save();
            return;
        }
        var loaded = JsonText.Deserialize(text, StoredJson.Shared.Save);
        if (loaded is null)
        {
            KeepUnreadable(text);
            gameData = new Save();
            return;
        }
        Repair(loaded);
        gameData = loaded;
    }

    public void SaveGameData()
    {
        if (gameData is not null)
        {
            Store.SetString(SAVE_GAME_KEY, JsonText.Serialize(gameData, StoredJson.Shared.Save));
        }
    }

    public int GetCurrentLevelId() => gameData?.idCurrentLevel ?? -1;

    public int GetCurrentCategoryId() => gameData?.idCurrentCategory ?? -1;

    public Save.Category? GetCategoryData(int categoryId) => gameData?.listCategory.Find(c => c.idCategory == categoryId);

    public Save.Level? GetLevelData(int categoryId, int levelId) => GetCategoryData(categoryId)?.listLevel.Find(l => l.levelId == levelId);

    public void UpdateLevelData(int categoryId, int levelId, int star, bool isUnlocked, bool isCompleted)
    {
        var level = GetLevelData(categoryId, levelId) ?? CreateLevel(categoryId, levelId);
        if (level is null)
        {
            return;
        }
        level.UpdateData(star, isUnlocked, isCompleted);
        SaveGameData();
    }

    public void UpdateCurrentLevel(int categoryId, int levelId)
    {
        if (gameData is null)
        {
            Log.Warning("current level not changed: the saved progress is not loaded");
            return;
        }
        gameData.idCurrentCategory = categoryId;
        gameData.idCurrentLevel = levelId;
        InitialLevelIfNull(categoryId, levelId);
        SaveGameData();
    }

    public void InitialLevelIfNull(int categoryId, int levelId)
    {
        if (GetLevelData(categoryId, levelId) is null)
        {
            CreateLevel(categoryId, levelId);
        }
        SaveGameData();
    }

    public void DeleteCategory(int categoryId)
    {
        var category = GetCategoryData(categoryId);
        if (category is null)
        {
            return;
        }
        gameData!.listCategory.Remove(category);
        SaveGameData();
    }

    /// <summary>
    /// The earliest reached level not yet won outside the daily category; the given current ids
    /// when every reached ordinary level is won.
    /// </summary>
    public void GetFirstLevelNotCompleted(out int lastLevelId, out int lastCategoryId, int dailyCategoryId, int currentLevelId, int currentCategoryId)
    {
        lastLevelId = currentLevelId;
        lastCategoryId = currentCategoryId;
        foreach (var category in gameData?.listCategory ?? [])
        {
            if (category.idCategory == dailyCategoryId)
            {
                continue;
            }
            var level = category.listLevel.Find(l => !l.isCompleted);
            if (level is not null)
            {
                lastLevelId = level.levelId;
                lastCategoryId = category.idCategory;
                return;
            }
        }
    }

    private Save.Level? CreateLevel(int categoryId, int levelId)
    {
        if (gameData is null)
        {
            Log.Warning($"level {categoryId}/{levelId} not recorded: the saved progress is not loaded");
            return null;
        }
        var category = GetCategoryData(categoryId);
        if (category is null)
        {
            category = new Save.Category(categoryId);
            gameData.listCategory.Add(category);
        }
        var level = new Save.Level(levelId);
        category.listLevel.Add(level);
        return level;
    }

    /// <summary>A number stored under the progress key (by hand or by another program) is kept aside the same way.</summary>
    private static void KeepWrongKind()
    {
        var number = Store.GetInt(SAVE_GAME_KEY, int.MinValue) is var i and not int.MinValue
            ? i.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Store.GetFloat(SAVE_GAME_KEY, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var key = UNREADABLE_SAVE_KEY_PREFIX + PlayerPrefX.GetCurrentUnixTimestampSeconds();
        Store.SetString(key, number);
        Log.Error($"the saved progress is a number ({number}), not a text; kept it under '{key}' and started a new record");
    }

    /// <summary>Keeps a saved text that cannot be read, so that the fresh record written next does not destroy it.</summary>
    private static void KeepUnreadable(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("the saved progress is empty; starting a new record");
            return;
        }
        var key = UNREADABLE_SAVE_KEY_PREFIX + PlayerPrefX.GetCurrentUnixTimestampSeconds();
        Store.SetString(key, text);
        Log.Error($"the saved progress does not parse; kept it under '{key}' and started a new record");
    }

    /// <summary>Null lists (written by hand or by an older build) read as empty ones.</summary>
    private static void Repair(Save save)
    {
        save.listCategory ??= [];
        save.listCategory.RemoveAll(c => c is null);
        foreach (var category in save.listCategory)
        {
            category.listLevel ??= [];
            category.listLevel.RemoveAll(l => l is null);
        }
    }
}
