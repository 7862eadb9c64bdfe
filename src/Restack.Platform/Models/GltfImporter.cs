using System.Numerics;
using Restack.Platform.Diagnostics;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using Color = Restack.Platform.Mathematics.Color;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Material = SharpGLTF.Schema2.Material;
using Mesh = Restack.Platform.Rendering.Mesh;

namespace Restack.Platform.Models;

/// <summary>
/// Reads glTF 2.0 (JSON with its buffers, or one binary GLB): the triangles of every mesh the
/// default scene's nodes place, each under its nodes' transforms, one mesh part per material with
/// its base colour factor. As with OBJ, the file's right-handed axes are mirrored in x into the
/// engine's and the winding turned so that faces stay outward. A material's base colour texture
/// comes with it as a <see cref="TextureMap"/> (its sampler's wrap, the texture coordinate set it
/// names). A file over <see cref="ModelLimits"/>, or one the reader rejects, is logged and null.
/// </summary>
public static class GltfImporter
{
    /// <summary>Nodes walked at most: instancing cannot multiply the work beyond this.</summary>
    private const int MaxNodeVisits = 65_536;

    /// <summary>
    /// A 1 × 1 picture that stands in for one that cannot be read: the reader needs every picture
    /// the file names, and a material whose picture is this one is left in its colour.
    /// </summary>
    private static readonly byte[] StandIn =
    [
        0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0x00, 0x00, 0x00, 0x0d, 0x49, 0x48, 0x44, 0x52, 0x00, 0x00, 0x00, 0x01,
        0x00, 0x00, 0x00, 0x01, 0x08, 0x06, 0x00, 0x00, 0x00, 0x1f, 0x15, 0xc4, 0x89, 0x00, 0x00, 0x00, 0x0f, 0x74, 0x45, 0x58,
        0x74, 0x43, 0x6f, 0x6d, 0x6d, 0x65, 0x6e, 0x74, 0x00, 0x6d, 0x69, 0x73, 0x73, 0x69, 0x6e, 0x67, 0x62, 0x4a, 0xfd, 0x6f,
        0x00, 0x00, 0x00, 0x0b, 0x49, 0x44, 0x41, 0x54, 0x78, 0x9c, 0x63, 0x60, 0x00, 0x02, 0x00, 0x00, 0x05, 0x00, 0x01, 0x7a,
        0x5e, 0xab, 0x3f, 0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4e, 0x44, 0xae, 0x42, 0x60, 0x82,
    ];

    /// <summary>The mesh with one part per material, the materials' names, their colours (null where the file gives none) and base colour textures.</summary>
    public sealed record Result(Mesh Mesh, IReadOnlyList<string> Groups, IReadOnlyList<Color?> Colors)
    {
        public IReadOnlyList<TextureMap?> Maps { get; init; } = [];
    }

    /// <summary>What a resource reader gives for a picture it cannot read.</summary>
    public static ArraySegment<byte> MissingPicture => new([.. StandIn]);

    /// <summary>Whether a file the model names is a picture (by its extension) rather than a buffer.</summary>
    public static bool IsPictureName(string asset) =>
        Path.GetExtension(asset).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".webp" or ".ktx2" or ".dds" or ".bmp" or ".gif";

