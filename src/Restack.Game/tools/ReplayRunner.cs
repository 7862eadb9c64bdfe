using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Tools;

/// <summary>
/// Plays a replay again on a headless game: the level is checked against this game's catalogue
/// and model first, then the game scene runs on the recorded frames with the recorded inputs.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Why the replay cannot be played on this game's levels, or null when it can.</summary>
    public static string? CheckLevel(Catalogue catalogue, Engine engine, RoundReplay replay)
    {
        var category = catalogue.Categories.FirstOrDefault(c => c.id == replay.categoryId);
        var levelIndex = category?.listLevel.FindIndex(l => l.id == replay.levelId) ?? -1;
        if (category is null || levelIndex < 0)
        {
            return $"the replay's level '{replay.level}' (category {replay.categoryId}, level {replay.levelId}) is not in this game's catalogue";
        }
        var level = category.listLevel[levelIndex];
        if (LevelVersion.OfEntry(category.id, levelIndex, level, category.id == catalogue.IdDailyCategory) != replay.levelVersion)
        {
            return $"the replay was recorded on another version of level '{replay.level}' (its place or catalogue entry has changed since); it is not played";
        }
        if (LevelVersion.OfModel(engine.Services.Resources, level) != replay.modelVersion)
        {
            return $"the replay was recorded on another version of the model '{level.model}' of level '{replay.level}'; it is not played";
        }
        return null;
    }

    /// <summary>Plays the replay to its end on the simulation's engine; the playback holds the round as it went.</summary>
    public static ReplayPlayback Play(RoundSimulation simulation, RoundReplay replay, float[] frames)
    {
        var engine = simulation.Engine;
        var host = simulation.Host;
        engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
        host.RunFrame();
        var playback = ReplayPlayback.Begin(engine, replay, frames);
        engine.Scenes.LoadScene(SceneController.GameSceneIndex);
        host.RunFrame();
        engine.MakeCurrent();
        while (!playback.IsFinished && playback.NextFrame() is { } duration)
        {
            engine.Frame(duration);
        }
        if (!playback.IsFinished)
        {
            playback.Differences.Add("the recorded frames ran out before the round ended");
        }
        ReplayPlayback.End(engine);
        return playback;
    }
}
