using Restack.Platform.Core;

namespace Restack.Platform.Physics;

/// <summary>A touch that has just begun, seen from one of the two objects.</summary>
public sealed class Contact(Collider thisCollider, Collider other)
{
    /// <summary>The collider of the object being told.</summary>
    public Collider ThisCollider { get; } = thisCollider;

    /// <summary>The collider it touches.</summary>
    public Collider Collider { get; } = other;

    /// <summary>The object the other collider sits on.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public override string ToString() => $"{ThisCollider.SceneObject.Name} touches {SceneObject.Name} ({SceneObject.Tag})";
}
