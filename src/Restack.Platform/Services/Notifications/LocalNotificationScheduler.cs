using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services.Notifications;

/// <summary>
/// Local notifications kept in a file of the data folder (notifications.json), so the schedule
/// outlives the run; a waker the host plugs in hears of every change, so that something outside
/// the game raises them while it is closed. The host reports openings through
/// <see cref="OpenLocal"/> and <see cref="OpenRemote"/>; the events are raised on the caller's
/// thread, the main loop. An opening reported before anyone listens (the game was started by
/// it) waits for the first listener.
/// </summary>
public sealed class LocalNotificationScheduler
{
    public const string FileName = "notifications.json";

    // Shown notifications are kept a while for their openings, then dropped.
    private static readonly TimeSpan ShownKept = TimeSpan.FromDays(30);

    // Generated at build time: the schedule is written a few seconds into a round, while frames are drawn.
    private static readonly ScheduleJson FileJson = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    // Null for a schedule kept in memory only.
    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly IReminderWaker? waker;
    private List<Entry>? entries;
    private Action<DeliveredLocalNotification>? localOpened;
    private DeliveredLocalNotification? heldOpening;

    public LocalNotificationScheduler(DataPaths paths, TimeProvider? clock = null, IReminderWaker? waker = null)
        : this(paths.DataFile(FileName), clock, waker)
    {
    }

    private LocalNotificationScheduler(string? path, TimeProvider? clock, IReminderWaker? waker)
    {
        this.path = path;
        this.clock = clock ?? TimeProvider.System;
        this.waker = waker;
    }

    /// <summary>A schedule that lives as long as the run and reaches no file and no waker (a headless tool's).</summary>
    public static LocalNotificationScheduler InMemory(TimeProvider? clock = null) => new((string?)null, clock, null);

    public event Action<DeliveredLocalNotification>? LocalNotificationOpened
    {
        add
        {
            localOpened += value;
            if (heldOpening is { } held && value is not null)
            {
                heldOpening = null;
                value(held);
            }
        }
        remove => localOpened -= value;
    }

    public event Action<DeliveredRemoteNotification>? RemoteNotificationOpened;

    /// <summary>Notifications still to come (repeating ones always are), soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            var now = clock.GetUtcNow().UtcDateTime;
            return [.. Load().Where(e => e.Repeat != NotificationRepeat.None || e.FireTime > now).OrderBy(e => e.FireTime).Select(e => e.ToScheduled())];
        }
    }

    public string Schedule(TimeSpan delay, NotificationContent content, NotificationRepeat repeat)
    {
        var entry = NewEntry(delay, content, repeat);
        Load().Add(entry);
        Save();
        waker?.Update(Pending);
        return entry.Id;
    }

    /// <summary>
    /// Removes every notification not shown yet and schedules these in their place: what
    /// <see cref="CancelAllPending"/> and one <see cref="Schedule"/> each would leave, written
    /// once and told to the waker once.
    /// </summary>
    public IReadOnlyList<string> ReplacePending(IEnumerable<(TimeSpan Delay, NotificationContent Content, NotificationRepeat Repeat)> next)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var list = Load();
        list.RemoveAll(e => e.Repeat != NotificationRepeat.None || e.FireTime > now);
        var added = next.Select(n => NewEntry(n.Delay, n.Content, n.Repeat)).ToList();
        list.AddRange(added);
        Save();
        waker?.Update(Pending);
        return [.. added.Select(e => e.Id)];
    }

    /// <summary>
    /// The notifications whose time has come and that were not shown yet, soonest first; they
    /// count as shown from now on. Repeating ones come once and keep their schedule.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> TakeDue()
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var due = Load().Where(e => e.Repeat == NotificationRepeat.None && !e.Shown && e.FireTime <= now).OrderBy(e => e.FireTime).ToList();
        if (due.Count == 0)
        {
            return [];
        }
        foreach (var entry in due)
        {
            entry.Shown = true;
        }
        Save();
        return [.. due.Select(e => e.ToScheduled())];
    }

    /// <summary>Removes every notification of the app that has not been shown yet.</summary>
    public void CancelAllPending()
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var list = Load();
        if (list.RemoveAll(e => e.Repeat != NotificationRepeat.None || e.FireTime > now) > 0)
        {
            Save();
        }
        waker?.Update([]);
    }

    /// <summary>The player opened the notification with that id; false when the id is unknown.</summary>
    public bool OpenLocal(string id, string actionIdentifier = "")
    {
        var entry = Load().FirstOrDefault(e => e.Id == id);
        if (entry is null)
        {
            Log.Warning($"opened notification '{id}' is not known");
            return false;
        }
        var opened = new DeliveredLocalNotification(entry.ToScheduled().Content, actionIdentifier);
        if (localOpened is null)
        {
            heldOpening = opened;
        }
        else
        {
            localOpened(opened);
        }
        return true;
    }

    public void OpenRemote(string actionIdentifier, IReadOnlyList<KeyValuePair<string, string>> data) =>
        RemoteNotificationOpened?.Invoke(new DeliveredRemoteNotification(actionIdentifier, data));

    private Entry NewEntry(TimeSpan delay, NotificationContent content, NotificationRepeat repeat) => new()
    {
        Id = Guid.NewGuid().ToString("N"),
        Title = content.Title,
        Body = content.Body,
        FireTime = clock.GetUtcNow().UtcDateTime + delay,
        Repeat = repeat,
    };

    private List<Entry> Load()
    {
        if (entries is not null)
        {
            return entries;
        }
        entries = [];
        if (path is null || FileKinds.Of(path) is FileKind.Missing)
        {
            return entries;
        }
        try
        {
            if (!BoundedFile.TryReadText(path, 1 << 20, out var text, out var problem))
            {
                throw new IOException(problem);
            }
            entries = JsonSerializer.Deserialize(text, FileJson.ListEntry)?.Where(e => e is not null && !string.IsNullOrEmpty(e.Id)).ToList() ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"notification schedule '{path}' unreadable, starting an empty one: {e.Message}");
        }
        return entries;
    }

    private void Save()
    {
        var stale = clock.GetUtcNow().UtcDateTime - ShownKept;
        entries?.RemoveAll(e => e.Repeat == NotificationRepeat.None && e.FireTime < stale);
        if (path is null)
        {
            return;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, JsonSerializer.Serialize(entries, FileJson.ListEntry));
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notification schedule '{path}' not written: {e.Message}");
        }
    }

    internal sealed class Entry
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = string.Empty;

        [JsonPropertyName("title")]
        public string Title { get; set; } = string.Empty;

        [JsonPropertyName("body")]
        public string Body { get; set; } = string.Empty;

        [JsonPropertyName("fire_time")]
        public DateTime FireTime { get; set; }

        [JsonPropertyName("repeat")]
        public NotificationRepeat Repeat { get; set; }

        [JsonPropertyName("shown")]
        public bool Shown { get; set; }

        public ScheduledNotification ToScheduled() =>
            new(Id, new NotificationContent { Title = Title ?? string.Empty, Body = Body ?? string.Empty }, DateTime.SpecifyKind(FireTime, DateTimeKind.Utc), Repeat);
    }
}
