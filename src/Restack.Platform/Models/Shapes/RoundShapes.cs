using System.Numerics;

namespace Restack.Platform.Models.Shapes;

/// <summary>Solids of revolution built on the lathe, centred on the origin.</summary>
public static class RoundShapes
{
    public static ShapeMesh Cylinder(float radius, float height, int segments) =>
        LatheShape.Create([new(radius, -height / 2), new(radius, height / 2)], segments);

    /// <summary>A cone standing on its base, apex up; a top radius above zero makes a frustum.</summary>
    public static ShapeMesh Cone(float radius, float height, int segments, float topRadius = 0) =>
        LatheShape.Create([new(radius, -height / 2), new(Math.Max(0, topRadius), height / 2)], segments);

    /// <summary>An ellipsoid with the given radii (a sphere when they are equal).</summary>
    public static ShapeMesh Ellipsoid(Vector3 radii, int segments, int rings)
    {
        rings = Math.Max(rings, 2);
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = Math.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0 : (float)Math.Sin(theta), (float)-Math.Cos(theta));
        }
        var mesh = LatheShape.Create(profile, segments, creaseDegrees: 90);
        mesh.Apply(Matrix4x4.CreateScale(radii));
        return mesh;
    }

    /// <summary>A ring around the y axis: the tube's centre circle has radius <paramref name="radius"/>.</summary>
    public static ShapeMesh Torus(float radius, float tubeRadius, int segments, int tubeSegments)
    {
        tubeSegments = Math.Max(tubeSegments, 3);
        tubeRadius = Math.Min(tubeRadius, radius * 0.999f);
        var profile = new Vector2[tubeSegments];
        for (var i = 0; i < tubeSegments; i++)
        {
            var theta = 2 * Math.PI * i / tubeSegments;
            profile[i] = new Vector2(radius + (tubeRadius * (float)Math.Cos(theta)), tubeRadius * (float)Math.Sin(theta));
        }
        return LatheShape.Create(profile, segments, closed: true, creaseDegrees: 90);
    }
}
