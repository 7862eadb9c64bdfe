using System.Numerics;

namespace Restack.Platform.Models;

/// <summary>How texture coordinates outside 0 to 1 find their pixels.</summary>
public enum TextureWrap
{
    Repeat,
    MirroredRepeat,
    Clamp,
}

/// <summary>
/// A material's diffuse (base colour) texture as a model file names it: where its encoded picture
/// comes from, how coordinates outside 0 to 1 wrap, and the scale and offset the file puts on the
/// coordinates (in the mesh's own terms, v down), so that a corner at uv looks up uv × Scale + Offset.
/// </summary>
/// <param name="Name">The picture's name for log lines.</param>
/// <param name="Read">The encoded picture, or null when it cannot be had (the reader logs why).</param>
public sealed record TextureMap(string Name, Func<ArraySegment<byte>?> Read)
{
    public TextureWrap WrapU { get; init; } = TextureWrap.Repeat;

    public TextureWrap WrapV { get; init; } = TextureWrap.Repeat;

    public Vector2 Scale { get; init; } = Vector2.One;

    public Vector2 Offset { get; init; } = Vector2.Zero;

    public Vector2 Apply(Vector2 uv) => (uv * Scale) + Offset;
}
