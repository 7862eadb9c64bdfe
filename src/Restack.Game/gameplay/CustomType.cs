/*
 * Scopes a two-way pivot choice, where an unset field means Center, zero.
 */
namespace Restack.Game.Gameplay;

public sealed class CustomType
{
    public enum Pivot
    {
        Center = 0,
        Below = 1,
    }
}
