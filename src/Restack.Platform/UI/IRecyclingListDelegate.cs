namespace Restack.Platform.UI;

/// <summary>What a <see cref="RecyclingList"/> asks of its owner: the rows, their sizes and their views.</summary>
public interface IRecyclingListDelegate
{
    int GetNumberOfCells(RecyclingList list);

    /// <summary>The row's height in canvas units.</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);

    /// <summary>A view for the row, normally from <see cref="RecyclingList.GetCellView{T}(T)"/>, filled with the row's data.</summary>
    RecyclingCellView GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}
