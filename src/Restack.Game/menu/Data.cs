using Restack.Game.Progress;

namespace Restack.Game.Menu;

/// <summary>One row of the menu list: a header, a row of level cells or a footer.</summary>
public class Data
{
}

/// <summary>A category's title over its levels, with the stars won in it (none for the daily tab).</summary>
public sealed class HeaderData(string category, StarTally? stars = null) : Data
{
    public string category = category;

    public StarTally? stars = stars;
}

/// <summary>Up to three level cells side by side; an entry stays empty past a category's last level.</summary>
public sealed class MenuData : Data
{
    public CellData?[] cellDatas = new CellData?[MenuScrollerManager.numberOfCellsPerColumn];
}

/// <summary>The space that closes a category.</summary>
public sealed class FooterData : Data
{
}
