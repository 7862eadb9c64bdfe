/*
 * Builds headless hosts for tests and captures what is logged while they run. A store or audio
 * device passed to Create stays in the test's hands for inspection afterwards, and whatever is
 * omitted is made new for that host.
 */
using Restack.Platform.Audio;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Input;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

/// <summary>A headless engine with in-memory preferences and the game's assets.</summary>
internal static class TestHost
{
    public static string AssetsRoot => TextResources.FindAssets();

    public static HeadlessHost Create(
        MemoryPreferenceStore? preferences = null,
        string? assetsRoot = null,
        string systemLanguage = "English",
        IAudioDevice? audio = null) =>
        new(new EngineServices
        {
            Preferences = preferences ?? new MemoryPreferenceStore(),
            Resources = new TextResources(assetsRoot ?? AssetsRoot),
            SystemLanguage = systemLanguage,
            Audio = audio ?? new SilentAudioDevice(),
            InputDevice = new ScriptedInput(),
        });
}

/// <summary>Collects the log lines written on the test's own thread while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// MessageLogged is a static event, so tests running at the same time reach this handler too;
    /// messages from a thread other than the constructing one are dropped.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;

    public LogCapture()
    {
        Log.MessageLogged += OnMessage;
    }

    public List<LogMessage> Messages { get; } = [];

    public bool Has(LogKind kind, string part) => Messages.Exists(m => m.Kind == kind && m.Message.Contains(part, StringComparison.Ordinal));

    public IEnumerable<LogMessage> Problems => Messages.Where(m => m.Kind is not LogKind.Plain);

    /// <summary>
    /// Without this the static event would keep the capture alive and collecting after its test.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        if (Environment.CurrentManagedThreadId == thread)
        {
            Messages.Add(message);
        }
    }
}
