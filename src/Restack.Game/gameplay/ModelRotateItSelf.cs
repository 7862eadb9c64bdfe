using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>Turntable: turns its object about its own axis while enabled (the finished model).</summary>
public sealed class ModelRotateItSelf : Component
{
    /// <summary>Degrees a second.</summary>
    public float speed = 60f;

    /// <summary>Axis in the object's own space.</summary>
    public Vector3 direction = Vector3.UnitY;

    protected override void OnUpdate() => Transform.Rotate(direction * speed * Time.DeltaTime);
}