    /// <summary>
    /// Reads <paramref name="file"/>'s bytes; <paramref name="resource"/> gives a file the model
    /// names (a buffer or an image) or throws when it cannot.
    /// </summary>
    public static Result? Parse(ArraySegment<byte> file, string name, Func<string, ArraySegment<byte>> resource)
    {
        ModelRoot model;
        try
        {
            var context = ReadContext.Create(asset => resource(asset));
            context.Validation = ValidationMode.TryFix;
            using var stream = new MemoryStream(file.Array ?? [], file.Offset, file.Count, writable: false);
            model = context.ReadSchema2(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"glTF '{name}' does not load: {e.GetType().Name}: {e.Message}");
            return null;
        }
        try
        {
            return Build(model, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"glTF '{name}' has broken mesh data: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static Result? Build(ModelRoot model, string name)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var maps = new List<TextureMap?>();
        var parts = new List<List<int>>();
        var groups = new List<string>();
        var colors = new List<Color?>();
        var partOf = new Dictionary<int, int>();
        var triangles = 0;
        var visits = 0;
        var roots = model.DefaultScene?.VisualChildren ?? model.LogicalNodes.Where(n => n.VisualParent is null);
        var pending = new Stack<(Node Node, Matrix4x4 Parent)>(roots.Select(n => (n, Matrix4x4.Identity)));
        while (pending.Count > 0)
        {
            var (node, parent) = pending.Pop();
            if (++visits > MaxNodeVisits)
            {
                Log.Warning($"glTF '{name}' places more than {MaxNodeVisits:N0} nodes; not loaded");
                return null;
            }
            var world = node.LocalMatrix * parent;
            foreach (var child in node.VisualChildren)
            {
                pending.Push((child, world));
            }
            if (node.Mesh is { } mesh && !Add(mesh, world))
            {
                Log.Warning($"glTF '{name}' has more than {ModelLimits.MaxTriangles:N0} triangles or {ModelLimits.MaxVertices:N0} corners; not loaded");
                return null;
            }
        }
        if (triangles == 0)
        {
            Log.Warning($"glTF '{name}' has no triangles");
            return null;
        }
        var result = new Mesh(name) { Positions = [.. positions], TexCoords = [.. texCoords], Normals = new Vector3[positions.Count] };
        result.SetParts(parts.Select(p => p.ToArray()));
        result.RecalculateNormals();
        return new Result(result, groups, colors) { Maps = maps };

        bool Add(GltfMesh mesh, Matrix4x4 world)
        {
            // A mirroring transform turns the winding once more, so the mirror into our axes undoes it.
            var keepOrder = world.GetDeterminant() < 0;
            foreach (var primitive in mesh.Primitives)
            {
                if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN)
                    || primitive.GetVertexAccessor("POSITION") is not { } accessor)
                {
                    continue;
                }
                var corners = primitive.IndexAccessor?.Count ?? accessor.Count;
                if (triangles + (corners / 3) > ModelLimits.MaxTriangles || positions.Count + accessor.Count > ModelLimits.MaxVertices)
                {
                    return false;
                }
                var start = positions.Count;
                foreach (var p in accessor.AsVector3Array())
                {
                    var placed = Vector3.Transform(p, world);
                    if (!(float.IsFinite(placed.X) && float.IsFinite(placed.Y) && float.IsFinite(placed.Z))
                        || MathF.Max(MathF.Abs(placed.X), MathF.Max(MathF.Abs(placed.Y), MathF.Abs(placed.Z))) > ModelLimits.MaxCoordinate)
                    {
                        throw new InvalidDataException("a position is not a finite number in range");
                    }
                    positions.Add(placed with { X = -placed.X });
                }
                AddTexCoords(primitive, accessor.Count);
                var indices = parts[Part(primitive.Material)];
                foreach (var (a, b, c) in primitive.GetTriangleIndices())
                {
                    if ((uint)a >= (uint)accessor.Count || (uint)b >= (uint)accessor.Count || (uint)c >= (uint)accessor.Count)
                    {
                        throw new InvalidDataException("a triangle points past its vertices");
                    }
                    indices.Add(start + a);
                    indices.Add(start + (keepOrder ? b : c));
                    indices.Add(start + (keepOrder ? c : b));
                    if (++triangles > ModelLimits.MaxTriangles)
                    {
                        return false;
                    }
                }
            }
            return true;
        }

        int Part(Material? material)
        {
            var key = material?.LogicalIndex ?? -1;
            if (partOf.TryGetValue(key, out var at))
            {
                return at;
            }
            if (groups.Count >= ModelLimits.MaxParts)
            {
                return groups.Count - 1;
            }
            partOf.Add(key, groups.Count);
            groups.Add(material is null ? "default" : string.IsNullOrEmpty(material.Name) ? $"material {key}" : material.Name);
            colors.Add(material is null ? null : BaseColor(material));
            maps.Add(material is null ? null : BaseColorMap(material, name));
            parts.Add([]);
            return groups.Count - 1;
        }

        // The set the material's base colour texture reads; zeros where the primitive has none.
        void AddTexCoords(MeshPrimitive primitive, int count)
        {
            var set = primitive.Material?.FindChannel("BaseColor")?.TextureCoordinate ?? 0;
            if (primitive.GetVertexAccessor($"TEXCOORD_{set}") is { } uvs && uvs.Count == count)
            {
                foreach (var uv in uvs.AsVector2Array())
                {
                    texCoords.Add(float.IsFinite(uv.X) && float.IsFinite(uv.Y) ? uv : Vector2.Zero);
                }
                return;
            }
            texCoords.AddRange(Enumerable.Repeat(Vector2.Zero, count));
        }
    }

    /// <summary>The material's base colour texture, or null when it has none or its picture could not be read.</summary>
    private static TextureMap? BaseColorMap(Material material, string model)
    {
        if (material.FindChannel("BaseColor") is not { Texture: { } texture } channel || texture.PrimaryImage is not { } image)
        {
            return null;
        }
        var bytes = image.Content.Content;
        if (bytes.IsEmpty || bytes.Span.SequenceEqual(StandIn))
        {
            return null;
        }
        var label = string.IsNullOrEmpty(image.Name) ? $"image {image.LogicalIndex}" : image.Name;
        var (scale, offset) = (Vector2.One, Vector2.Zero);
        if (channel.TextureTransform is { } transform)
        {
            if (transform.Rotation != 0)
            {
                Log.Info($"glTF '{model}': the turn of texture '{label}' is left out");
            }
            (scale, offset) = (transform.Scale, transform.Offset);
        }
        var copy = bytes.ToArray();
        return new TextureMap(label, () => copy)
        {
            WrapU = Wrap(texture.Sampler?.WrapS),
            WrapV = Wrap(texture.Sampler?.WrapT),
            Scale = scale,
            Offset = offset,
        };
    }

    private static TextureWrap Wrap(TextureWrapMode? mode) => mode switch
    {
        TextureWrapMode.CLAMP_TO_EDGE => TextureWrap.Clamp,
        TextureWrapMode.MIRRORED_REPEAT => TextureWrap.MirroredRepeat,
        _ => TextureWrap.Repeat,
    };

    /// <summary>The base colour factor, stored linear, as the display colour the engine paints with.</summary>
    private static Color BaseColor(Material material)
    {
        var factor = material.FindChannel("BaseColor")?.Color ?? Vector4.One;
        return new Color(ToDisplay(factor.X), ToDisplay(factor.Y), ToDisplay(factor.Z), Math.Clamp(float.IsFinite(factor.W) ? factor.W : 1, 0, 1));
    }

    private static float ToDisplay(float linear)
    {
        var c = float.IsFinite(linear) ? Math.Clamp(linear, 0, 1) : 1;
        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1 / 2.4f)) - 0.055f;
    }
}
