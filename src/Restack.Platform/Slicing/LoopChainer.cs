/*
 * Walks from each unused edge to the first unused edge leaving its end, until the walk is back at
 * its starting point or stuck. Edges of a stuck walk stay used, so no edge is tried twice. The
 * lists and flags that steer the walks live in rented arrays, returned once all edges are done.
 */
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>Chains directed edges into closed loops; chains that do not close are counted and dropped.</summary>
internal static class LoopChainer
{
    /// <param name="edges">Edges between point ids from 0 up.</param>
    public static List<int[]> Chain(ValueList<EdgeKey> edges, out int openChains)
    {
        openChains = 0;
        var loops = new List<int[]>();
        var points = 0;
        for (var i = 0; i < edges.Count; i++)
        {
            points = Math.Max(points, Math.Max(edges[i].From, edges[i].To) + 1);
        }
        // Outgoing edges of each point as linked lists through the edge indices.
        var firstOut = ArrayShelf.Rent<int>(points);
        var nextOut = ArrayShelf.Rent<int>(edges.Count);
        for (var i = 0; i < points; i++)
        {
            firstOut[i] = -1;
        }
        // Filling backwards puts the lowest edge index at the head of each list, so walks take
        // edges in input order.
        for (var i = edges.Count - 1; i >= 0; i--)
        {
            nextOut[i] = firstOut[edges[i].From];
            firstOut[edges[i].From] = i;
        }
        var used = ArrayShelf.Rent<bool>(edges.Count);
        Array.Clear(used, 0, edges.Count);
        var loop = new List<int>();
        for (var e = 0; e < edges.Count; e++)
        {
            if (used[e])
            {
                continue;
            }
            used[e] = true;
            var start = edges[e].From;
            var current = edges[e].To;
            loop.Clear();
            loop.Add(start);
            var closed = true;
            while (current != start)
            {
                var next = firstOut[current];
                // An edge that started a walk is marked used but still sits in its point's list.
                while (next >= 0 && used[next])
                {
                    next = nextOut[next];
                }
                if (next < 0)
                {
                    closed = false;
                    break;
                }
                used[next] = true;
                // Drops the taken edge and the used ones before it from the list.
                firstOut[current] = nextOut[next];
                loop.Add(current);
                current = edges[next].To;
            }
            // Closed loops of one or two edges enclose no area and are dropped uncounted.
            if (!closed)
            {
                openChains++;
            }
            else if (loop.Count >= 3)
            {
                loops.Add([.. loop]);
            }
        }
        ArrayShelf.Return(firstOut);
        ArrayShelf.Return(nextOut);
        ArrayShelf.Return(used);
        return loops;
    }
}
