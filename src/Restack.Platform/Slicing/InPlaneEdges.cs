namespace Restack.Platform.Slicing;

/// <summary>
/// The edges a part of a cut has lying in the cutting plane, by shell. An edge met in both
/// directions is inside the part (or on a face lying in the plane) and cancels; what is left
/// outlines the part's open cut.
/// </summary>
internal sealed class InPlaneEdges
{
    private readonly Dictionary<(int Shell, int From, int To), int> edges = [];

    public int Count => edges.Count;

    public void Add(int shell, int from, int to)
    {
        if (from == to)
        {
            return;
        }
        var reverse = (shell, to, from);
        if (edges.TryGetValue(reverse, out var count))
        {
            if (count == 1)
            {
                edges.Remove(reverse);
            }
            else
            {
                edges[reverse] = count - 1;
            }
            return;
        }
        var key = (shell, from, to);
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    public Dictionary<int, List<(int From, int To)>> ByShell()
    {
        var byShell = new Dictionary<int, List<(int, int)>>();
        foreach (var ((shell, from, to), count) in edges)
        {
            if (!byShell.TryGetValue(shell, out var list))
            {
                list = [];
                byShell.Add(shell, list);
            }
            for (var k = 0; k < count; k++)
            {
                list.Add((from, to));
            }
        }
        return byShell;
    }

    /// <summary>Whether these edges are exactly the other part's, reversed, so one fill serves both.</summary>
    public bool Mirrors(InPlaneEdges other)
    {
        if (edges.Count != other.edges.Count)
        {
            return false;
        }
        foreach (var ((shell, from, to), count) in edges)
        {
            if (other.edges.GetValueOrDefault((shell, to, from)) != count)
            {
                return false;
            }
        }
        return true;
    }
}
