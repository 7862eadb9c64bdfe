using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>The view of one row of the menu list; the list hands the same view different rows as it scrolls.</summary>
public abstract class CellView : RecyclingCellView
{
    protected Data? _data;

    protected MenuScrollerManager? menuScrollerManager;

    public virtual void SetData(Data data, MenuScrollerManager menuScrollerManager)
    {
        _data = data;
        this.menuScrollerManager = menuScrollerManager;
    }
}
