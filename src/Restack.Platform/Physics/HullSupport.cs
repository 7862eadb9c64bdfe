using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Jitter2.LinearMath;

namespace Restack.Platform.Physics;

/// <summary>
/// The farthest corner of a hull in a direction, found by the very walk the physics engine's own
/// hull shape takes: from the first corner, on to the first neighbour (in ascending order) that
/// lies farther by more than a hair, and across ties along the edge to the last tied neighbour.
/// Corners tie on every flat face a stack rests on, so where the walk starts and how it chooses
/// decide which corner comes back; this walk is step for step the engine's, with the same sums,
/// so the simulation computes exactly what it did. What differs is the layout: each corner's
/// neighbours' coordinates lie side by side in blocks of eight, so a step compares them all at
/// once instead of fetching and branching on each.
/// </summary>
internal sealed class HullSupport
{
    private const int Lanes = 8;

    // A block: the x, y and z of up to eight neighbours, lanes without one hold NaN (never farther).
    private const int BlockFloats = 3 * Lanes;
    private const float Hair = 1e-12f;

    private readonly float[] cornerX;
    private readonly float[] cornerY;
    private readonly float[] cornerZ;

    // Corner i's neighbours, in ascending order, fill blocks firstBlock[i] .. firstBlock[i + 1] - 1.
    // Each lane also holds its neighbour's first block, so a step goes on without looking it up.
    private readonly int[] firstBlock;
    private readonly float[] blocks;
    private readonly int[] neighbour;
    private readonly int[] neighbourBlock;

    private HullSupport(ReadOnlySpan<JVector> corners, ReadOnlySpan<long> edges)
    {
        var n = corners.Length;
        cornerX = new float[n];
        cornerY = new float[n];
        cornerZ = new float[n];
        firstBlock = new int[n + 1];
        var degree = new int[n];
        foreach (var e in edges)
        {
            degree[(int)(e >> 32)]++;
        }
        for (var i = 0; i < n; i++)
        {
            cornerX[i] = corners[i].X;
            cornerY[i] = corners[i].Y;
            cornerZ[i] = corners[i].Z;
            firstBlock[i + 1] = firstBlock[i] + ((degree[i] + Lanes - 1) / Lanes);
        }
        blocks = new float[firstBlock[n] * BlockFloats];
        neighbour = new int[firstBlock[n] * Lanes];
        neighbourBlock = new int[firstBlock[n] * Lanes];
        Array.Fill(blocks, float.NaN);
        var from = -1;
        var k = 0;
        foreach (var e in edges)
        {
            var i = (int)(e >> 32);
            var j = (int)(e & 0xFFFFFFFF);
            k = i == from ? k + 1 : 0;
            from = i;
            var block = firstBlock[i] + (k / Lanes);
            var lane = k % Lanes;
            blocks[(block * BlockFloats) + lane] = cornerX[j];
            blocks[(block * BlockFloats) + Lanes + lane] = cornerY[j];
            blocks[(block * BlockFloats) + (2 * Lanes) + lane] = cornerZ[j];
            neighbour[(block * Lanes) + lane] = j;
            neighbourBlock[(block * Lanes) + lane] = firstBlock[j];
        }
    }

    public int CornerCount => cornerX.Length;

    /// <summary>
    /// The search data of a hull, its corners numbered as the engine numbers them: in the order
    /// they first appear in the triangles, equal points counted once; each corner's neighbours
    /// are the other corners of its triangles, in ascending order.
    /// </summary>
    public static HullSupport Of(ConvexHull hull)
    {
        var triangles = hull.Triangles;
        var index = new Dictionary<JVector, int>(hull.Vertices.Length);
        var corners = new JVector[hull.Vertices.Length];
        var ids = new int[triangles.Length];
        for (var t = 0; t < triangles.Length; t++)
        {
            JVector p = hull.Vertices[triangles[t]];
            if (!index.TryGetValue(p, out var id))
            {
                id = index.Count;
                index.Add(p, id);
                corners[id] = p;
            }
            ids[t] = id;
        }
        // Every corner of a triangle neighbours the other two: (from, to) packed, sorted, once each.
        var edges = new long[2 * ids.Length];
        for (var t = 0; t < ids.Length; t += 3)
        {
            var (a, b, c) = ((long)ids[t], (long)ids[t + 1], (long)ids[t + 2]);
            edges[(2 * t) + 0] = (a << 32) | b;
            edges[(2 * t) + 1] = (a << 32) | c;
            edges[(2 * t) + 2] = (b << 32) | a;
            edges[(2 * t) + 3] = (b << 32) | c;
            edges[(2 * t) + 4] = (c << 32) | a;
            edges[(2 * t) + 5] = (c << 32) | b;
        }
        Array.Sort(edges);
        var kept = 0;
        for (var e = 0; e < edges.Length; e++)
        {
            if (e == 0 || edges[e] != edges[kept - 1])
            {
                edges[kept++] = edges[e];
            }
        }
        return new HullSupport(corners.AsSpan(0, index.Count), edges.AsSpan(0, kept));
    }

