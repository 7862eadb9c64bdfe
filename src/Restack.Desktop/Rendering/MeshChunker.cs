/*
 * Turns a mesh with int indices into pieces that each carry their own compact vertex arrays and
 * 16-bit indices. Split walks the triangles part by part and feeds them to a ChunkBuilder, which
 * gives a source vertex a local number on first use. When the next triangle would exceed the
 * limit, the builder is turned into a chunk and a fresh one takes over, so vertices shared across
 * a cut are copied into both chunks. Triangles keep their order.
 */
using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Rendering;

/// <summary>One drawable piece of a mesh part, small enough for 16-bit indices.</summary>
internal sealed record MeshChunk(int Part, Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

/// <summary>
/// Cuts a mesh into chunks the GPU draws with 16-bit indices: one or more per part, each with at
/// most <see cref="MaxVertices"/> vertices. Triangles that point outside the vertex arrays are
/// dropped (and logged) rather than drawn from garbage.
/// </summary>
internal static class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;

    /// <param name="mergeParts">Whether the parts go into the same chunks (part 0), for drawing that ignores materials.</param>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices, bool mergeParts = false)
    {
        var chunks = new List<MeshChunk>();
        var count = mesh.Positions.Length;
        // Normals are taken as they are only when there is one per vertex; otherwise they are
        // recomputed on a clone. Texture coordinates of the wrong count are replaced by zeros.
        var normals = mesh.Normals.Length == count ? mesh.Normals : FlatFallbackNormals(mesh);
        var uvs = mesh.TexCoords.Length == count ? mesh.TexCoords : new Vector2[count];
        var dropped = 0;
        // Matters only when merging, where the builder carries over from part to part; otherwise
        // each part replaces it, so no chunk mixes materials.
        var builder = new ChunkBuilder(0, mesh.Positions, normals, uvs);
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var indices = mesh.GetIndices(part);
            if (!mergeParts)
            {
                builder = new ChunkBuilder(part, mesh.Positions, normals, uvs);
            }
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                // The cast to uint folds both bounds into one test: -1 becomes 4294967295, which
                // is not below count.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                {
                    dropped++;
                    continue;
                }
                // Asked before adding, so a triangle is never split between chunks. The limit must
                // be at least 3 to hold a triangle with distinct corners.
                if (!builder.Fits(a, b, c, maxVertices))
                {
                    chunks.Add(builder.Build());
                    builder = new ChunkBuilder(mergeParts ? 0 : part, mesh.Positions, normals, uvs);
                }
                builder.Add(a, b, c);
            }
            if (!mergeParts && builder.HasTriangles)
            {
                chunks.Add(builder.Build());
            }
        }
        if (mergeParts && builder.HasTriangles)
        {
            chunks.Add(builder.Build());
        }
        if (dropped > 0)
        {
            Log.Warning($"mesh '{mesh.Name}': {dropped} triangles point outside its {count} vertices and are not drawn");
        }
        return chunks;
    }

    private static Vector3[] FlatFallbackNormals(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.Normals;
    }

    private sealed class ChunkBuilder(int part, Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        private readonly Dictionary<int, ushort> remap = [];
        private readonly List<int> sources = [];
        private readonly List<ushort> indices = [];

        public bool HasTriangles => indices.Count > 0;

        /// <summary>
        /// Counts the corners that would be new, each distinct vertex once: (5, 5, 6) in an empty
        /// builder counts 2. With 65534 vertices held, two new ones make 65536, above the limit of
        /// 65535, so the triangle does not fit.
        /// </summary>
        public bool Fits(int a, int b, int c, int maxVertices)
        {
            var fresh = 0;
            if (!remap.ContainsKey(a))
            {
                fresh++;
            }
            if (b != a && !remap.ContainsKey(b))
            {
                fresh++;
            }
            if (c != a && c != b && !remap.ContainsKey(c))
            {
                fresh++;
            }
            return sources.Count + fresh <= maxVertices;
        }

        public void Add(int a, int b, int c)
        {
            indices.Add(Local(a));
            indices.Add(Local(b));
            indices.Add(Local(c));
        }

        public MeshChunk Build() => new(
            part,
            sources.Select(s => positions[s]).ToArray(),
            sources.Select(s => normals[s]).ToArray(),
            sources.Select(s => uvs[s]).ToArray(),
            indices.ToArray());

        /// <summary>
        /// Triangles (10, 11, 12) and (12, 11, 13) become 0, 1, 2 and 2, 1, 3, with sources 10, 11,
        /// 12, 13. The cast cannot wrap as long as Fits was asked first with a limit no higher than
        /// MaxVertices.
        /// </summary>
        private ushort Local(int source)
        {
            if (!remap.TryGetValue(source, out var local))
            {
                local = (ushort)sources.Count;
                remap[source] = local;
                sources.Add(source);
            }
            return local;
        }
    }
}
