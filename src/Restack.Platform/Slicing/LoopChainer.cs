namespace Restack.Platform.Slicing;

/// <summary>Chains directed edges into closed loops; chains that do not close are counted and dropped.</summary>
internal static class LoopChainer
{
    public static List<int[]> Chain(List<(int From, int To)> edges, out int openChains)
    {
        openChains = 0;
        var loops = new List<int[]>();
        var outgoing = new Dictionary<int, List<int>>(edges.Count);
        for (var i = 0; i < edges.Count; i++)
        {
            if (!outgoing.TryGetValue(edges[i].From, out var list))
            {
                list = [];
                outgoing.Add(edges[i].From, list);
            }
            list.Add(i);
        }
        var used = new bool[edges.Count];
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
                var next = TakeUnused(outgoing, used, current);
                if (next < 0)
                {
                    closed = false;
                    break;
                }
                loop.Add(current);
                current = edges[next].To;
            }
            if (!closed)
            {
                openChains++;
            }
            else if (loop.Count >= 3)
            {
                loops.Add([.. loop]);
            }
        }
        return loops;
    }

    private static int TakeUnused(Dictionary<int, List<int>> outgoing, bool[] used, int from)
    {
        if (!outgoing.TryGetValue(from, out var list))
        {
            return -1;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            list.RemoveAt(i);
            if (!used[e])
            {
                used[e] = true;
                return e;
            }
        }
        return -1;
    }
}
