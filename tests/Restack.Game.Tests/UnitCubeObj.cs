namespace Restack.Game.Tests;

/// <summary>The smallest model a player could bring: a closed unit cube as OBJ text.</summary>
internal static class UnitCubeObj
{
    public const string Text = """
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 3 4 8 7
        f 2 3 7 6
        f 1 5 8 4
        """;
}
