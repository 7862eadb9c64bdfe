namespace Restack.Game.Progress;

/// <summary>The catalogue data file as written; every member may be missing or wrong until checked.</summary>
internal sealed class CatalogueFile
{
    public int? idDailyCategory;

    public List<CategoryEntry?>? categories;

    internal sealed class CategoryEntry
    {
        public int? id;

        public string? label;

        public string? primaryColor;

        /// <summary>Background colours from top to bottom.</summary>
        public List<string?>? background;

        public string? icon;

        public List<LevelEntry?>? levels;
    }

    internal sealed class LevelEntry
    {
        public int? id;

        public string? label;

        public string? model;

        public string? description;
    }
}
