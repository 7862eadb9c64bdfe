namespace Restack.Game.Progress;

/// <summary>Stars won against stars possible, counted from the saved progress over the catalogue's levels.</summary>
public readonly record struct StarTally(int Won, int Possible)
{
    public const int starsPerLevel = 3;

    public static StarTally Of(Category category, SaveManager save)
    {
        var won = 0;
        foreach (var level in category.listLevel)
        {
            // A saved count outside what a level can give is not credited beyond it.
            won += Math.Clamp(save.GetLevelData(category.id, level.id)?.star ?? 0, 0, starsPerLevel);
        }
        return new StarTally(won, category.listLevel.Count * starsPerLevel);
    }

    /// <summary>Every category's tally but the daily one's, whose levels come and go.</summary>
    public static StarTally OfAll(IEnumerable<Category> categories, int idDailyCategory, SaveManager save)
    {
        var total = new StarTally(0, 0);
        foreach (var category in categories)
        {
            if (category.id != idDailyCategory)
            {
                var tally = Of(category, save);
                total = new StarTally(total.Won + tally.Won, total.Possible + tally.Possible);
            }
        }
        return total;
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Won}/{Possible}");
}
