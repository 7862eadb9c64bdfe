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
/// engine's and the winding turned so that faces stay outward. Texture maps are not drawn. A file
/// over <see cref="ModelLimits"/>, or one the reader rejects, is logged and null.
/// </summary>
public static class GltfImporter
{
    /// <summary>Nodes walked at most: instancing cannot multiply the work beyond this.</summary>
    private const int MaxNodeVisits = 65_536;

    /// <summary>The mesh with one part per material, the materials' names and their colours (null where the file gives none).</summary>
    public sealed record Result(Mesh Mesh, IReadOnlyList<string> Groups, IReadOnlyList<Color?> Colors);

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
        var result = new Mesh(name) { Positions = [.. positions], TexCoords = new Vector2[positions.Count], Normals = new Vector3[positions.Count] };
        result.SetParts(parts.Select(p => p.ToArray()));
        result.RecalculateNormals();
        return new Result(result, groups, colors);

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
            parts.Add([]);
            return groups.Count - 1;
        }
    }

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
