namespace Restack.Game.Menu;

/// <summary>One level cell as the saved progress had it when the list was built.</summary>
public sealed class CellData(int levelIndex, int categoryIndex, string name, bool isUnlocked, bool isSelected, bool isCompleted, int star)
{
    /// <summary>The level's index in its category; in the daily tab its place in today's block.</summary>
    public int levelIndex = levelIndex;

    public int categoryIndex = categoryIndex;

    public string name = name;

    /// <summary>The level may be played: it has a saved record, or it is the current level.</summary>
    public bool isUnlocked = isUnlocked;

    public bool isSelected = isSelected;

    public bool isCompleted = isCompleted;

    public int star = star;
}
