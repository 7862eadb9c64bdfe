using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace Restack.Desktop.Reminders;

/// <summary>
/// The desktop's notification service on the session bus: shows a notification with the game's
/// icon, its desktop entry and a default action, and tells which action the player chose.
/// </summary>
internal sealed class DesktopNotifications : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Restack";
    public const string AppIcon = "app.restack.game";
    public const string DesktopEntryName = "app.restack.game";
    public const string DefaultAction = "default";

    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private readonly DBusConnection connection;

    private DesktopNotifications(DBusConnection connection) => this.connection = connection;

    /// <summary>Connected to the bus, or why not: no bus, a bus that does not answer, no notification service on it.</summary>
    public static async Task<(DesktopNotifications? Notifications, string? Problem)> ConnectAsync(string? address)
    {
        if (address is null)
        {
            return (null, "there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        }
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout).ConfigureAwait(false);
            var owned = await connection.ListServicesAsync().WaitAsync(CallTimeout).ConfigureAwait(false);
            if (!owned.Contains(Service, StringComparer.Ordinal))
            {
                var activatable = await connection.ListActivatableServicesAsync().WaitAsync(CallTimeout).ConfigureAwait(false);
                if (!activatable.Contains(Service, StringComparer.Ordinal))
                {
                    connection.Dispose();
                    return (null, $"the session bus has no notification service ({Service})");
                }
            }
            return (new DesktopNotifications(connection), null);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            connection.Dispose();
            return (null, $"the session bus cannot be reached: {e.Message}");
        }
    }

    /// <summary>
    /// Shows the notification and waits until the player acts on it (the action's key) or it
    /// closes or the wait runs out (null).
    /// </summary>
    public async Task<string?> ShowAndWaitAsync(string title, string body, TimeSpan wait)
    {
        var signals = Channel.CreateUnbounded<(uint Id, string? Action)>();
        void Heard(Notification<(uint, string?)> n)
        {
            if (n.HasValue)
            {
                _ = signals.Writer.TryWrite(n.Value);
            }
        }

        // Listened for before the notification exists: a quick click must not be missed.
        using var invoked = await connection.WatchSignalAsync(
            null, ObjectPath, Service, "ActionInvoked",
            static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadUInt32(), (string?)r.ReadString());
            },
            Heard, ObserverFlags.None, false, null).ConfigureAwait(false);
        using var closed = await connection.WatchSignalAsync(
            null, ObjectPath, Service, "NotificationClosed",
            static (Message m, object? _) => (m.GetBodyReader().ReadUInt32(), (string?)null),
            Heard, ObserverFlags.None, false, null).ConfigureAwait(false);

        var id = await connection.CallMethodAsync(Notify(title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .WaitAsync(CallTimeout).ConfigureAwait(false);
        using var deadline = new CancellationTokenSource(wait);
        try
        {
            while (true)
            {
                var (signalId, action) = await signals.Reader.ReadAsync(deadline.Token).ConfigureAwait(false);
                // Signals of other programs' notifications are heard too.
                if (signalId == id)
                {
                    return action;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose() => connection.Dispose();

    private MessageBuffer Notify(string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(AppIcon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(new[] { DefaultAction, AppName });
        writer.WriteDictionary(new Dictionary<string, VariantValue>
        {
            ["desktop-entry"] = VariantValue.String(DesktopEntryName),
        });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
