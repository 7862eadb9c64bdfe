using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Audio;
using Restack.Platform.Hosting;
using Restack.Platform.Input;
using Restack.Platform.Services;
using Restack.Platform.Services.Remote;

namespace Restack.Game.Tests.Screens;

/// <summary>
/// A headless engine on the reference screen with in-memory preferences, a throw-away data folder
/// and, when asked, a remote-configuration server that answers at once or never.
/// </summary>
internal sealed class ScreensHost : IDisposable
{
    private readonly string root = ProcessFolders.Create("restack-screens-");

    public ScreensHost(RemoteAnswer remote = RemoteAnswer.None, Settings? settings = null, MemoryPreferenceStore? preferences = null, IAudioDevice? audio = null)
    {
        settings ??= remote == RemoteAnswer.None ? Settings.Of() : Settings.Of((RemoteConfigClient.AddressSetting, "http://remote.test/config"));
        var paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config"));
        Preferences = preferences ?? new MemoryPreferenceStore();
        Urls = new RecordingUrlOpener();
        Host = new HeadlessHost(new EngineServices
        {
            Preferences = Preferences,
            Settings = settings,
            Paths = paths,
            Urls = Urls,
            Audio = audio ?? new SilentAudioDevice(),
            Resources = new TextResources(TestHost.AssetsRoot),
            InputDevice = new ScriptedInput(),
            RemoteConfig = new RemoteConfigClient(settings, paths, new RemoteHandler(remote)),
        });
        Host.Engine.Screen.Width = 1080;
        Host.Engine.Screen.Height = 1920;
    }

    public HeadlessHost Host { get; }

    public Platform.Core.Engine Engine => Host.Engine;

    public MemoryPreferenceStore Preferences { get; }

    public RecordingUrlOpener Urls { get; }

    /// <summary>Runs frames (sleeping a little between them) until the remote answer has been taken in.</summary>
    public void WaitForRemoteFetch()
    {
        var config = RemoteConfig.GetInstance();
        // The answer comes from a worker thread: parallel test classes can keep the pool busy for a while.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!config.IsFetched && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            Host.RunFrame();
        }
        Assert.True(config.IsFetched, "the remote answer did not arrive");
    }

    public void Dispose() => ProcessFolders.Remove(root);

    private sealed class RemoteHandler(RemoteAnswer answer) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (answer != RemoteAnswer.AtOnce)
            {
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{\"enable_boss_fight\":true}") };
        }
    }
}

internal enum RemoteAnswer
{
    /// <summary>No server address: the defaults stand.</summary>
    None,

    AtOnce,

    Never,
}
