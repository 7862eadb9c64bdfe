using System.Text.Encodings.Web;
using System.Text.Json;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;

namespace Restack.Game.Progress;

/// <summary>
/// The level catalogue of the game scene: the categories in play order and every conversion
/// between ids and indexes the rest of the game asks for.
/// </summary>
public sealed class CategoryManager : Component
{
    public const string LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY = "LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY";

    /// <summary>Every category, the daily one included, in authoring order.</summary>
    public List<Category> listRawCategory = [];

    /// <summary>Id of the daily-challenge category.</summary>
    public int idDailyCategory = Catalogue.DefaultDailyCategoryId;

    /// <summary>Levels in one daily block; the daily challenges use the same number.</summary>
    public int numDailyLevelInBlock = 3;

    private List<Category> listCategory = [];

    /// <summary>The ordered list every category index refers to.</summary>
    public List<Category> ListCategory
    {
        get => listCategory;
        set => listCategory = value ?? [];
    }

    /// <summary>Takes the categories and the daily id of a loaded catalogue.</summary>
    public void Use(Catalogue catalogue)
    {
        listRawCategory = [.. catalogue.Categories];
        idDailyCategory = catalogue.IdDailyCategory;
    }

    public void SetUpListCatFromOrder(List<int> listOrderIdCat)
    {
        var ordered = new List<Category>();
        for (var i = 0; i < listOrderIdCat.Count; i++)
        {
            if (ordered.Count >= listRawCategory.Count)
            {
                break;
            }
            var named = listRawCategory.Find(c => c.id == listOrderIdCat[i]);
            if (named is not null)
            {
                ordered.Add(named);
            }
            if (i == 0)
            {
                var daily = listRawCategory.Find(c => c.id == idDailyCategory);
                if (daily is not null)
                {
                    ordered.Add(daily);
                }
            }
        }
        listCategory = ordered.Count == 0 ? listRawCategory : ordered;
    }

    public int GetIndexCategoryFromId(int categoryId)
    {
        var index = 0;
        for (var i = 0; i < listCategory.Count; i++)
        {
            if (listCategory[i].id == categoryId)
            {
                index = i;
            }
        }
        return index;
    }

    public int GetIndexLevelFromId(int idLevel, int idCategory)
    {
        if (listCategory.Count == 0)
        {
            return 0;
        }
        var levels = listCategory[GetIndexCategoryFromId(idCategory)].listLevel;
        var index = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].id == idLevel)
            {
                index = i;
            }
        }
        return index;
    }

    public int GetIdCategoryFromIndex(int indexCategory) => listCategory[indexCategory].id;

    public int GetIdLevelFromIndex(int indexLevel, int indexCategory) => listCategory[indexCategory].listLevel[indexLevel].id;

    public string GetCategoryNameFromIndex(int categoryIndex) => listCategory[categoryIndex].label;

    public string GetCategoryNameFromId(int categoryId) => CategoryOf(categoryId).label;

    public string GetNameFromLevelId(int levelId, int categoryId) => LevelOf(levelId, categoryId).label;

    public string GetDescriptionFromLevelId(int levelId, int categoryId) => LevelOf(levelId, categoryId).description;

    public Color GetCatPrimaryColor(int categoryId) => CategoryOf(categoryId).primaryColor;

    public Gradient GetCatBgSprite(int categoryId) => CategoryOf(categoryId).spriteBg;

    public bool HasCategory(int idCat) => listCategory.Exists(c => c.id == idCat);

    /// <summary>The level that follows a won level; both outputs are -1 after the last level of today's daily block.</summary>
    public void GetNextLevelId(int currentLevelId, int currentCategoryId, out int idNextLevel, out int idNextCategory)
    {
        idNextLevel = currentLevelId;
        idNextCategory = currentCategoryId;
        if (listCategory.Count == 0)
        {
            return;
        }
        var c = GetIndexCategoryFromId(currentCategoryId);
        var l = GetIndexLevelFromId(currentLevelId, currentCategoryId);
        var levels = listCategory[c].listLevel;
        var d = GetIndexCategoryFromId(idDailyCategory);

        if (currentCategoryId == idDailyCategory)
        {
            var firstIdInBlock = PlayerPrefX.Store.GetInt(LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 0);
            var s = GetIndexLevelFromId(firstIdInBlock, idDailyCategory);
            // A block left over from a shorter daily list can point past its end: nothing follows then either.
            if (l >= s + numDailyLevelInBlock - 1 || l + 1 >= levels.Count)
            {
                idNextLevel = -1;
                idNextCategory = -1;
                return;
            }
            idNextLevel = levels[l + 1].id;
            return;
        }

        if (l < levels.Count - 1)
        {
            idNextLevel = levels[l + 1].id;
            return;
        }

        int next;
        if (c == listCategory.Count - 1)
        {
            next = 0;
        }
        else
        {
            next = c + 1;
            while (next == d)
            {
                next++;
            }
            if (next > listCategory.Count - 1)
            {
                return;
            }
        }
        idNextCategory = listCategory[next].id;
        idNextLevel = listCategory[next].listLevel[0].id;
    }

    /// <summary>The next ordinary category after this one in the ordered list, or -1 at the end (no wrap).</summary>
    public void GetNextCatId(int currentCategoryId, out int idNextCategory)
    {
        idNextCategory = -1;
        for (var i = GetIndexCategoryFromId(currentCategoryId) + 1; i < listCategory.Count; i++)
        {
            if (listCategory[i].id != idDailyCategory)
            {
                idNextCategory = listCategory[i].id;
                return;
            }
        }
    }

    /// <summary>Development tool: writes every catalogue localization key with its authoring text to "allLevel.txt".</summary>
    public void SetupIdForLevel()
    {
        using var writer = new StreamWriter(Path.Combine(Directory.GetCurrentDirectory(), "allLevel.txt"), false);
        WriteKeyList(writer);
        Log.Info("allLevel.txt written");
    }

    internal void WriteKeyList(TextWriter writer)
    {
        foreach (var category in listRawCategory)
        {
            WriteLineJson(writer, "cat_" + category.id, category.label);
            foreach (var level in category.listLevel)
            {
                WriteLineJson(writer, $"level_{category.id}_{level.id}", level.label);
                WriteLineJson(writer, $"script_{category.id}_{level.id}", level.description);
            }
            writer.WriteLine();
        }
    }

    /// <summary>One entry in the shape of a language file's item.</summary>
    public static void WriteLineJson(TextWriter writer, string key, string val)
    {
        // Escaped, so that a quotation mark in a description cannot break the language file it is pasted into.
        writer.WriteLine("{");
        writer.WriteLine($"\"key\": \"{Escape(key)}\",");
        writer.WriteLine($"\"value\": \"{Escape(val)}\"");
        writer.WriteLine("},");
    }

    private static string Escape(string text) => JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();

    /// <summary>The level these ids name, found as a round looks it up, or null when the catalogue has no such place.</summary>
    public Level? FindLevel(int levelId, int categoryId)
    {
        var c = GetIndexCategoryFromId(categoryId);
        if (c >= listCategory.Count)
        {
            return null;
        }
        var levels = listCategory[c].listLevel;
        var l = GetIndexLevelFromId(levelId, categoryId);
        return l < levels.Count ? levels[l] : null;
    }

    private Category CategoryOf(int categoryId) => listCategory[GetIndexCategoryFromId(categoryId)];

    private Level LevelOf(int levelId, int categoryId) => CategoryOf(categoryId).listLevel[GetIndexLevelFromId(levelId, categoryId)];
}
