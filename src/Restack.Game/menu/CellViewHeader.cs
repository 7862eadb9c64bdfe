using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>A category's name with a line under it; an empty title (the daily tab's) goes without the line.</summary>
public sealed class CellViewHeader : CellView
{
    public Label categoryText = null!;

    public SceneObject goLine = null!;

    /// <summary>The star and the count of stars won out of those possible, beside the title.</summary>
    public SceneObject goStars = null!;

    public Label starsText = null!;

    /// <summary>The category's picture, beside the title at the end it starts from.</summary>
    public Image? imgIcon;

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
        var stars = _headerData?.stars;
        goStars.SetActive(stars is not null);
        starsText.Text = stars?.ToString() ?? string.Empty;
        if (imgIcon is not null)
        {
            imgIcon.Sprite = _headerData?.icon;
            imgIcon.SceneObject.SetActive(_headerData?.icon is not null);
        }
    }
}
