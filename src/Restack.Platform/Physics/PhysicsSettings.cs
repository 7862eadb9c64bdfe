using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>
/// The simulation's settings, in one place. These were measured to let a stack of ten slices
/// settle within about a second and keep standing, with bit-identical runs for the same inputs.
/// </summary>
public static class PhysicsSettings
{
    public const int Substeps = 2;

    public const int SolverIterations = 12;

    public const int RelaxationIterations = 4;

    public const float Friction = 0.6f;

    public const float Restitution = 0f;

    /// <summary>Stepping on one thread with the repeatable solver keeps runs bit-identical.</summary>
    public const bool Deterministic = true;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// How deep resting contacts settle into each other on average, measured on a stack of ten
    /// slices (a single box on the ground sinks up to the solver's allowed 0.01; contacts in a
    /// stack share the load and sink less). Every collider is grown by half of it so that a stack
    /// stands as tall as it is drawn.
    /// </summary>
    public const float ContactSink = 0.004f;

    /// <summary>
    /// Hulls with more corners than this are coarsened: collision cost grows with the corner
    /// count, and a few hundred already follow any slice's outline closely.
    /// </summary>
    public const int MaxHullVertices = 128;
}
