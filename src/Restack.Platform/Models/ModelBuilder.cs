/*
 * Turns a recipe into one mesh, its materials and the targets for its cut faces, sharing one
 * atlas. Build gets the atlas first, then takes the parts in turn: it checks TriangleBound against
 * the limit, makes the shape with CreateShape, moves its texture coordinates into the material's
 * atlas region and places it. Combine then joins the shapes, with one index list per material.
 * Sizes and points from the recipe pass through small helpers that clamp them or put in a
 * fallback. A part without a surface is left out, while a recipe over the part or triangle limit
 * gives null for the whole model.
 */
using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>Where a cut face lands in the atlas: a rectangle and the coordinate up to which it is used.</summary>
public readonly record struct CutTarget(Vector2 Start, Vector2 Size, float UpTo);

/// <summary>A model made from its recipe: one mesh part per material, all painted on one atlas.</summary>
public sealed record BuiltModel(Mesh Mesh, Material[] Materials, Material CapMaterial, TextureAtlas Atlas, IReadOnlyList<CutTarget> CutTargets);

/// <summary>Makes a model's mesh, materials and atlas from its recipe. Bad values are clamped or skipped and logged.</summary>
public static class ModelBuilder
{
    /// <summary>
    /// A longer list of points is dropped whole, not cut short: Points and Path return null for it.
    /// </summary>
    private const int MaxPoints = 2000;
    /// <summary>
    /// Largest size of a shape and farthest coordinate of its points, before the part's own scale
    /// is applied.
    /// </summary>
    private const float MaxExtent = 1000f;

    /// <summary>The model of the recipe; without <paramref name="paint"/> its atlas is laid out but not painted.</summary>
    public static BuiltModel? Build(ModelRecipe recipe, bool paint = true)
    {
        var atlas = paint ? TextureAtlas.Paint(recipe.Name, recipe.Atlas) : TextureAtlas.Lay(recipe.Name, recipe.Atlas);
        var materialNames = new List<string>();
        var shapes = new List<(ShapeMesh Shape, int Material)>();
        if (recipe.Parts.Count > ModelLimits.MaxParts)
        {
            Log.Warning($"model '{recipe.Name}' has {recipe.Parts.Count:N0} parts, more than {ModelLimits.MaxParts:N0}; not built");
            return null;
        }
        var triangles = 0;
        foreach (var part in recipe.Parts)
        {
            // Known before the part is made, so a recipe asking for millions never makes them.
            if (triangles + TriangleBound(part) > ModelLimits.MaxTriangles)
            {
                Log.Warning($"model '{recipe.Name}' asks for more than {ModelLimits.MaxTriangles:N0} triangles; not built");
                return null;
            }
            var shape = CreateShape(part);
            if (shape is null || shape.TriangleCount == 0)
            {
                Log.Warning($"model '{recipe.Name}': part '{part.Shape}' makes no surface; left out");
                continue;
            }
            // The total grows by the real count, not the bound, so a generous bound for one part
            // doesn't use up the allowance of the next.
            triangles += shape.TriangleCount;
            // Still needed after the check above: an extrusion's bound is 0, so its triangles are
            // first counted here.
            if (triangles > ModelLimits.MaxTriangles)
            {
                Log.Warning($"model '{recipe.Name}' asks for more than {ModelLimits.MaxTriangles:N0} triangles; not built");
                return null;
            }
            // Comes before the mapping and placement, so that both work on the vertices faceting
            // leaves.
            if (part.Faceted)
            {
                shape.Facet();
            }
            // The material's own name serves as the region name when the recipe has no entry for
            // that material.
            var region = atlas.Region(recipe.Materials.GetValueOrDefault(part.Material)?.Region ?? part.Material);
            for (var i = 0; i < shape.VertexCount; i++)
            {
                shape.TexCoords[i] = region.Map(shape.TexCoords[i]);
            }
            shape.Apply(Placement(part));
            // Materials are numbered in order of first use, and a part left out registers none.
            // The number picks both the mesh part in Combine and the entry in the materials array,
            // so the two orders must stay the same.
            var index = materialNames.IndexOf(part.Material);
            if (index < 0)
            {
                index = materialNames.Count;
                materialNames.Add(part.Material);
            }
            shapes.Add((shape, index));
        }
        // Also reached when the recipe lists parts but each was left out.
        if (shapes.Count == 0)
        {
            Log.Warning($"model '{recipe.Name}' has no parts");
            return null;
        }
        var mesh = Combine(recipe.Name, shapes, materialNames.Count);
        var materials = materialNames.Select(name => MakeMaterial(name, recipe.Materials.GetValueOrDefault(name), atlas)).ToArray();
        var cap = new Material("cut") { Texture = atlas.Texture, Glossiness = Math.Clamp(recipe.Cut.Gloss, 0, 1) };
        return new BuiltModel(mesh, materials, cap, atlas, CutTargets(recipe, atlas));
    }

