using System.Numerics;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Tweens;

namespace Restack.Game.Gameplay;

/// <summary>
/// The round's camera moves: shakes, the background colour, the view after a win and the
/// boss-fight follow. Shakes and the follow both add their own motion to the camera, so a shake
/// that starts while the camera slides neither stops the slide nor leaves the camera off its mark.
/// </summary>
public sealed class CameraManager : Component
{
    public Camera mainCamera = null!;

    public Gradient gradientBgColor = Gradient.Of(Color.White);

    public Vector3 defaultCamPos;

    private readonly List<CameraShake> shakes = [];
    private Tween? lookTween;

    protected override void OnCreate() => defaultCamPos = Transform.Position;

    /// <summary>Shakes the camera, unless the player asked for reduced motion.</summary>
    public void ShakeCamera(float duration, float strength)
    {
        if (AccessibilitySettings.IsReducedMotion)
        {
            return;
        }
        shakes.RemoveAll(s => !s.IsActive);
        shakes.Add(Engine.Tweens.Add(new CameraShake(mainCamera.Transform, duration, strength, 10, 90f, Engine.Random)));
    }

    public void RandomColorCameraBg() => mainCamera.BackgroundColor = gradientBgColor.Evaluate(Engine.Random.Value);

    public void LerpChangeViewCamera()
    {
        mainCamera.TweenOrthoSize(8.5f, 1.5f);
        mainCamera.Transform.TweenRotate(new Vector3(15f, 0f, 0f), 1.5f);
    }

    public void LerpLookXObject(float x)
    {
        lookTween?.Kill();
        var rest = mainCamera.Transform.Position - ShakeOffset;
        lookTween = mainCamera.Transform.TweenBlendableMoveBy(new Vector3(x - rest.X, 0f, 0f), 1f);
    }

    public void ResetCamPosToDefault()
    {
        lookTween?.Kill();
        mainCamera.Transform.Position = defaultCamPos + ShakeOffset;
    }

    private Vector3 ShakeOffset
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var s in shakes)
            {
                if (s.IsActive)
                {
                    sum += s.Applied;
                }
            }
            return sum;
        }
    }
}
