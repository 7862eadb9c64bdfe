namespace Restack.Platform.Slicing;

/// <summary>
/// The edges a part of a cut has lying in the cutting plane. An edge met in both directions is
/// inside the part (or on a face lying in the plane) and cancels; what is left outlines the
/// part's open cut. Each edge remembers a source triangle, to tell which shell it belongs to.
/// </summary>
internal sealed class InPlaneEdges(int capacity)
{
    private readonly Dictionary<(int From, int To), (int Count, int Triangle)> edges = new(capacity);

    public int Count => edges.Count;

    public void Add(int from, int to, int triangle)
    {
        if (from == to)
        {
            return;
        }
        if (edges.TryGetValue((to, from), out var reverse))
        {
            if (reverse.Count == 1)
            {
                edges.Remove((to, from));
            }
            else
            {
                edges[(to, from)] = (reverse.Count - 1, reverse.Triangle);
            }
            return;
        }
        edges[(from, to)] = (edges.GetValueOrDefault((from, to)).Count + 1, triangle);
    }

    /// <summary>The open edges, each as many times as it is open.</summary>
    public List<(int From, int To)> Open()
    {
        var list = new List<(int, int)>(edges.Count);
        foreach (var (edge, (count, _)) in edges)
        {
            for (var k = 0; k < count; k++)
            {
                list.Add(edge);
            }
        }
        return list;
    }

    /// <summary>The source triangle of an open edge.</summary>
    public int TriangleOf(int from, int to) => edges.TryGetValue((from, to), out var e) ? e.Triangle : -1;

    /// <summary>Whether these edges are exactly the other part's, reversed, so one fill serves both.</summary>
    public bool Mirrors(InPlaneEdges other)
    {
        if (edges.Count != other.edges.Count)
        {
            return false;
        }
        foreach (var ((from, to), (count, _)) in edges)
        {
            if (other.edges.GetValueOrDefault((to, from)).Count != count)
            {
                return false;
            }
        }
        return true;
    }
}
