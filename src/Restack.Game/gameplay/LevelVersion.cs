using System.Globalization;
using System.Text;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// Short fingerprints of what a round of a level is built from: its catalogue entry (with its
/// place, which decides a boss fight) and its model recipe. A replay made with other ones would
/// play another round.
/// </summary>
public static class LevelVersion
{
    public static string OfEntry(int categoryId, int levelIndex, Level level, bool isDaily) =>
        Hash(string.Create(CultureInfo.InvariantCulture, $"{categoryId}\n{level.id}\n{levelIndex}\n{isDaily}\n{level.label}\n{level.model}"));

    /// <summary>The recipe file's fingerprint, or "missing" when it cannot be read.</summary>
    public static string OfModel(TextResources resources, Level level)
    {
        var file = resources.Resolve(RecipeModelSource.Folder + level.model, quiet: true);
        return file is not null && BoundedFile.TryReadText(file, TextResources.MaxBytes, out var text, out _) ? Hash(text) : "missing";
    }

    private static string Hash(string text) => Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
