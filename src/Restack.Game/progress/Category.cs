using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;

namespace Restack.Game.Progress;

/// <summary>A category of levels with its colours and pictures.</summary>
public sealed class Category
{
    public string label = "Category";

    public int id;

    public List<Level> listLevel = [];

    /// <summary>Colour of the level and category labels on the start screen.</summary>
    public Color primaryColor = Color.White;

    /// <summary>The game scene's background for this category, top to bottom.</summary>
    public Gradient spriteBg = Gradient.Of(Color.White);

    /// <summary>Name of the icon the next-category dialog shows.</summary>
    public string spriteIcon = string.Empty;

    /// <summary>Development tool: each level takes its model template's object name as its label.</summary>
    public void SetupNameForLevel()
    {
        foreach (var level in listLevel)
        {
            if (level.modelTemplate is { } template)
            {
                level.label = template.Name;
            }
        }
    }

    /// <summary>Development tool: each level's id becomes its position in the list.</summary>
    public void SetupIdForLevel()
    {
        for (var i = 0; i < listLevel.Count; i++)
        {
            listLevel[i].id = i;
        }
    }

    public void SetupNameAndIdForLevel()
    {
        SetupNameForLevel();
        SetupIdForLevel();
    }

    /// <summary>Development tool: logs every pair of levels that share a label.</summary>
    public void CheckDuplicateNameLevel()
    {
        var found = false;
        for (var i = 0; i < listLevel.Count; i++)
        {
            for (var j = i + 1; j < listLevel.Count; j++)
            {
                if (listLevel[i].label == listLevel[j].label)
                {
                    found = true;
                    Log.Info($"Duplicate Name Level: {listLevel[i].label} Id: {i} vs {j}");
                }
            }
        }
        if (!found)
        {
            Log.Info("Conglatulation! Not Duplicate Name Level");
        }
    }

    public void PrintAllNameLevel()
    {
        var text = new StringBuilder("Category ").Append(label).Append(" : ");
        foreach (var level in listLevel)
        {
            text.Append(level.label).Append(", ");
        }
        Log.Info(text.ToString());
    }
}
