using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restack.Desktop.Audio;

/// <summary>
/// Keeps the sound library's own complaints (a machine without a sound card prints dozens of
/// lines) off the player's terminal; the game logs one line of its own instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
