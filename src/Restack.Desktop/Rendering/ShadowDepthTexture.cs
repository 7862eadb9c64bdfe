using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Rendering;

/// <summary>
/// A depth texture of 16 bits a texel. The shadow test compares depths with a margin about a
/// hundred times coarser than a 16-bit step, so the renderer's own depth textures (32 bits) would
/// only hold twice the memory for the same shadows.
/// </summary>
internal static unsafe partial class ShadowDepthTexture
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int Nearest = 0x2600;
    private const int ClampToEdge = 0x812F;

    /// <summary>A new square depth texture; with the renderer's own kind when the GL entry points cannot be found.</summary>
    public static uint Create(int size)
    {
        var gen = (delegate* unmanaged<int, uint*, void>)Entry("glGenTextures");
        var bind = (delegate* unmanaged<int, uint, void>)Entry("glBindTexture");
        var image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry("glTexImage2D");
        var parameter = (delegate* unmanaged<int, int, int, void>)Entry("glTexParameteri");
        if (gen is null || bind is null || image is null || parameter is null)
        {
            Log.Info("shadows: no 16-bit depth texture here; the renderer's own is used");
            return Rlgl.LoadTextureDepth(size, size, false);
        }
        uint id;
        gen(1, &id);
        bind(Texture2D, id);
        image(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        parameter(Texture2D, MinFilter, Nearest);
        parameter(Texture2D, MagFilter, Nearest);
        parameter(Texture2D, WrapS, ClampToEdge);
        parameter(Texture2D, WrapT, ClampToEdge);
        bind(Texture2D, 0);
        return id;
    }

    private static nint Entry(string name)
    {
        try
        {
            return GetProcAddress(name);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGLX.so.0", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);
}
