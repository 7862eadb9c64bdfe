using Restack.Game.Scenes;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Input;
using Restack.Platform.Services;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Plays the first seconds of a session on a throwaway headless engine on another thread while
/// the window opens: the start-up scene, the game scene's build, a round's start and first drops,
/// with the bot tapping. The code, type information and shared resources this touches are then
/// ready when the real scenes need them, instead of stalling the first frame and the frame that
/// loads the game scene. The engine has no devices, its own memory store and a scratch folder
/// that is removed afterwards; what it logs is dropped. Disposing stops it between two frames.
/// </summary>
internal sealed class SessionWarmUp : IDisposable
{
    private const float FrameSeconds = 0.1f;

    // Start-up scene, the 2 s loading screen, the game scene and the round's first drops.
    private const int Frames = 70;

    private readonly CancellationTokenSource stop = new();
    private readonly Task run;

    private SessionWarmUp(IGameSetup setup, bool log) => run = Task.Run(() => Run(setup, log, stop.Token));

    /// <summary>Starts the rehearsal; its start-up scene sets the process's log switch as the real one will, to the value given.</summary>
    public static SessionWarmUp Start(IGameSetup setup, bool log) => new(setup, log);

    public void Dispose()
    {
        stop.Cancel();
        // A frame of the rehearsal is short; the wait lets it remove its scratch folder.
        if (!run.Wait(TimeSpan.FromSeconds(2)))
        {
            Log.Info("warm-up: still running at exit");
        }
        stop.Dispose();
    }

    private static void Run(IGameSetup setup, bool log, CancellationToken token)
    {
        var paths = DataPaths.Temporary();
        try
        {
            using (Log.Quiet())
            {
                var services = new EngineServices
                {
                    Settings = Settings.Of((StartupScene.CategoryQuestionSetting, "off"), (StartupScene.LogSetting, log ? "true" : "false")),
                    Paths = paths,
                    InputDevice = new ScriptedInput(),
                };
                var host = new HeadlessHost(services, FrameSeconds);
                host.Engine.MakeCurrent();
                setup.RegisterScenes(host.Engine);
                if (!host.Engine.Scenes.Has(0))
                {
                    return;
                }
                setup.StartAutoplay(host.Engine);
                host.Engine.Scenes.LoadImmediately(0);
                for (var i = 0; i < Frames && !token.IsCancellationRequested; i++)
                {
                    host.RunFrame();
                }
            }
        }
        catch (Exception e)
        {
            Log.Info($"warm-up stopped early ({e.GetType().Name}: {e.Message}); the game runs as usual");
        }
        finally
        {
            // The scratch folder is the temporary data and config folders' parent.
            ProcessFolders.Remove(Path.GetDirectoryName(paths.DataDirectory)!);
        }
    }
}
