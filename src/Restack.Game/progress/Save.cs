namespace Restack.Game.Progress;

/// <summary>
/// The saved progress: the current level and one record per reached level. Stored as compact JSON
/// with the fields in the order they are declared here.
/// </summary>
public sealed class Save
{
    public int idCurrentLevel = -1;

    public int idCurrentCategory = -1;

    public List<Category> listCategory = [];

    public sealed class Category
    {
        public int idCategory;

        public List<Level> listLevel = [];

        public Category()
        {
        }

        public Category(int idCategory)
        {
            this.idCategory = idCategory;
        }
    }

    public sealed class Level
    {
        public int levelId;

        public int star;

        public bool isUnlocked;

        public bool isCompleted;

        public Level()
        {
        }

        public Level(int levelId)
        {
            this.levelId = levelId;
        }

        public void UpdateData(int star, bool isUnlocked, bool isCompleted)
        {
            this.star = star;
            this.isUnlocked = isUnlocked;
            this.isCompleted = isCompleted;
        }
    }
}
