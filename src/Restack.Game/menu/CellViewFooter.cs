namespace Restack.Game.Menu;

/// <summary>The empty space after a category's levels.</summary>
public sealed class CellViewFooter : CellView
{
}
