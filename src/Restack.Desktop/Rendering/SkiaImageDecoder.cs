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
/// show as garbage on the model. A picture larger than asked for is made smaller row by row as
/// it is decoded where the format's reader can go row by row (JPEG), so it is never whole in
/// memory; otherwise it is whole, in native memory, only until it has been made smaller.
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
        var small = Fit(size, maxSide);
        if (small != size && codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            return ShrinkRows(codec, size, small) ?? Refuse(name, "its data is broken or cut short");
        }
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
        if (small == size)
        {
            return Copy(full);
        }
        using var scaled = new SKBitmap(info.WithSize(small));
        return full.ScalePixels(scaled, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
            ? Copy(scaled)
            : Refuse(name, "it could not be made smaller");
    }

    /// <summary>The size with neither side over <paramref name="maxSide"/>, its proportions kept.</summary>
    private static SKSizeI Fit(SKSizeI size, int maxSide)
    {
        var longest = Math.Max(size.Width, size.Height);
        if (longest <= maxSide)
        {
            return size;
        }
        var scale = (double)Math.Max(1, maxSide) / longest;
        return new SKSizeI(Math.Max(1, (int)Math.Round(size.Width * scale)), Math.Max(1, (int)Math.Round(size.Height * scale)));
    }

    /// <summary>
    /// Decodes row by row, each new pixel the mean of the box of old ones it covers: a large
    /// picture is made small without ever being whole in memory. Null when rows are missing.
    /// </summary>
    private static unsafe DecodedImage? ShrinkRows(SKCodec codec, SKSizeI from, SKSizeI to)
    {
        var (fromWidth, fromHeight, width, height) = (from.Width, from.Height, to.Width, to.Height);
        var row = new byte[fromWidth * 4];
        var sums = new long[width * 4];
        var pixels = new byte[width * height * 4];
        var (target, rowsIn) = (0, 0);
        fixed (byte* line = row)
        {
            for (var y = 0; y < fromHeight; y++)
            {
                if (codec.GetScanlines((IntPtr)line, 1, row.Length) != 1)
                {
                    return null;
                }
                for (var x = 0; x < fromWidth; x++)
                {
                    var slot = (int)((long)x * width / fromWidth) * 4;
                    for (var k = 0; k < 4; k++)
                    {
                        sums[slot + k] += row[(x * 4) + k];
                    }
                }
                rowsIn++;
                if (y == fromHeight - 1 || (int)((long)(y + 1) * height / fromHeight) != target)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var across = (int)((long)(x + 1) * fromWidth / width) - (int)((long)x * fromWidth / width);
                        var count = (long)Math.Max(1, across) * rowsIn;
                        for (var k = 0; k < 4; k++)
                        {
                            pixels[(((target * width) + x) * 4) + k] = (byte)((sums[(x * 4) + k] + (count / 2)) / count);
                        }
                    }
                    Array.Clear(sums);
                    (target, rowsIn) = (Math.Min(height - 1, target + 1), 0);
                }
            }
        }
        return new DecodedImage(width, height, pixels);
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
