/*
 * Builds a hand-written catalogue in memory, so that tests of order and lookup do not depend on
 * the shipped file. Manager puts the categories from Categories on a new scene object and passes
 * on an order if one is given; Ids reduces a result to numbers for comparing.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;

namespace Restack.Game.Tests;

/// <summary>A small catalogue: fruit 0 (5 levels), furniture 1, street 2 (level ids 20..22, not positions), building 3, Christmas 4, daily 9 (6 levels).</summary>
internal static class CatalogueFixture
{
    /// <summary>
    /// Differs from the category's position, which is 5 in the raw list, so mixing up id and
    /// position shows.
    /// </summary>
    public const int Daily = 9;

    public static CategoryManager Manager(bool withDaily = true, IEnumerable<int>? order = null)
    {
        var manager = new SceneObject("catalogue").AddComponent<CategoryManager>();
        manager.idDailyCategory = Daily;
        manager.listRawCategory = [.. Categories(withDaily)];
        // Null skips the ordering, whereas an empty order still goes through it.
        if (order is not null)
        {
            manager.SetUpListCatFromOrder([.. order]);
        }
        return manager;
    }

    public static IEnumerable<Category> Categories(bool withDaily = true)
    {
        yield return Make(0, "Fruit", [0, 1, 2, 3, 4]);
        yield return Make(1, "Furniture", [0, 1, 2]);
        yield return Make(2, "Street", [20, 21, 22]);
        yield return Make(3, "Building", [0, 1, 2]);
        yield return Make(4, "Christmas", [0, 1, 2]);
        if (withDaily)
        {
            yield return Make(Daily, "Daily", [0, 1, 2, 3, 4, 5]);
        }
    }

    public static int[] Ids(IEnumerable<Category> categories) => [.. categories.Select(c => c.id)];

    /// <summary>
    /// Names follow from the ids: level 20 of "Street" gets the label "Street 20" and the model
    /// "test/street_20".
    /// </summary>
    private static Category Make(int id, string label, int[] levelIds) => new()
    {
        id = id,
        label = label,
        listLevel = [.. levelIds.Select(l => new Level { id = l, label = $"{label} {l}", model = $"test/{label.ToLowerInvariant()}_{l}" })],
    };
}
