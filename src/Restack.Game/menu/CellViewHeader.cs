using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>A category's name with a line under it; an empty title (the daily tab's) goes without the line.</summary>
public sealed class CellViewHeader : CellView
{
    public Label categoryText = null!;

    public SceneObject goLine = null!;

    private HeaderData? _headerData;

    public override void SetData(Data data, MenuScrollerManager menuScrollerManager)
    {
        base.SetData(data, menuScrollerManager);
        _headerData = data as HeaderData;
        RefreshData();
    }

    public void RefreshData()
    {
        var text = _headerData?.category ?? string.Empty;
        categoryText.Text = text;
        goLine.SetActive(text != string.Empty);
    }
}
