using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering;

/// <summary>
/// A rope hanging from the top edge of the camera's view down to this object (the hook). By
/// default it hangs straight up from the hook; with an anchor it runs to a fixed point on the top
/// edge above that world x, so it leans as the hook swings.
/// </summary>
public sealed class RopeLine : Component
{
    public Color Color { get; set; } = new(0.42f, 0.3f, 0.2f);

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.06f;

    /// <summary>Where on the hook the rope is tied, in the hook's own space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>World x of the rope's top end; null to hang straight above the hook.</summary>
    public float? AnchorX { get; set; }

    /// <summary>The world point the rope is tied to.</summary>
    public Vector3 HookPoint => Transform.TransformPoint(Offset);
}
