/*
 * Raylib gets a native pointer to the private callback, which formats each message and passes it
 * on by severity; the window installs it before opening, so start-up messages are caught too.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>Sends the window library's messages to the game's log, warnings and worse unless asked for more.</summary>
internal static unsafe class RaylibLog
{
    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>
    /// Native code calls this through the C convention; C# code cannot call it directly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        // The C argument list is valid only during this call, so it is formatted at once.
        var text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning:
                Log.Warning(text);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                Log.Error(text);
                break;
            default:
                Log.Info(text);
                break;
        }
    }
}
