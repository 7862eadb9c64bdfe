using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services.Analytics;

/// <summary>
/// Analytics events as JSON lines (name, parameters, time, session id), appended to one file a
/// day under the data folder: analytics/events-YYYY-MM-DD.jsonl (UTC dates).
/// </summary>
public sealed class AnalyticsSink(DataPaths paths, TimeProvider? clock = null)
{
    // JSON-lines readers want plain UTF-8, without a byte-order mark.
    private static readonly UTF8Encoding PlainUtf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private readonly Lock gate = new();
    private bool writeFailureLogged;

    /// <summary>Tells the events of this run apart from those of other runs.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public string Folder => paths.DataFile("analytics");

    public string FileFor(DateTime utc) => Path.Combine(Folder, $"events-{utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.jsonl");

    /// <summary>Whether events can be written; runs on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(Folder);
            lock (gate)
            {
                var file = FileFor(clock.GetUtcNow().UtcDateTime);
                EnsureInsideDataFolder(file);
                using var _ = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics events cannot be written to '{Folder}': {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var line = Format(name, parameters, now);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                var file = FileFor(now);
                EnsureInsideDataFolder(file);
                File.AppendAllText(file, line + "\n", PlainUtf8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailureLogged)
                {
                    writeFailureLogged = true;
                    Log.Warning($"analytics event '{name}' not written: {e.Message}");
                }
            }
        }
    }

    /// <summary>
    /// The events stay in the data folder: a link put in place of the folder or of a day's file
    /// (pointing at a file of the player's elsewhere) is refused rather than appended to.
    /// </summary>
    private void EnsureInsideDataFolder(string file)
    {
        if (new DirectoryInfo(Folder).LinkTarget is not null || new FileInfo(file).LinkTarget is not null)
        {
            throw new IOException($"'{file}' or its folder is a link; events are only written to plain files");
        }
    }

    private string Format(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTime now)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l:
                        w.WriteNumber(p.Name, l);
                        break;
                    case double d when double.IsFinite(d):
                        w.WriteNumber(p.Name, d);
                        break;
                    case double d:
                        w.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString(p.Name, p.Value as string ?? string.Empty);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
