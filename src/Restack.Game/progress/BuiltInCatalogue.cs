/*
 * Builds the fixed catalogue that Catalogue.Load falls back to. It is constructed directly,
 * without the checks in FromFile, so the entries must keep those rules themselves: unique ids,
 * valid model names, an ordinary category and three daily levels. Load then gives its levels their
 * model source.
 */
using Restack.Platform.Mathematics;

namespace Restack.Game.Progress;

/// <summary>The smallest playable catalogue, for when the data file is missing or unusable.</summary>
internal static class BuiltInCatalogue
{
    public static Catalogue Create() => new(
        [
            Make(0, "Fruit", "#E8553D", "fruit", ("Apple", "fruit/apple")),
            Make(1, "Furniture", "#8D5A3B", "furniture", ("Armchair", "furniture/armchair")),
            Make(2, "Street", "#3F6E9E", "street", ("Fire Hydrant", "street/fire_hydrant")),
            Make(3, "Building", "#6C4FA3", "building", ("Lighthouse", "building/lighthouse")),
            Make(4, "Christmas", "#C62F3A", "christmas", ("Snowman", "christmas/snowman")),
            Make(Catalogue.DefaultDailyCategoryId, "Daily", "#E08E0B", "daily", ("Cupcake", "daily/cupcake"), ("Rocket", "daily/rocket"), ("Ice Cream", "daily/ice_cream")),
        ],
        Catalogue.DefaultDailyCategoryId);

    private static Category Make(int id, string label, string color, string icon, params (string Label, string Model)[] levels)
    {
        _ = Color.TryParseHex(color, out var primary);
        // Level ids are positions in the argument list, so Cupcake, Rocket and Ice Cream get 0, 1
        // and 2. The background blends the primary colour 90% towards white, then 65%.
        return new Category
        {
            id = id,
            label = label,
            primaryColor = primary,
            spriteBg = Gradient.Of(Color.Lerp(primary, Color.White, 0.9f), Color.Lerp(primary, Color.White, 0.65f)),
            spriteIcon = icon,
            listLevel = [.. levels.Select((l, i) => new Level { id = i, label = l.Label, model = l.Model })],
        };
    }
}
