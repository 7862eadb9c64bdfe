using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using SkiaSharp;

namespace Restack.Desktop.Rendering;

/// <summary>
/// Pictures decoded with Skia. Only the header is read before the size is judged: a picture that
/// claims more pixels than <see cref="ModelLimits.MaxDecodedPixels"/> is decoded smaller where its
/// format can do that (JPEG, WebP) and refused otherwise, so a hostile header never gets the
/// memory it asks for. Data that is cut short or broken is refused too: half a picture would
/// show as garbage on the model. The full-size pixels stay in native memory; only the picture as
/// it is handed on is managed.
/// </summary>
internal sealed class SkiaImageDecoder : IImageDecoder
{
    public DecodedImage? Decode(ReadOnlySpan<byte> data, int maxSide, string name)
    {
        if (data.Length > ModelLimits.MaxImageBytes)
        {
            return Refuse(name, $"it is over {ModelLimits.MaxImageBytes / (1024 * 1024)} MB");
        }
        using var encoded = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(encoded);
        if (codec is null)
        {
            return Refuse(name, "it is not a picture that can be read");
        }
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0)
        {
            return Refuse(name, "it has no pixels");
        }
        var size = new SKSizeI(width, height);
        if ((long)width * height > ModelLimits.MaxDecodedPixels)
        {
            size = codec.GetScaledDimensions((float)Math.Sqrt(ModelLimits.MaxDecodedPixels / ((double)width * height)));
            if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > ModelLimits.MaxDecodedPixels)
            {
                return Refuse(name, $"it is {width} x {height} pixels, more than can be decoded");
            }
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var full = new SKBitmap();
        if (!full.TryAllocPixels(info))
        {
            return Refuse(name, $"no memory for {size.Width} x {size.Height} pixels");
        }
        var result = codec.GetPixels(info, full.GetPixels());
        if (result != SKCodecResult.Success)
        {
            return Refuse(name, $"its data is broken or cut short ({result})");
        }
        var longest = Math.Max(size.Width, size.Height);
        if (longest <= maxSide)
        {
            return Copy(full);
        }
        var scale = (double)Math.Max(1, maxSide) / longest;
        var smallInfo = info.WithSize(Math.Max(1, (int)Math.Round(size.Width * scale)), Math.Max(1, (int)Math.Round(size.Height * scale)));
        using var small = new SKBitmap(smallInfo);
        return full.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
            ? Copy(small)
            : Refuse(name, "it could not be made smaller");
    }

    private static DecodedImage Copy(SKBitmap bitmap)
    {
        var (width, height) = (bitmap.Width, bitmap.Height);
        var pixels = new byte[width * height * 4];
        var source = bitmap.GetPixelSpan();
        for (var row = 0; row < height; row++)
        {
            source.Slice(row * bitmap.RowBytes, width * 4).CopyTo(pixels.AsSpan(row * width * 4));
        }
        return new DecodedImage(width, height, pixels);
    }

    private static DecodedImage? Refuse(string name, string why)
    {
        Log.Warning($"texture '{name}' not used: {why}; its material shows its colour");
        return null;
    }
}
