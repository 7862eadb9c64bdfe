namespace Restack.Desktop.Reminders;

/// <summary>Where the session's message bus listens: the address the session gives, else the runtime folder's socket.</summary>
internal static class SessionBus
{
    public static string? Address(Func<string, string?> environment)
    {
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } given)
        {
            return given;
        }
        return environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.Exists(Path.Combine(runtime, "bus"))
            ? "unix:path=" + Path.Combine(runtime, "bus")
            : null;
    }
}
