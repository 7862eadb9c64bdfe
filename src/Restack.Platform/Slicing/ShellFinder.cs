/*
 * Groups triangles with a disjoint-set forest over vertex indices, kept in one parent array. Find
 * first joins vertices at equal positions through a hash table, then the corners of each triangle
 * whose indices are in range, and turns roots into shell numbers in a second pass. Numbering has
 * to wait for all the joining, since a later union could still merge two groups. The result is
 * rented, so the caller has to hand it back to ArrayShelf.
 */
using System.Numerics;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// Numbers the connected surfaces of a mesh: triangles sharing a vertex, or vertices at the same
/// position (seams, hard edges), belong to one shell.
/// </summary>
internal static class ShellFinder
{
    /// <summary>The shell of every triangle, in part order then triangle order, in a pooled array.</summary>
    public static int[] Find(Vector3[] positions, int[][] parts, int triangleCount)
    {
        var n = positions.Length;
        var parent = ArrayShelf.Rent<int>(n);
        for (var i = 0; i < n; i++)
        {
            parent[i] = i;
        }
        JoinEqualPositions(positions, parent);
        foreach (var idx in parts)
        {
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                if (Valid(idx, k, n))
                {
                    Union(parent, idx[k], idx[k + 1]);
                    Union(parent, idx[k], idx[k + 2]);
                }
            }
        }
        var shellOfRoot = ArrayShelf.Rent<int>(n);
        FillWithNone(shellOfRoot, n);
        // Takes one entry per whole index triple, so triangleCount must cover the triples of all
        // parts.
        var shells = ArrayShelf.Rent<int>(triangleCount);
        var t = 0;
        var next = 0;
        foreach (var idx in parts)
        {
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                if (!Valid(idx, k, n))
                {
                    // A triangle with an index out of range still uses up an entry, so t stays in
                    // step with a caller that counts triangles the same way.
                    shells[t++] = -1;
                    continue;
                }
                var root = Find(parent, idx[k]);
                if (shellOfRoot[root] < 0)
                {
                    // Shells are numbered from 0 as their first triangle turns up: roots 7, 2, 7
                    // give 0, 1, 0.
                    shellOfRoot[root] = next++;
                }
                shells[t++] = shellOfRoot[root];
            }
        }
        ArrayShelf.Return(parent);
        ArrayShelf.Return(shellOfRoot);
        return shells;
    }

    /// <summary>
    /// As unsigned, a negative index becomes a huge number, so one comparison checks both ends of
    /// the range.
    /// </summary>
    private static bool Valid(int[] idx, int k, int n) => (uint)idx[k] < (uint)n && (uint)idx[k + 1] < (uint)n && (uint)idx[k + 2] < (uint)n;

    /// <summary>Joins vertices with bit-equal positions through an open-addressing table.</summary>
    private static void JoinEqualPositions(Vector3[] positions, int[] parent)
    {
        var size = 16;
        // The table is at most half full, so a probe is sure to reach an empty slot and end; 100
        // vertices get 256 slots. The power of two lets a mask wrap the slot.
        while (size < positions.Length * 2)
        {
            size <<= 1;
        }
        var table = ArrayShelf.Rent<int>(size);
        FillWithNone(table, size);
        var mask = size - 1;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var slot = Hash(p) & mask;
            while (true)
            {
                var j = table[slot];
                if (j < 0)
                {
                    table[slot] = i;
                    break;
                }
                // NaN equals nothing, so a vertex with one takes a slot of its own.
                if (positions[j] == p)
                {
                    Union(parent, i, j);
                    break;
                }
                slot = (slot + 1) & mask;
            }
        }
        ArrayShelf.Return(table);
    }

    private static int Hash(Vector3 p)
    {
        // +0 turns -0 into 0 so that equal positions hash alike.
        var h = (uint)BitConverter.SingleToInt32Bits(p.X + 0f) * 0x9E3779B1u;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.Y + 0f) * 0x85EBCA77u;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.Z + 0f) * 0xC2B2AE3Du;
        return (int)(h ^ (h >> 15));
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            // Pointing each entry at its grandparent shortens the path for later lookups.
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        var (ra, rb) = (Find(parent, a), Find(parent, b));
        if (ra != rb)
        {
            // The smaller index stays root, so links run downwards and cannot form a cycle.
            parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }

    private static void FillWithNone(int[] array, int count)
    {
        for (var i = 0; i < count; i++)
        {
            array[i] = -1;
        }
    }
}
