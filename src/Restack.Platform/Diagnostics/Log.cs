using System.Diagnostics;

namespace Restack.Platform.Diagnostics;

public enum LogKind
{
    Plain,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>One logged line, as the log-message event hands it out.</summary>
public readonly record struct LogMessage(string Message, string StackTrace, LogKind Kind);

/// <summary>
/// The debug log. Writing can be switched off as a whole; the message event still fires so that
/// an on-screen overlay can show what was logged. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static TextWriter output = Console.Error;

    [ThreadStatic]
    private static int quietDepth;

    /// <summary>Whether messages are written to the output at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every message, enabled or not, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageLogged;

    public static TextWriter Output
    {
        get => output;
        set => output = value ?? TextWriter.Null;
    }

    /// <summary>
    /// Drops what this thread logs until the scope ends: a rehearsal run in the background (a
    /// warm-up engine) must not fill the player's log or the on-screen one.
    /// </summary>
    public static QuietScope Quiet()
    {
        quietDepth++;
        return default;
    }

    public static void Info(string message) => Write(message, LogKind.Plain, null);

    public static void Warning(string message) => Write(message, LogKind.Warning, null);

    public static void Error(string message) => Write(message, LogKind.Error, null);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(message, LogKind.Assert, null);
        }
    }

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(text, LogKind.Exception, exception.StackTrace ?? string.Empty);
    }

    private static void Write(string message, LogKind kind, string? stackTrace)
    {
        if (quietDepth > 0)
        {
            return;
        }
        message = Printable(message);
        stackTrace ??= kind is LogKind.Plain ? string.Empty : new StackTrace(2, false).ToString();
        if (Enabled)
        {
            lock (Gate)
            {
                output.WriteLine($"{Prefix(kind)}{message}");
            }
        }
        MessageLogged?.Invoke(new LogMessage(message, stackTrace, kind));
    }

    internal static void EndQuiet() => quietDepth = Math.Max(0, quietDepth - 1);

    private static string Prefix(LogKind kind) => kind switch
    {
        LogKind.Warning => "warning: ",
        LogKind.Error => "error: ",
        LogKind.Assert => "assert: ",
        LogKind.Exception => "exception: ",
        _ => string.Empty,
    };

    /// <summary>
    /// Messages quote stored and fetched text: control characters in it (a terminal's escape
    /// sequences, a carriage return that hides a line) are shown as escapes, never sent on.
    /// </summary>
    private static string Printable(string message)
    {
        if (!message.AsSpan().ContainsAnyInRange('\u0000', '\u001f') && !message.AsSpan().ContainsAnyInRange('\u007f', '\u009f'))
        {
            return message;
        }
        var text = new System.Text.StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (c is '\n' or '\t' || (c >= ' ' && c is < '\u007f' or > '\u009f'))
            {
                text.Append(c);
            }
            else
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
        }
        return text.ToString();
    }
}

/// <summary>Ends a <see cref="Log.Quiet"/> scope on the thread that began it.</summary>
public readonly struct QuietScope : IDisposable
{
    public void Dispose() => Log.EndQuiet();
}
