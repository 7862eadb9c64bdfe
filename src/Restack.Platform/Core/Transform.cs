/*
 * Stores only local values and derives the world placement on each read by walking up the parent
 * chain, so nothing cached can go stale, but a read costs more the deeper the object sits. World
 * setters convert into the parent's space and end in the local setters, which take a new version
 * stamp. SetParent keeps both ends of the link in step, the child's Parent and the parent's child
 * list, and then notifies the scene object.
 */
using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, with
/// the world placement derived. Every change bumps <see cref="Version"/> so that systems mirroring
/// the placement (physics) can tell a move made by game code from their own.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>
    /// One counter serves all transforms, so stamps can be compared along a chain. With a child at
    /// 5 and its parent moving to 8, the child's Version becomes 8; separate counters could leave
    /// the parent's change hidden below the child's higher number.
    /// </summary>
    private static long clock;
    private long ownVersion;

    /// <summary>Changes on every change of this transform or of any ancestor.</summary>
    public long Version => Parent is null ? ownVersion : Math.Max(ownVersion, Parent.Version);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            ownVersion = Interlocked.Increment(ref clock);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Keeps the rotation at unit length, so rounding does not build up over repeated
            // Rotate calls.
            localRotation = Quaternion.Normalize(value);
            ownVersion = Interlocked.Increment(ref clock);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            ownVersion = Interlocked.Increment(ref clock);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        // Parent.Rotation times this value gives the requested world rotation back; the factors
        // cannot be swapped.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Transform Root => Parent?.Root ?? this;

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move: (1,0,0) with scale 2, a quarter turn about Z and position
        // (5,0,0) becomes (2,0,0), (0,2,0), then (5,2,0).
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        // Undoes TransformPoint in reverse order, outermost ancestor first. An axis with zero
        // scale comes back as 0.
        return SafeDivide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Matrix taking local points to world points, for row vectors (System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// The delta is in world axes, because it goes through Position.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>
    /// Moves this transform under a new parent (or to the top level). With worldPositionStays the
    /// world placement is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Nothing is notified here, which is why the SceneObject constructor syncs parentless
        // objects itself.
        if (parent == Parent)
        {
            return;
        }
        // A cycle would make the walks up Parent endless. Starting at the new parent itself also
        // rejects parenting to oneself.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                Diagnostics.Log.Error($"cannot parent '{SceneObject.Name}' under its own descendant");
                return;
            }
        }
        // Must be read before the links change, since these getters go through Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            localScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
            Rotation = worldRot;
            Position = worldPos;
        }
        // Needed even when the local values are kept: no setter ran, yet the world placement may
        // have changed.
        ownVersion = Interlocked.Increment(ref clock);
        // Comes after relinking because active state depends on the new ancestors.
        SceneObject.OnParentChanged();
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Searches direct children only and returns the first match in sibling order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent.children.Remove(this);
        // The clamp uses the count after removal: of three children two remain, so int.MaxValue
        // becomes 2 and appends.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// Also true when other is this transform.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only the list entry goes; the child's Parent stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>
    /// Divides per axis, giving 0 for a zero divisor instead of infinity or NaN: (4,6,1) by (2,0,1)
    /// is (2,0,1).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
