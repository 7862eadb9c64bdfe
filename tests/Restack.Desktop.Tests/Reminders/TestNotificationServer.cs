/*
 * Plays the desktop's side of the notification protocol, so that a test can see what a client
 * sends and answer it with a click. Start connects and registers the object on the bus; from then
 * on the connection calls HandleMethodAsync for each request. Notify calls pass through a channel
 * to the test, which takes them with Next and may send InvokeAction with the id it received.
 * Requests are handled apart from the test's thread, and the channel is what joins the two.
 */
using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace Restack.Desktop.Tests.Reminders;

/// <summary>One Notify call as the server received it.</summary>
internal sealed record ReceivedNotification(uint Id, string AppName, string Icon, string Summary, string Body, string[] Actions, string? DesktopEntry);

/// <summary>
/// A small notification server on a real bus: it owns the service's name, answers Notify,
/// GetCapabilities, GetServerInformation and CloseNotification, and emits the click signal when
/// the test invokes an action.
/// </summary>
internal sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private const string Interface = "org.freedesktop.Notifications";

    private static readonly string[] Capabilities = ["actions", "body"];

    private readonly DBusConnection connection;
    /// <summary>
    /// Unbounded, so a write never has to wait and the handler is not held up by a test that has
    /// yet to call Next.
    /// </summary>
    private readonly Channel<ReceivedNotification> received = Channel.CreateUnbounded<ReceivedNotification>();
    /// <summary>
    /// Raised before use, so the first notification gets 1; the protocol keeps 0 from being a valid
    /// id.
    /// </summary>
    private uint lastId;

    private TestNotificationServer(DBusConnection connection) => this.connection = connection;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static TestNotificationServer Start(string address)
    {
        var connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        var server = new TestNotificationServer(connection);
        // The handler is in place before the name is requested, so a client that sees the name
        // finds an object that answers.
        connection.AddMethodHandler(server);
        connection.RequestNameAsync(Interface).Wait(TimeSpan.FromSeconds(10));
        return server;
    }

    /// <summary>The next notification shown, or null when none comes in time.</summary>
    public ReceivedNotification? Next(TimeSpan timeout)
    {
        // The timeout cancels the read, and that cancellation becomes the null result.
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return received.Reader.ReadAsync(cancel.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void InvokeAction(uint id, string action)
    {
        using var writer = connection.GetMessageWriter();
        // With no destination the signal is broadcast to whoever listens for it. The signature us
        // promises an unsigned integer and then a string, so the two writes must keep that order.
        writer.WriteSignalHeader(destination: null, path: Path, @interface: Interface, member: "ActionInvoked", signature: "us");
        writer.WriteUInt32(id);
        writer.WriteString(action);
        connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>
    /// Every branch replies before returning, so no caller is left waiting for an answer; the work
    /// is synchronous and the returned task is already complete.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    // The body can only be read front to back, so the replaced id and the expiry
                    // time are read and dropped to reach the values around them.
                    var r = request.GetBodyReader();
                    var appName = r.ReadString();
                    _ = r.ReadUInt32();
                    var icon = r.ReadString();
                    var summary = r.ReadString();
                    var body = r.ReadString();
                    var actions = r.ReadArrayOfString();
                    var hints = r.ReadDictionaryOfStringToVariantValue();
                    _ = r.ReadInt32();
                    var id = Interlocked.Increment(ref lastId);
                    // The reply leaves before the notification is queued. A test that clicks at
                    // once therefore sends its signal after the client's answer, and the client
                    // can know the id.
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(id);
                        context.Reply(writer.CreateMessage());
                    }
                    // A client that sends no such hint is recorded with null rather than refused.
                    var entry = hints.TryGetValue("desktop-entry", out var value) ? value.GetString() : null;
                    received.Writer.TryWrite(new ReceivedNotification(id, appName, icon, summary, body, actions, entry));
                    break;
                }
            case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(Capabilities);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "GetServerInformation":
                {
                    using var writer = context.CreateReplyWriter("ssss");
                    writer.WriteString("restack-tests");
                    writer.WriteString("restack");
                    writer.WriteString("1.0");
                    writer.WriteString("1.2");
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "CloseNotification":
                {
                    // CloseNotification returns nothing, so the reply has no signature and an
                    // empty body.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}
