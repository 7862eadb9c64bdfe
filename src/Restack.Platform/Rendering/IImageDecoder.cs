namespace Restack.Platform.Rendering;

/// <summary>
/// Turns an encoded picture (PNG, JPEG, ...) into pixels. The engine brings none of its own: the
/// desktop program plugs one in, and without it textures show their material's colour.
/// Implementations are safe to call from any thread.
/// </summary>
public interface IImageDecoder
{
    /// <summary>
    /// The picture as RGBA8 pixels (rows from the top, not premultiplied), made smaller with its
    /// proportions kept when a side is over <paramref name="maxSide"/>. Null, with a log line
    /// naming <paramref name="name"/>, when the data is no picture, is cut short, or is too large
    /// to decode.
    /// </summary>
    DecodedImage? Decode(ReadOnlySpan<byte> data, int maxSide, string name);
}

/// <summary>Decoded RGBA8 pixels, rows from the top.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels);