    /// <summary>The farthest corner in the direction, as the engine's hull shape returns it.</summary>
    public void SupportMap(in JVector direction, out JVector result)
    {
        var c = Farthest(direction);
        // The engine adds its (zero) shift to the corner, which turns a negative zero positive.
        result = new JVector(cornerX[c] + 0f, cornerY[c] + 0f, cornerZ[c] + 0f);
    }

    /// <summary>The index of the farthest corner in the direction.</summary>
    /// <remarks>
    /// The vector code cannot be compiled ahead of time, and this is called a hundred thousand
    /// times a round: compiled fully at its first call, it never runs as unoptimised code while
    /// the runtime waits for a quiet moment to recompile it.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Farthest(in JVector direction)
    {
        ref var data = ref MemoryMarshal.GetArrayDataReference(blocks);
        var dx = Vector256.Create(direction.X);
        var dy = Vector256.Create(direction.Y);
        var dz = Vector256.Create(direction.Z);
        var hair = Vector256.Create(Hair);
        var c = 0;
        var first = 0;
        var best = (cornerX[0] * direction.X) + (cornerY[0] * direction.Y) + (cornerZ[0] * direction.Z);
        var level = Vector256.Create(best);
        while (true)
        {
            // Climb: the first neighbour farther by more than a hair, else the last tied one.
            var above = level + hair;
            var next = -1;
            var tied = -1;
            for (int b = first, end = firstBlock[c + 1]; b < end; b++)
            {
                var along = Along(ref data, b, dx, dy, dz);
                var farther = Vector256.GreaterThan(along, above).ExtractMostSignificantBits();
                if (farther != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(farther);
                    next = (b * Lanes) + lane;
                    level = Broadcast(along, lane);
                    break;
                }
                var ties = Vector256.LessThan(Vector256.Abs(along - level), hair).ExtractMostSignificantBits();
                if (ties != 0)
                {
                    tied = (b * Lanes) + 31 - BitOperations.LeadingZeroCount(ties);
                }
            }
            if (next >= 0)
            {
                c = neighbour[next];
                first = neighbourBlock[next];
                continue;
            }
            if (tied < 0)
            {
                return c;
            }
            // Across the tie: along the tied edge, until a neighbour lies farther after all.
            var t = neighbour[tied];
            var edgeX = cornerX[t] - cornerX[c];
            var edgeY = cornerY[t] - cornerY[c];
            var edgeZ = cornerZ[t] - cornerZ[c];
            var ex = Vector256.Create(edgeX);
            var ey = Vector256.Create(edgeY);
            var ez = Vector256.Create(edgeZ);
            var reach = Vector256.Create((edgeX * cornerX[c]) + (edgeY * cornerY[c]) + (edgeZ * cornerZ[c]));
            var climbed = false;
            while (!climbed)
            {
                var beyond = reach + hair;
                var moved = false;
                for (int b = first, end = firstBlock[c + 1]; b < end; b++)
                {
                    var along = Along(ref data, b, dx, dy, dz);
                    var onEdge = Along(ref data, b, ex, ey, ez);
                    var farther = Vector256.GreaterThan(along, above).ExtractMostSignificantBits();
                    var ties = Vector256.LessThan(Vector256.Abs(along - level), hair).ExtractMostSignificantBits();
                    var further = ties & Vector256.GreaterThan(onEdge, beyond).ExtractMostSignificantBits();
                    if ((farther | further) == 0)
                    {
                        continue;
                    }
                    var lane = BitOperations.TrailingZeroCount(farther | further);
                    c = neighbour[(b * Lanes) + lane];
                    first = neighbourBlock[(b * Lanes) + lane];
                    if ((farther & (1u << lane)) != 0)
                    {
                        level = Broadcast(along, lane);
                        climbed = true;
                    }
                    else
                    {
                        reach = Broadcast(onEdge, lane);
                    }
                    moved = true;
                    break;
                }
                if (!moved)
                {
                    return c;
                }
            }
        }
    }

    /// <summary>Lane i of v in every lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Broadcast(Vector256<float> v, int i) =>
        Avx2.IsSupported ? Avx2.PermuteVar8x32(v, Vector256.Create(i)) : Vector256.Create(v.GetElement(i));

    /// <summary>How far the eight neighbours of block b lie along (x, y, z), summed as the engine sums a dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Along(ref float data, int b, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        var at = (nuint)(b * BlockFloats);
        return (Vector256.LoadUnsafe(ref data, at) * x) + (Vector256.LoadUnsafe(ref data, at + Lanes) * y) + (Vector256.LoadUnsafe(ref data, at + (2 * Lanes)) * z);
    }
}