    private static Material MakeMaterial(string name, MaterialRecipe? recipe, TextureAtlas atlas)
    {
        var material = new Material(name) { Texture = atlas.Texture, Glossiness = Math.Clamp(recipe?.Gloss ?? 0.2f, 0, 1) };
        // A tint that is missing or doesn't parse leaves the material's default colour.
        if (recipe?.Tint is { } tint && Color.TryParseHex(tint, out var color))
        {
            material.Color = color;
        }
        return material;
    }

    private static List<CutTarget> CutTargets(ModelRecipe recipe, TextureAtlas atlas)
    {
        // The recipe's order is kept. A NaN bound becomes the largest float, since comparing with
        // NaN is false whichever way it is asked.
        var targets = recipe.Cut.Targets
            .Select(t => (Region: atlas.Region(t.Region), t.UpTo))
            .Select(t => new CutTarget(t.Region.Start, t.Region.Size, float.IsNaN(t.UpTo) ? float.MaxValue : t.UpTo))
            .ToList();
        // Without targets a single one covers every coordinate, showing the region "inside" or,
        // failing that, the atlas's first.
        if (targets.Count == 0)
        {
            var inside = atlas.Regions.TryGetValue("inside", out var r) ? r : atlas.Regions.Values.First();
            targets.Add(new CutTarget(inside.Start, inside.Size, float.MaxValue));
        }
        return targets;
    }

