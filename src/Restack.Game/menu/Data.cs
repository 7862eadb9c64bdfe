using Restack.Game.Progress;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>One row of the menu list: a header, a row of level cells or a footer.</summary>
public class Data
{
}

/// <summary>A category's title over its levels, with its picture and the stars won in it (neither for the daily tab).</summary>
public sealed class HeaderData(string category, StarTally? stars = null, Sprite? icon = null) : Data
{
    public string category = category;

    public StarTally? stars = stars;

    public Sprite? icon = icon;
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

/// <summary>Up to three of the player's kept models side by side, each with its stars.</summary>
public sealed class ModelRowData : Data
{
    public ModelCellData?[] cellDatas = new ModelCellData?[MenuScrollerManager.numberOfCellsPerColumn];
}

/// <summary>In place of the kept models while there are none: how to bring one.</summary>
public sealed class ModelEmptyData : Data
{
}
