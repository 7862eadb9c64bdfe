using System.Globalization;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.Services.Analytics;

namespace Restack.Game.Services;

/// <summary>
/// The gateway to the analytics sink: one dependency check a run, then every event goes out with
/// typed parameters. Events logged before the check has succeeded are dropped.
/// </summary>
public sealed class AnalyticsManager
{
    /// <summary>The setting that marks a development run, whose events are not sent.</summary>
    public const string DevSetting = "dev";

    private readonly Engine engine;
    private readonly AnalyticsSink sink;

    private AnalyticsManager()
    {
        engine = Engine.Current;
        sink = engine.Services.Analytics;
    }

    /// <summary>The gateway of the calling thread's engine, once <see cref="getInstance"/> has made it.</summary>
    public static AnalyticsManager? Instance => Engine.FindCurrent<AnalyticsManager>();

    public bool IsInitSuccessful { get; private set; }

    public static AnalyticsManager getInstance() => Engine.Current.Instances.GetOrAdd(static () => new AnalyticsManager());

    public void CheckAndFixDependenciesAsync(Action? OnSuccess, Action? OnFail)
    {
        sink.CheckAndFixDependenciesAsync().ContinueWith(
            task => engine.MainThread.Post(() =>
            {
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status == DependencyStatus.Available)
                {
                    IsInitSuccessful = true;
                    OnSuccess?.Invoke();
                }
                else
                {
                    Log.Error($"Could not resolve all analytics dependencies: {status}");
                    OnFail?.Invoke();
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Sends an event whose parameters alternate name and value. Texts, integers and doubles keep
    /// their type, booleans go as "True"/"False", absent values leave their pair out and any other
    /// type is dropped with a log line; a trailing name without a value is ignored.
    /// </summary>
    public static void LogEvent(string nameEvent, object?[]? eventParams)
    {
        // A replay's round was reported when it was played.
        if (Instance is not { IsInitSuccessful: true } manager || manager.engine.Services.Settings.GetBool(DevSetting, false) || ReplayRecorder.IsWatching)
        {
            return;
        }
        if (eventParams is null || eventParams.Length == 0)
        {
            manager.sink.LogEvent(nameEvent);
            Log.Info($"Analytics event: {nameEvent}");
            return;
        }
        var parameters = new List<AnalyticsParameter>(eventParams.Length / 2);
        for (var k = 0; k < eventParams.Length / 2; k++)
        {
            var name = Convert.ToString(eventParams[2 * k], CultureInfo.InvariantCulture) ?? string.Empty;
            switch (eventParams[(2 * k) + 1])
            {
                case null:
                    break;
                case string s:
                    parameters.Add(new AnalyticsParameter(name, s));
                    break;
                case int i:
                    parameters.Add(new AnalyticsParameter(name, (long)i));
                    break;
                case long l:
                    parameters.Add(new AnalyticsParameter(name, l));
                    break;
                case double d:
                    parameters.Add(new AnalyticsParameter(name, d));
                    break;
                case bool b:
                    parameters.Add(new AnalyticsParameter(name, b ? "True" : "False"));
                    break;
                default:
                    Log.Info("Wrong type");
                    break;
            }
        }
        manager.sink.LogEvent(nameEvent, parameters);
        Log.Info($"Analytics event: {nameEvent} {string.Join(", ", parameters.Select(p => $"{p.Name}={Convert.ToString(p.Value, CultureInfo.InvariantCulture)}"))}");
    }
}