    private static Mesh Combine(string name, List<(ShapeMesh Shape, int Material)> shapes, int materialCount)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var parts = Enumerable.Range(0, materialCount).Select(_ => new List<int>()).ToArray();
        foreach (var (shape, material) in shapes)
        {
            // Taken before this shape's vertices are added, because its indices count from 0:
            // after a first shape of 24 vertices, index 2 becomes 26. Positions, normals and
            // texture coordinates must grow in step, as one index serves all three.
            var offset = positions.Count;
            positions.AddRange(shape.Positions);
            normals.AddRange(shape.Normals);
            texCoords.AddRange(shape.TexCoords);
            parts[material].AddRange(shape.Indices.Select(i => i + offset));
        }
        var mesh = new Mesh(name) { Positions = [.. positions], Normals = [.. normals], TexCoords = [.. texCoords] };
        mesh.SetParts(parts.Select(p => p.ToArray()));
        return mesh;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, rotate,
    /// then move. The scale's minimum of 0.001 keeps a part from being flattened or mirrored; a
    /// scale of -2 becomes 0.001.
    /// </summary>
    private static Matrix4x4 Placement(PartRecipe part) =>
        Matrix4x4.CreateScale(Vector(part.Scale, 1, 0.001f))
        * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(Vector(part.Rotation, 0, -1e6f)))
        * Matrix4x4.CreateTranslation(Vector(part.Position, 0, -MaxExtent));

    /// <summary>A vector from up to three numbers; missing ones take the default, bad ones are clamped.</summary>
    private static Vector3 Vector(float[]? values, float fallback, float min)
    {
        // NaN and infinity take the fallback like missing numbers; only finite values are clamped.
        float At(int i) => values is not null && i < values.Length && float.IsFinite(values[i]) ? Math.Clamp(values[i], min, MaxExtent * 1000) : fallback;
        // A single number fills all three axes: with fallback 1, [2] gives (2, 2, 2) but [2, 3]
        // gives (2, 3, 1).
        return values is { Length: 1 } ? new Vector3(At(0)) : new Vector3(At(0), At(1), At(2));
    }

    /// <summary>
    /// Zero, negative and non-finite sizes take the fallback, larger ones are capped: with fallback
    /// 0.5, 0 gives 0.5 and 5000 gives 1000.
    /// </summary>
    private static float Extent(float value, float fallback) => float.IsFinite(value) && value > 0 ? Math.Min(value, MaxExtent) : fallback;

    /// <summary>
    /// Has no upper limit of its own; TriangleBound must use the same value as CreateShape for its
    /// estimate to hold.
    /// </summary>
    private static int Segments(PartRecipe p) => Math.Max(p.Segments, 3);

    private static int Rings(PartRecipe p) => Math.Max(p.Rings, 2);

    /// <summary>At least as many triangles as the part makes (the model's triangle limit is what bounds its detail).</summary>
    private static long TriangleBound(PartRecipe p)
    {
        // Widened to long because 100,000 segments by 100,000 rings would already wrap round in
        // int.
        var (segments, rings) = ((long)Segments(p), (long)Rings(p));
        // The rounded box takes as few as 1 ring, unlike Rings. One ring gives 3 corners and a
        // bound of 12 × 3 × 3 = 108; the default 16 gives 33 and 13,068.
        var corners = (2L * Math.Max(p.Rings, 1)) + 1;
        // Keep these names in step with CreateShape: a shape not listed gets 0 and is made before
        // its triangles are checked.
        return p.Shape.ToLowerInvariant() switch
        {
            "box" => 12,
            "roundedbox" => 12 * corners * corners,
            "cylinder" or "cone" => 4 * segments,
            "sphere" or "ellipsoid" or "torus" => 2 * segments * rings,
            "lathe" => 2 * segments * ((p.Points?.Length ?? 0) + 2),
            "sweep" => 2 * segments * ((p.Path?.Length ?? 0) + 2),
            _ => 0,
        };
    }

    /// <summary>
    /// Null, for an unknown name or too few usable points, makes Build skip the part.
    /// </summary>
    private static ShapeMesh? CreateShape(PartRecipe p)
    {
        var (segments, rings) = (Segments(p), Rings(p));
        var radius = Extent(p.Radius, 0.5f);
        var height = Extent(p.Height, 1f);
        switch (p.Shape.ToLowerInvariant())
        {
            case "box":
                return BoxShape.Create(Size(p));
            case "roundedbox":
                return RoundedBoxShape.Create(Size(p), radius, Math.Max(p.Rings, 1));
            case "cylinder":
                return RoundShapes.Cylinder(radius, height, segments);
            case "cone":
                // Doesn't go through Extent, which would replace a top radius of 0, valid here,
                // with a fallback.
                return RoundShapes.Cone(radius, height, segments, float.IsFinite(p.TopRadius) ? Math.Clamp(p.TopRadius, 0, MaxExtent) : 0);
            case "sphere" or "ellipsoid":
                return RoundShapes.Ellipsoid(p.Radii is { Length: 3 } ? new Vector3(Extent(p.Radii[0], radius), Extent(p.Radii[1], radius), Extent(p.Radii[2], radius)) : new Vector3(radius), segments, rings);
            case "torus":
                return RoundShapes.Torus(radius, Extent(p.Tube, 0.15f), segments, rings);
            case "lathe":
                return Points(p.Points) is { Count: >= 2 } profile ? LatheShape.Create(profile, segments, p.Closed, Math.Clamp(p.Crease, 0, 180)) : null;
            case "extrusion":
                // A hole with fewer than three usable points is dropped, and the outline is still
                // extruded without it.
                return Points(p.Points) is { Count: >= 3 } outline
                    ? ExtrusionShape.Create(outline, p.Holes?.Select(Points).Where(h => h is { Count: >= 3 }).Select(h => (IReadOnlyList<Vector2>)h!).ToList(), Extent(p.Depth, 1f))
                    : null;
            case "sweep":
                return Path(p.Path) is { Count: >= 2 } path ? SweepShape.Create(path, radius, segments, Math.Clamp(p.Crease, 0, 180)) : null;
            default:
                Log.Warning($"unknown shape '{p.Shape}'");
                return null;
        }
    }

    /// <summary>
    /// Needs exactly three numbers; unlike Scale, a single one is not spread over the axes but
    /// gives the unit cube.
    /// </summary>
    private static Vector3 Size(PartRecipe p) =>
        p.Size is { Length: 3 } s ? new Vector3(Extent(s[0], 1), Extent(s[1], 1), Extent(s[2], 1)) : Vector3.One;

    private static List<Vector3>? Path(float[][]? points)
    {
        if (points is null || points.Length > MaxPoints)
        {
            return null;
        }
        return [.. points.Where(p => p is { Length: 3 } && p.All(float.IsFinite)).Select(p => Vector3.Clamp(new Vector3(p[0], p[1], p[2]), new Vector3(-MaxExtent), new Vector3(MaxExtent)))];
    }

    /// <summary>
    /// Malformed points are dropped one by one, so the list may be shorter than its source or
    /// empty; callers check the count afterwards.
    /// </summary>
    private static List<Vector2>? Points(float[][]? points)
    {
        if (points is null || points.Length > MaxPoints)
        {
            return null;
        }
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            if (p is { Length: 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1]))
            {
                list.Add(new Vector2(Math.Clamp(p[0], -MaxExtent, MaxExtent), Math.Clamp(p[1], -MaxExtent, MaxExtent)));
            }
        }
        return list;
    }
}
