namespace Restack.Game.Menu;

/// <summary>The short text that says how to bring a model, while none is kept.</summary>
public sealed class ModelEmptyView : CellView
{
}
