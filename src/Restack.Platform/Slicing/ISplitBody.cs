using System.Numerics;

namespace Restack.Platform.Slicing;

/// <summary>
/// What the splitter needs from a rigid body to hand the model's mass and motion on to its
/// pieces. The splitter reads the model's body before the cut and sets each piece's body after
/// the piece has been activated.
/// </summary>
public interface ISplitBody
{
    float Mass { get; set; }

    bool IsKinematic { get; }

    /// <summary>World-space linear velocity of the centre of mass.</summary>
    Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity in radians per second.</summary>
    Vector3 AngularVelocity { get; set; }
}
