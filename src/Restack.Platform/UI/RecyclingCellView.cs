using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>
/// Base of the views a <see cref="RecyclingList"/> shows. A view is handed different rows as the
/// list scrolls, so whatever a row sets must be set again for the next one.
/// </summary>
public abstract class RecyclingCellView : Component
{
    /// <summary>A name for the kind of view; the list pools views by the template they were made from.</summary>
    public string CellIdentifier { get; set; } = "";

    /// <summary>The position of the view in the list's cells.</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>The row of the delegate's data the view shows.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>Whether the view currently shows a row (false while it waits in the pool).</summary>
    public bool IsInUse { get; internal set; }

    /// <summary>Redraws the view from its row; the list calls it on every visible view when asked to refresh them.</summary>
    public virtual void RefreshCellView()
    {
    }
}
