using Raylib_cs;
using Restack.Platform.Diagnostics;
using PlatformMesh = Restack.Platform.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Meshes on the GPU, uploaded on first draw and again when they change; meshes not drawn for a
/// while are released, so pieces of finished rounds do not pile up.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 300;

    private readonly Dictionary<PlatformMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>The uploaded chunks of a mesh, each with the part whose material it takes.</summary>
    public List<(int Part, RaylibMesh Mesh)> Get(PlatformMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Chunks;
        }
        if (entry is not null)
        {
            Release(entry);
        }
        using (FrameSections.Measure("mesh upload"))
        {
            entry = new Entry(mesh.Version, Upload(mesh)) { LastUsed = frame };
        }
        entries[mesh] = entry;
        return entry.Chunks;
    }

    /// <summary>
    /// The mesh for drawing its depth: all parts in the same chunks, positions only, so a mesh of
    /// several materials goes into the shadow map in one draw rather than one per part.
    /// </summary>
    public List<(int Part, RaylibMesh Mesh)> GetDepth(PlatformMesh mesh)
    {
        var chunks = Get(mesh);
        var entry = entries[mesh];
        if (entry.DepthChunks is null)
        {
            if (mesh.PartCount <= 1)
            {
                entry.DepthChunks = chunks;
            }
            else
            {
                using (FrameSections.Measure("mesh upload"))
                {
                    entry.DepthChunks = Upload(mesh, depthOnly: true);
                }
            }
        }
        return entry.DepthChunks;
    }

    /// <summary>Called once a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in entries.Where(e => frame - e.Value.LastUsed > IdleFramesBeforeRelease).ToList())
        {
            Release(entry);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }
        entries.Clear();
    }

    private static List<(int, RaylibMesh)> Upload(PlatformMesh mesh, bool depthOnly = false)
    {
        var result = new List<(int, RaylibMesh)>();
        foreach (var chunk in MeshChunker.Split(mesh, mergeParts: depthOnly))
        {
            var gpu = new RaylibMesh(chunk.Positions.Length, chunk.Indices.Length / 3);
            gpu.AllocVertices();
            gpu.AllocIndices();
            var vertices = gpu.VerticesAs<float>();
            for (var i = 0; i < chunk.Positions.Length; i++)
            {
                chunk.Positions[i].CopyTo(vertices.Slice(i * 3, 3));
            }
            if (!depthOnly)
            {
                gpu.AllocNormals();
                gpu.AllocTexCoords();
                var normals = gpu.NormalsAs<float>();
                var uvs = gpu.TexCoordsAs<float>();
                for (var i = 0; i < chunk.Positions.Length; i++)
                {
                    chunk.Normals[i].CopyTo(normals.Slice(i * 3, 3));
                    chunk.TexCoords[i].CopyTo(uvs.Slice(i * 2, 2));
                }
            }
            chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
            Raylib.UploadMesh(ref gpu, false);
            DropCpuCopy(ref gpu);
            result.Add((chunk.Part, gpu));
        }
        return result;
    }

    /// <summary>
    /// Drawing uses the uploaded buffers; the renderer holds its own copy of them, so keeping
    /// raylib's would be a third one of every vertex. The indices stay: raylib draws a mesh
    /// without them as a plain triangle list.
    /// </summary>
    private static unsafe void DropCpuCopy(ref RaylibMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
    }

    private static void Release(Entry entry)
    {
        if (entry.DepthChunks is { } depth && depth != entry.Chunks)
        {
            foreach (var (_, gpu) in depth)
            {
                Raylib.UnloadMesh(gpu);
            }
            depth.Clear();
        }
        foreach (var (_, gpu) in entry.Chunks)
        {
            Raylib.UnloadMesh(gpu);
        }
        entry.Chunks.Clear();
    }

    private sealed class Entry(int version, List<(int, RaylibMesh)> chunks)
    {
        public int Version { get; } = version;

        public List<(int Part, RaylibMesh Mesh)> Chunks { get; } = chunks;

        /// <summary>The parts merged, positions only, once the mesh has been drawn into a shadow map.</summary>
        public List<(int Part, RaylibMesh Mesh)>? DepthChunks { get; set; }

        public long LastUsed { get; set; }
    }
}
