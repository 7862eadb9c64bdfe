using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>Best stars and completion of each kept model, under preference keys of its own beside the catalogue's saved progress.</summary>
public static class KeptModelProgress
{
    public static string StarKey(string id) => "MY_MODEL_" + id + "_STAR_KEY";

    public static string CompletedKey(string id) => "MY_MODEL_" + id + "_COMPLETED_KEY";

    public static int Stars(IPreferenceStore preferences, string id) =>
        Math.Clamp(preferences.GetInt(StarKey(id), 0), 0, StarTally.starsPerLevel);

    public static bool IsCompleted(IPreferenceStore preferences, string id) => preferences.GetInt(CompletedKey(id), 0) == 1;

    /// <summary>A win on the model: its best stars stay the best, and it counts as completed.</summary>
    public static void RecordWin(IPreferenceStore preferences, string id, int stars)
    {
        var best = Math.Max(Stars(preferences, id), Math.Clamp(stars, 0, StarTally.starsPerLevel));
        preferences.SetInt(StarKey(id), best);
        preferences.SetInt(CompletedKey(id), 1);
    }

    public static void Forget(IPreferenceStore preferences, string id)
    {
        preferences.DeleteKey(StarKey(id));
        preferences.DeleteKey(CompletedKey(id));
    }

    /// <summary>Stars won over the stars the kept models can give.</summary>
    public static StarTally Tally(IPreferenceStore preferences, IReadOnlyList<KeptModel> models)
    {
        var won = 0;
        foreach (var model in models)
        {
            won += model.Id is { } id ? Stars(preferences, id) : 0;
        }
        return new StarTally(won, models.Count * StarTally.starsPerLevel);
    }
}
