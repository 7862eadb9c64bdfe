using Restack.Desktop.Hosting;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Desktop;

/// <summary>
/// Where the game plugs into the program: the game's scene builders are registered here, and its
/// bot is started here for --autoplay.
/// </summary>
internal sealed class GameBootstrap : IGameSetup
{
    /// <summary>The bot's aim for --autoplay (perfect, offset:D, miss, random[:SEED]); perfect by default.</summary>
    public const string BotSetting = "autoplay_bot";

    /// <summary>What the bot answers the revive offer with: watch (the default) or decline.</summary>
    public const string ReviveSetting = "autoplay_revive";

    /// <summary>Rounds the bot plays before it stays on the end-of-round screen; 0 (the default) plays on.</summary>
    public const string RoundsSetting = "autoplay_rounds";

    /// <summary>Whether the bot watches the replay of each round before it goes on: true or false (the default).</summary>
    public const string WatchReplaysSetting = "autoplay_watch_replays";

    /// <summary>The model the first round plays (restack play FILE), or null for the catalogue's level.</summary>
    public KeptModel? PlayModel { get; init; }

    public string? PlayFile => PlayModel?.ModelFile;

    public void RegisterScenes(Engine engine)
    {
        GameScene.Register(engine);
        if (PlayModel is { } model)
        {
            PlayedModel.Of(engine).Play(model);
        }
    }

    public IEnumerable<Sprite> SpritesToPaintAhead => GameScene.Sprites;

    public bool StartAutoplay(Engine engine)
    {
        var settings = engine.Services.Settings;
        if (!BotMode.TryParse(settings.Get(BotSetting, "perfect"), out var mode, out var error))
        {
            Log.Warning($"autoplay: {error}; the bot plays perfect");
            mode = BotMode.Perfect;
        }
        var bot = new SceneObject("Round Bot").AddComponent<RoundBot>();
        bot.mode = mode;
        bot.revive = string.Equals(settings.Get(ReviveSetting, "watch").Trim(), "decline", StringComparison.OrdinalIgnoreCase) ? ReviveChoice.Decline : ReviveChoice.Watch;
        bot.watchReplays = settings.GetBool(WatchReplaysSetting, false);
        bot.roundsToPlay = (int)Math.Clamp(settings.GetNumber(RoundsSetting, 0), 0, int.MaxValue);
        Log.Info($"autoplay: bot {mode}, revive {bot.revive.ToString().ToLowerInvariant()}");
        return true;
    }
}
