using Restack.Desktop.Hosting;
using Restack.Game.Scenes;
using Restack.Platform.Core;

namespace Restack.Desktop;

/// <summary>
/// Where the game plugs into the program: the game's scene builders are registered here, and its
/// bot is started here for --autoplay.
/// </summary>
internal sealed class GameBootstrap : IGameSetup
{
    public void RegisterScenes(Engine engine) => GameScene.Register(engine);

    public bool StartAutoplay(Engine engine) => false;
}
