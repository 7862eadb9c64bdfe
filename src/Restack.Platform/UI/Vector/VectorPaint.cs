using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI.Vector;

/// <summary>How a shape's area or outline is coloured.</summary>
public abstract record VectorPaint;

public sealed record SolidPaint(Color Color) : VectorPaint;

/// <summary>Colours along the line from start to end (sprite units), held beyond its ends.</summary>
public sealed record LinearGradientPaint(Vector2 Start, Vector2 End, IReadOnlyList<GradientStop> Stops) : VectorPaint;

/// <summary>Colours outwards from a centre to a radius (sprite units).</summary>
public sealed record RadialGradientPaint(Vector2 Center, float Radius, IReadOnlyList<GradientStop> Stops) : VectorPaint;

/// <summary>A colour at a position 0 to 1 along a gradient.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>An outline of the given width (sprite units), with round joins and caps when asked.</summary>
public sealed record VectorStroke(VectorPaint Paint, float Width, bool Round = true);

/// <summary>A blurred copy of the shape under it, moved by an offset (sprite units).</summary>
public sealed record VectorShadow(Vector2 Offset, float Blur, Color Color);
