using Restack.Game.Progress;

namespace Restack.Game.Menu;

/// <summary>One kept model's cell, with the stars its rounds won when the list was built.</summary>
public sealed class ModelCellData(KeptModel model, int star, bool isCompleted)
{
    public KeptModel model = model;

    public int star = star;

    public bool isCompleted = isCompleted;
}
