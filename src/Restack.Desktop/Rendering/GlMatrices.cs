using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Matrices for OpenGL, written for row vectors like the rest of System.Numerics. The world has
/// the camera looking along +z; OpenGL looks along -z, so the view flips z. The window library
/// reads matrices the other way round: hand it <see cref="ForRaylib"/> of each one.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to OpenGL eye space for a camera (eye looks along -z).</summary>
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix * FlipZ;

    /// <summary>World to eye space for an eye at a place looking along a direction (+z forward).</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 forward, Vector3 upHint)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(f, Vector3.Normalize(upHint))) > 0.99f ? Vector3.UnitZ : upHint;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var toWorld = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            eye.X, eye.Y, eye.Z, 1);
        Matrix4x4.Invert(toWorld, out var view);
        return view * FlipZ;
    }

    /// <summary>Orthographic projection of an eye-space box onto clip space (-1..1 on every axis).</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        // An orthographic view may begin behind the camera; a perspective one cannot.
        var near = camera.Orthographic ? camera.NearClip : Math.Max(1e-3f, camera.NearClip);
        var far = Math.Max(near + 1e-2f, camera.FarClip);
        if (!camera.Orthographic)
        {
            return Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        }
        var h = Math.Max(1e-3f, camera.OrthographicSize);
        return Ortho(-h * aspect, h * aspect, -h, h, near, far);
    }
}
