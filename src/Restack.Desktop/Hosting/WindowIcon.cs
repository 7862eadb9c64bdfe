using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Desktop.Packaging;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>Gives the window the game's icon, at the sizes title bars and task switchers pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static unsafe void Apply()
    {
        var textures = Sizes.Select(IconImages.Render).ToArray();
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
        Log.Info($"window: icon set ({string.Join(", ", Sizes)} px)");
    }
}
