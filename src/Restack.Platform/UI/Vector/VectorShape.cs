using System.Numerics;

namespace Restack.Platform.UI.Vector;

/// <summary>An outline in sprite units (x right, y down).</summary>
public abstract record VectorShape;

public sealed record RoundedRectShape(Rect Rect, float Radius) : VectorShape;

public sealed record CircleShape(Vector2 Center, float Radius) : VectorShape;

/// <summary>The area between two circles about one centre.</summary>
public sealed record RingShape(Vector2 Center, float OuterRadius, float InnerRadius) : VectorShape;

/// <summary>A star with its first point straight up; <see cref="Roundness"/> (0 to 1) softens the tips.</summary>
public sealed record StarShape(Vector2 Center, int Points, float OuterRadius, float InnerRadius, float Roundness = 0f) : VectorShape;

/// <summary>
/// SVG path data (M, L, H, V, C, S, Q, T, A, Z, absolute and relative) mapped into the sprite by
/// <c>point × Scale + Offset</c>. Icons are drawn on a 24-unit grid.
/// </summary>
public sealed record PathShape(string Data, float Scale = 1f, Vector2 Offset = default, bool EvenOdd = false) : VectorShape;
