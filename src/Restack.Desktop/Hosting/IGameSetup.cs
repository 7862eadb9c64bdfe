using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Desktop.Hosting;

/// <summary>What a window run plays: the scenes it registers and, on request, a bot that plays them.</summary>
internal interface IGameSetup
{
    /// <summary>Registers the scenes; scene 0 is loaded first.</summary>
    void RegisterScenes(Engine engine);

    /// <summary>Lets a bot play; false when there is none to start.</summary>
    bool StartAutoplay(Engine engine);

    /// <summary>The game's own pictures, painted on another thread once the first frame is up.</summary>
    IEnumerable<Sprite> SpritesToPaintAhead => [];

    /// <summary>A model file the run plays first, if any.</summary>
    string? PlayFile => null;
}
