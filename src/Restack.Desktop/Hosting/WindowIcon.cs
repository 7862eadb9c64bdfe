using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Desktop.Packaging;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Hosting;

/// <summary>Gives the window the game's icon, at the sizes title bars and task switchers pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Paints the icon off the main thread, while the window opens; none when painting fails.</summary>
    public static Task<Texture[]> Prepare() => Task.Run(() =>
    {
        try
        {
            var clock = Stopwatch.StartNew();
            var textures = Sizes.Select(IconImages.Render).ToArray();
            Log.Info($"window: icon painted ({string.Join(", ", Sizes)} px) in {clock.Elapsed.TotalMilliseconds:0} ms");
            return textures;
        }
        catch (Exception e)
        {
            Log.Exception(e, "window icon");
            return Array.Empty<Texture>();
        }
    });

    public static unsafe void Apply(Texture[] textures)
    {
        if (textures.Length == 0)
        {
            return;
        }
        var handles = textures.Select(t => GCHandle.Alloc(t.Pixels, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[textures.Length];
            for (var i = 0; i < textures.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = textures[i].Width,
                    Height = textures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels: they need to live only for this call.
            Raylib.SetWindowIcons(images, textures.Length);
        }
        finally
        {
            foreach (var h in handles)
            {
                h.Free();
            }
        }
    }
}
