using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// The edges a part of a cut has lying in the cutting plane. An edge met in both directions is
/// inside the part (or on a face lying in the plane) and cancels; what is left outlines the
/// part's open cut. Each edge remembers a source triangle, to tell which shell it belongs to.
/// </summary>
internal sealed class InPlaneEdges(int capacity)
{
    private readonly OrderedMap<EdgeKey, OpenEdge> edges = new(capacity);

    public int Count => edges.Count;

    public void Add(int from, int to, int triangle)
    {
        if (from == to)
        {
            return;
        }
        var reversed = new EdgeKey(to, from);
        if (edges.TryGetValue(reversed, out var reverse))
        {
            if (reverse.Count == 1)
            {
                edges.Remove(reversed);
            }
            else
            {
                edges.Set(reversed, new OpenEdge(reverse.Count - 1, reverse.Triangle));
            }
            return;
        }
        var edge = new EdgeKey(from, to);
        edges.Set(edge, new OpenEdge(edges.GetValueOrDefault(edge).Count + 1, triangle));
    }

    /// <summary>The open edges, each as many times as it is open.</summary>
    public ValueList<EdgeKey> Open()
    {
        var list = new ValueList<EdgeKey>(edges.Count);
        for (var slot = 0; slot < edges.Slots; slot++)
        {
            if (!edges.IsLive(slot))
            {
                continue;
            }
            var edge = edges.KeyAt(slot);
            for (var k = edges.ValueAt(slot).Count; k > 0; k--)
            {
                list.Add(edge);
            }
        }
        return list;
    }

    /// <summary>The source triangle of an open edge.</summary>
    public int TriangleOf(int from, int to) => edges.TryGetValue(new EdgeKey(from, to), out var e) ? e.Triangle : -1;

    /// <summary>Whether these edges are exactly the other part's, reversed, so one fill serves both.</summary>
    public bool Mirrors(InPlaneEdges other)
    {
        if (edges.Count != other.edges.Count)
        {
            return false;
        }
        for (var slot = 0; slot < edges.Slots; slot++)
        {
            if (edges.IsLive(slot) && other.edges.GetValueOrDefault(edges.KeyAt(slot).Reversed).Count != edges.ValueAt(slot).Count)
            {
                return false;
            }
        }
        return true;
    }

    private readonly struct OpenEdge(int count, int triangle)
    {
        public int Count { get; } = count;

        public int Triangle { get; } = triangle;
    }
}
