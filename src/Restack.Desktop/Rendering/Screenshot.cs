using Raylib_cs;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Rendering;

/// <summary>Writes what the frame drew so far as a PNG; call before the frame is shown.</summary>
internal static class Screenshot
{
    public static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            // Written beside the target and moved in whole, so nobody reads half a file.
            var temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.png");
            if (!Raylib.ExportImage(image, temp))
            {
                Log.Error($"screenshot: could not write '{path}'");
                return false;
            }
            File.Move(temp, full, true);
            Log.Info($"screenshot: {image.Width} x {image.Height} written to '{full}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: could not write '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
