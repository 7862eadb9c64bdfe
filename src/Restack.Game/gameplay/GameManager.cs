/*
 * Ties one load of the game scene to the saved progress. OnCreate reads the switches and then the
 * saved level, and the first frame picks the labels and the boss-fight mode from what was read.
 * The level and category ids are static but kept per engine in RoundState, so they outlast this
 * component, and ModelPreparation reads them as well. A win writes the next level only to the
 * save, which the next load reads back. A brought model bypasses the catalogue's labels and
 * progress, and a watched replay keeps the ids it finds.
 */
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Gameplay;

/// <summary>
/// The game scene's session: decides the level of this load, composes its names, sets the round
/// up, holds the round's flags and the remote switches, and records a won level.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>
    /// These texts are the stored names of the settings: if one changes, the value saved under the
    /// old text is no longer found and the default applies.
    /// </summary>
    public const string SAVE_GAME_KEY = "SAVE_GAME_KEY";
    public const string IS_SETTING_MUSIC_ON_KEY = "IS_SETTING_MUSIC_ON_KEY";
    public const string IS_SETTING_SFX_ON_KEY = "IS_SETTING_SFX_ON_KEY";
    public const string IS_SETTING_DESCRIPTION_ON_KEY = "IS_SETTING_DESCRIPTION_ON_KEY";
    public const string IS_SETTING_VIBRATE_ON_KEY = "IS_SETTING_VIBRATE_ON_KEY";
    public const string IS_SETTING_LANG_CODE_KEY = "IS_SETTING_LANG_CODE_KEY";
    public const string IS_FIRST_TIME_OPEN_MENU_KEY = "IS_FIRST_TIME_OPEN_MENU_KEY";
    public const string LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY = "LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY";
    public const string COUNT_TIME_WIN_KEY = "COUNT_TIME_WIN_KEY";
    /// <summary>
    /// The stored text differs from the constant's name, so search for both before changing either.
    /// </summary>
    public const string COUNT_TIME_LOSE_PREV_MAP_KEY = "TIME_LOSE_KEY";
    /// <summary>
    /// A zero-based place in the category, so 6 is the level labelled 7.
    /// </summary>
    public const int levelIndexShowMenuGuideDialog = 6;
    public const int indexShowNewCategory = 9;

    /// <summary>Play order of the ordinary categories, by id.</summary>
    public static readonly int[] categoryOrder = [0, 2, 1, 3, 4];

    // The run's round state lives with the engine, so that every engine plays its own run.
    public static int currentLevelId
    {
        get => Run.LevelId;
        set => Run.LevelId = value;
    }

    /// <summary>
    /// After loading, -1 from the save means that no current level is stored yet; LoadSavedData
    /// then picks the first one.
    /// </summary>
    public static int currentCategoryId
    {
        get => Run.CategoryId;
        set => Run.CategoryId = value;
    }

    public static bool isFirstTimePlayGame
    {
        get => Run.IsFirstTimePlayGame;
        set => Run.IsFirstTimePlayGame = value;
    }

    public static bool isWinPrevGame
    {
        get => Run.IsWinPrevGame;
        set => Run.IsWinPrevGame = value;
    }

    public PlayerManager playerManager = null!;

    public IRoundScreens uiManager = null!;

    /// <summary>
    /// Must be assigned, like categoryManager, before OnCreate runs; playerManager and uiManager
    /// are first needed on the first frame.
    /// </summary>
    public SaveManager saveManager = null!;

    public CategoryManager categoryManager = null!;

    public Image? imgBackground;

    public bool isPlay;

    public bool isWin;

    /// <summary>
    /// Ends PlayerManager's wait for the stack to come to rest without completing the round.
    /// </summary>
    public bool isLose;

    public bool isVibrate;

    /// <summary>The round's swing (and the glide in) at a slower pace; the stored switch, or a replay's own.</summary>
    public bool isSlowRope;

    public string nameCurrentLevel = string.Empty;

    public string nameCurrentCategory = string.Empty;

    public string descriptionCurrentLevel = string.Empty;

    public bool isAllowShowInter;

    public float timeStartPlay;

    public bool isEnableBottomDialog;

    public bool isEnableBossFight;

    public bool isEnableShowGuideMenu;

    public bool isEnableSkipInSaveMe;

    public bool isEnableShowNewCat;

    public bool isEnableDismissDialog;

    /// <summary>
    /// LoadConfig goes first because it puts the categories in order, and LoadSavedData picks the
    /// first level by index from that list.
    /// </summary>
    protected override void OnCreate()
    {
        LoadConfig();
        LoadSavedData();
        Time.TimeScale = 1f;
        isAllowShowInter = true;
    }

    private void LoadConfig()
    {
        var config = GameConfig.GetInstance();
        config.UpdateConfigData();
        // Development mode fixes these four switches whatever the configuration says; the guide,
        // skip and vibration settings below still come from the configuration.
        if (DevelopmentMode.IsOn)
        {
            isEnableBottomDialog = false;
            isEnableBossFight = true;
            isEnableShowNewCat = true;
            isEnableDismissDialog = true;
        }
        else
        {
            isEnableBottomDialog = config.EnableBottomDialog;
            isEnableBossFight = config.EnableBossFight;
            isEnableShowNewCat = config.EnableShowNewCat;
            isEnableDismissDialog = config.EnableDismissDialog;
        }
        isEnableShowGuideMenu = config.EnableShowGuideMenu;
        isEnableSkipInSaveMe = config.EnableSkipInSaveMe;
        // A stored choice wins, even when it is off; the configured default counts only while the
        // player has no stored value.
        isVibrate = Engine.Services.Preferences.HasKey(IS_SETTING_VIBRATE_ON_KEY)
            ? PlayerPrefX.GetBool(IS_SETTING_VIBRATE_ON_KEY, true)
            : config.EnableDefaultVibrate;
        isSlowRope = AccessibilitySettings.IsSlowRope;
        // The spread hands over a copy, so the shared static order can't be changed through it.
        categoryManager.SetUpListCatFromOrder([.. categoryOrder]);
    }

    /// <summary>Slows the swing or brings it back to pace, mid-round too; a replay notes the change where it came.</summary>
    public void SetSlowRope(bool isOn)
    {
        // Setting the same value again must not add an input to the replay.
        if (isSlowRope == isOn)
        {
            return;
        }
        isSlowRope = isOn;
        ReplayRecorder.Current?.NoteInput(isOn ? RoundReplay.InputSlowRopeOn : RoundReplay.InputSlowRopeOff);
        // A slice already gliding in runs on its own time scale, so it is given the rope's pace
        // here; with no active glide there is nothing to adjust.
        if (playerManager is { dotDropOnePiece: { IsActive: true } glide, rope: { } rope })
        {
            glide.TimeScale = rope.Pace;
        }
    }

    private void LoadSavedData()
    {
        saveManager.LoadSavedGameData();
        // A replay plays its own level, whatever the saved progress has as the current one.
        var isWatching = ReplayRecorder.IsWatching;
        if (!isWatching)
        {
            currentLevelId = saveManager.GetCurrentLevelId();
            currentCategoryId = saveManager.GetCurrentCategoryId();
        }
        // With nothing saved, the first level of the first category becomes current and is saved
        // at once. The loop starts at 1 as category 0 is done, and gives the other categories
        // their first level, passing over the daily one and empty ones. GetIdLevelFromIndex takes
        // the level's index before the category's.
        if (!isWatching && currentCategoryId == -1 && categoryManager.ListCategory.Count > 0)
        {
            currentCategoryId = categoryManager.GetIdCategoryFromIndex(0);
            currentLevelId = categoryManager.GetIdLevelFromIndex(0, 0);
            saveManager.UpdateCurrentLevel(currentCategoryId, currentLevelId);
            for (var i = 1; i < categoryManager.ListCategory.Count; i++)
            {
                var id = categoryManager.GetIdCategoryFromIndex(i);
                if (id != categoryManager.idDailyCategory && categoryManager.ListCategory[i].listLevel.Count > 0)
                {
                    saveManager.InitialLevelIfNull(id, categoryManager.GetIdLevelFromIndex(0, i));
                }
            }
        }
        // Keys put the category before the level: level 3 of category 2 is level_2_3. A missing
        // text becomes a single space.
        nameCurrentLevel = Localized($"level_{currentCategoryId}_{currentLevelId}", " ");
        nameCurrentCategory = Localized($"cat_{currentCategoryId}", " ");
        descriptionCurrentLevel = Localized($"script_{currentCategoryId}_{currentLevelId}", " ");
    }

    protected override void OnFirstFrame()
    {
        int levelIndex;
        string levelLabel;
        string categoryLabel;
        // Checked before the category, since currentCategoryId still holds the catalogue's value
        // while a brought model waits. The -1 index below also keeps the menu guide from opening.
        if (PlayedModel.Current.Waiting is { } played)
        {
            levelLabel = played.label;
            // The end of the round presents the brought model, not the catalogue's current level.
            nameCurrentLevel = played.label;
            descriptionCurrentLevel = " ";
            categoryLabel = " ";
            levelIndex = -1;
            playerManager.rope.ClearBossFightMode();
        }
        else if (currentCategoryId == categoryManager.idDailyCategory)
        {
            // Daily levels are numbered from the start of their block: with the block's first
            // level at index 10 and the current one at 12, the label says 3.
            var firstIdInBlock = Engine.Services.Preferences.GetInt(LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 0);
            var firstIndex = categoryManager.GetIndexLevelFromId(firstIdInBlock, currentCategoryId);
            var index = categoryManager.GetIndexLevelFromId(currentLevelId, currentCategoryId);
            levelLabel = $"{Localized("txt_daily_normal", "Daily")} {Localized("txt_level", "Level")} {index - firstIndex + 1}";
            categoryLabel = " ";
            levelIndex = 0;
            playerManager.rope.ClearBossFightMode();
        }
        else
        {
            levelIndex = categoryManager.GetIndexLevelFromId(currentLevelId, currentCategoryId);
            levelLabel = $"{Localized("txt_level", "Level")} {levelIndex + 1}";
            categoryLabel = nameCurrentCategory;
            playerManager.rope.SetUpBossFightMode(levelIndex);
        }
        uiManager.ShowLevelLabels(levelLabel, categoryLabel, categoryManager.GetCatPrimaryColor(currentCategoryId));
        isPlay = false;
        isWin = false;
        SoundManager.Instance?.PlayMusic(0, 0);
        // Opens only on the seventh level of an ordinary category with exactly six wins counted,
        // while the first-time flag is still true or unset; the flag is only read here.
        if (isEnableShowGuideMenu
            && PlayerPrefX.GetBool(IS_FIRST_TIME_OPEN_MENU_KEY, true)
            && levelIndex == levelIndexShowMenuGuideDialog
            && Engine.Services.Preferences.GetInt(COUNT_TIME_WIN_KEY, 0) == 6)
        {
            uiManager.ShowMenuGuide();
        }
    }

    /// <summary>Records the won level with its stars (the better result stays) and moves on to the next level.</summary>
    public void SaveGameCompleteLevel(int star)
    {
        if (PlayedModel.Current.InRound)
        {
            // A brought model's win is its own: the catalogue's progress stays where it was.
            if (PlayedModel.Current.KeptId is { } kept)
            {
                KeptModelProgress.RecordWin(Engine.Services.Preferences, kept, star);
            }
            return;
        }
        // Caps at three, then keeps the better result: 5 stars over a stored 2 saves 3, and 1 over
        // a stored 3 leaves 3. A level without data counts as 0.
        star = Math.Min(star, 3);
        var stored = saveManager.GetLevelData(currentCategoryId, currentLevelId)?.star ?? 0;
        saveManager.UpdateLevelData(currentCategoryId, currentLevelId, Math.Max(stored, star), true, true);
        SaveGameNextLevel();
    }

    private void SaveGameNextLevel()
    {
        categoryManager.GetNextLevelId(currentLevelId, currentCategoryId, out var nextLevelId, out var nextCategoryId);
        // A -1 in either id means no next level was found, so the first uncompleted one is asked
        // for instead.
        if (nextLevelId == -1 || nextCategoryId == -1)
        {
            saveManager.GetFirstLevelNotCompleted(out nextLevelId, out nextCategoryId, categoryManager.idDailyCategory, currentLevelId, currentCategoryId);
        }
        // The static ids stay on the level just won, which is what lets
        // SetCurrentLevelWhenClickReplay put it back.
        saveManager.UpdateCurrentLevel(nextCategoryId, nextLevelId);
    }

    /// <summary>
    /// Undoes the advance a win has saved, so the next load plays the same level again.
    /// </summary>
    public void SetCurrentLevelWhenClickReplay() => saveManager.UpdateCurrentLevel(currentCategoryId, currentLevelId);

    /// <summary>
    /// Falls back to the default both without a localization manager and when the lookup gives
    /// null.
    /// </summary>
    private static string Localized(string key, string defaultText) =>
        LocalizationManager.instance?.GetLocalizedValue(key, defaultText) ?? defaultText;

    private static RoundState Run => Engine.Current.Instances.GetOrAdd(static () => new RoundState());

    /// <summary>
    /// Made on first use for each engine, with both ids 0 and both flags true until something sets
    /// them.
    /// </summary>
    private sealed class RoundState
    {
        public int LevelId;
        public int CategoryId;
        public bool IsFirstTimePlayGame = true;
        public bool IsWinPrevGame = true;
    }
}
