namespace Restack.Game.Menu;

/// <summary>A row of three kept models in reading order (from the right in right-to-left languages).</summary>
public sealed class ModelRowView : CellView
{
    public ModelCellViewElement[] cellViews = [];

    public override void SetData(Data data, MenuScrollerManager menuScrollerManager)
    {
        base.SetData(data, menuScrollerManager);
        var row = data as ModelRowData;
        for (var i = 0; i < cellViews.Length; i++)
        {
            var cell = row is not null && i < row.cellDatas.Length ? row.cellDatas[i] : null;
            cellViews[i].SetData(cell, menuScrollerManager);
        }
    }
}
