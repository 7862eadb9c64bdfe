namespace Restack.Game.Menu;

/// <summary>A row of three level cells in reading order (from the right in right-to-left languages).</summary>
public sealed class MenuCellView : CellView
{
    public MenuCellViewElement[] cellViews = [];

    private MenuData? _menuData;

    public override void SetData(Data data, MenuScrollerManager menuScrollerManager)
    {
        base.SetData(data, menuScrollerManager);
        _menuData = data as MenuData;
        for (var i = 0; i < cellViews.Length; i++)
        {
            var cell = _menuData is not null && i < _menuData.cellDatas.Length ? _menuData.cellDatas[i] : null;
            cellViews[i].SetData(cell, menuScrollerManager);
        }
    }
}
