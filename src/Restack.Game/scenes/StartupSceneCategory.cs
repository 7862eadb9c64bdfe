using System.Numerics;
using Restack.Game.Progress;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The first start's question: which category the player likes best, five choices and skip, over the start-up backdrop.</summary>
public static class StartupSceneCategory
{
    /// <summary>Under the loading screen, which fades in over it once a choice is made.</summary>
    public const int SortOrder = StartupSceneLoading.SortOrder - 10;

    private static readonly Vector2 ChoiceSize = new(700, 170);

    public static ChooseCategoryManager Build()
    {
        var canvas = UiElements.CreateCanvas("ChooseCategory", SortOrder);
        var root = canvas.Transform;
        // Built inactive: the start-up manager shows it only on a first start, and its creation step needs the buttons set.
        canvas.SceneObject.SetActive(false);
        var screen = canvas.SceneObject.AddComponent<ChooseCategoryManager>();

        Picture(Fill("Backdrop", root), StartupSceneArt.Backdrop, raycast: true);
        Picture(Placed("Logo", root, Top, new Vector2(300, 277), new Vector2(0, 60)), StartupSceneArt.Logo).PreserveAspect = true;
        var question = Text(Placed("Question", root, Top, new Vector2(960, 200), new Vector2(0, 340)), "What would you like to build first?", 76, Color.White, GameScreensArt.Hex("#2E7FD0"), 8)
            .Localize("txt_choose_category");
        question.Wrap = true;

        var panel = Placed("Panel", root, Top, new Vector2(860, 1240), new Vector2(0, 580));
        Picture(panel, UiSprites.Panel, ImageType.Sliced, raycast: true);
        (string Key, string Name, Sprite Icon, ButtonPalette Palette)[] choices =
        [
            ("cat_0", "Fruit", GameScreensCategoryIcons.Fruit, GameScreensArt.Red),
            ("cat_1", "Furniture", GameScreensCategoryIcons.Furniture, GameScreensArt.Orange),
            ("cat_2", "Street", GameScreensCategoryIcons.Street, GameScreensArt.Blue),
            ("cat_3", "Building", GameScreensCategoryIcons.Building, GameScreensArt.Green),
            ("cat_4", "Christmas", GameScreensCategoryIcons.Christmas, GameScreensArt.Purple),
        ];
        var buttons = choices.Select((c, i) => CandyButton(c.Name, panel.Transform, c.Palette, c.Key, c.Name, c.Icon, Top, ChoiceSize, new Vector2(0, 70 + (i * 200)))).ToArray();
        screen.btnFruit = buttons[0];
        screen.btnFurniture = buttons[1];
        screen.btnStreet = buttons[2];
        screen.btnBuilding = buttons[3];
        screen.btnNoel = buttons[4];
        screen.btnSkip = TextButton("Skip", panel.Transform, "txt_skip", "Skip", GameScreensArt.InkSoft, Bottom, new Vector2(400, 100), new Vector2(0, -60));
        return screen;
    }
}
