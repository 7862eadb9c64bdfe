using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;

namespace Restack.Platform.Rendering;

/// <summary>
/// The camera the scene is drawn through: orthographic by default, looking along its forward axis
/// (+z), with a background colour. The main camera is the first live one tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public static Camera? Main
    {
        get
        {
            var tagged = Engine.Current.FindWithTag(MainCameraTag);
            return tagged?.GetComponent<Camera>() ?? Engine.Current.FindObjectOfType<Camera>();
        }
    }

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>World to view: x right, y up, z into the screen, for row vectors.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Screen pixel (origin top-left, y down) and a depth from the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = (Math.Max(1, Engine.Screen.Width), Math.Max(1, Engine.Screen.Height));
        var nx = ((screen.X / w) * 2f) - 1f;
        var ny = 1f - ((screen.Y / h) * 2f);
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            local = new Vector3(nx * tan * Aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World point to screen pixel (origin top-left) with its depth from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (w, h) = (Math.Max(1, Engine.Screen.Width), Math.Max(1, Engine.Screen.Height));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            var z = Math.Max(1e-5f, local.Z);
            nx = local.X / (tan * Aspect * z);
            ny = local.Y / (tan * z);
        }
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, local.Z);
    }

    /// <summary>Tweens the orthographic size; registered under this camera.</summary>
    public Tween TweenOrthoSize(float to, float duration) =>
        Engine.Tweens.Add(new ValueTween<float>(this, () => OrthographicSize, v => OrthographicSize = v, to, duration, (a, b, k) => a + ((b - a) * k)));
}
