/*
 * Drives the menus and dialogs with tapped keys and checks which control has the focus, whether
 * its ring is shown and what Enter then does. One rule runs through the tests: while the ring is
 * hidden, the first key only shows it on a starting control, and later keys move it or press.
 * Press taps a key and runs the frames that handle it, and Focus fetches the FocusManager of the
 * scene's engine. Time is run on after a panel opens, so that animations and scrolls have settled
 * before focus or positions are read.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Tests.Menu;
using Restack.Platform.Core;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

/// <summary>Playing the menus and dialogs without a mouse: the focus, its ring, and where it goes.</summary>
public sealed class KeyFocusTests
{
    [Fact]
    public void ArrowsMoveOverTheMenuCellsAndEnterPlaysTheFocusedLevel()
    {
        using var scene = new ScreensScene().Load();
        scene.GuideScrollSeen();
        for (var k = 0; k < 5; k++)
        {
            // Gives the first five levels a result of 2 stars, so that level 4, the cell reached
            // below, has one when Enter plays it.
            scene.World.saveManager.UpdateLevelData(0, k, 2, true, true);
        }
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        // The first key shows the ring on the current level; the next ones move it.
        Press(scene, Key.Down);
        Assert.True(Focus(scene).IsShown);
        Assert.Same(scene.Cell(0, 0).btnBg, Focus(scene).Focused);
        // The cells stand three to a row: Right goes from level 0 to 1 and Down adds three, giving
        // 4. Left and Right then go to 3 and back to 4.
        Press(scene, Key.Right);
        Press(scene, Key.Down);
        Assert.Same(scene.Cell(0, 4).btnBg, Focus(scene).Focused);
        Press(scene, Key.Left);
        Press(scene, Key.Right);
        Press(scene, Key.Enter);
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal((0, 4), (GameManager.currentCategoryId, GameManager.currentLevelId));
    }

    [Fact]
    public void TheFirstOpeningOfTheMenuWithTheKeysStartsOnTheCurrentLevel()
    {
        using var scene = new ScreensScene().Load();
        scene.Run(1.5f);
        // The save and GameManager's static ids are set together, so that (3, 2) is the current
        // level without a reload.
        scene.World.saveManager.UpdateCurrentLevel(3, 2);
        (GameManager.currentCategoryId, GameManager.currentLevelId) = (3, 2);
        // Shows the ring first. With the ring hidden, the Enter below would only show it and not
        // press the menu button.
        Press(scene, Key.Down);
        Focus(scene).Focus(scene.Start.btnMenu!.SceneObject.GetComponent<Button>());

        Press(scene, Key.Enter);
        // Long enough for the guide scroll of a first opening to finish, after which the focus
        // must be on the current level.
        scene.Run(2.5f);

        var current = scene.ShownCells().Single(c => c.Data!.isSelected);
        Assert.Same(current.btnBg, Focus(scene).Focused);
        // The default is 1, so reading 0 proves that the opening wrote the key.
        Assert.Equal(0, scene.Preferences.GetInt(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, 1));
        // The current level has index 2, so Left must lead to index 1 in the same category.
        Press(scene, Key.Left);
        Assert.Same(scene.Cell(current.Data!.categoryIndex, 1).btnBg, Focus(scene).Focused);
    }

    /// <summary>
    /// The rows put the first key after the guide scroll, before it, and after the wheel has moved
    /// the list. The last row marks the guide scroll as seen, so that only the wheel moves the
    /// list.
    /// </summary>
    [Theory]
    [InlineData("after the guide scroll", true, 2.5f, 0)]
    [InlineData("before the guide scroll", true, 0.2f, 0)]
    [InlineData("after the wheel", false, 0.6f, -40)]
    public void TheFirstKeyAfterAPointerOpeningStartsOnTheCurrentLevelInSight(string when, bool firstOpening, float wait, float wheel)
    {
        using var scene = new ScreensScene().Load();
        if (!firstOpening)
        {
            scene.GuideScrollSeen();
        }
        scene.Run(1.5f);
        scene.Tap(scene.Start.btnMenu!);
        scene.Run(wait);
        var list = scene.List().myScroller;
        if (wheel != 0)
        {
            // The pointer is put over the list first, so that the wheel turns there.
            scene.Host.Input.Move(list.SceneObject.Layout().ScreenRect.Center);
            scene.Host.Input.Wheel(new Vector2(0, wheel));
            scene.Host.RunFrames(2);
        }

        Press(scene, Key.Down);
        // A guide scroll still to come would carry the ring out of sight.
        scene.Run(2.5f);

        var focused = Focus(scene).Focused;
        // Gives null when the current level's cell is not among those shown, which the next
        // assertion reports with the row's name.
        var current = scene.ShownCells().SingleOrDefault(c => c.Data!.isSelected);
        Assert.True(current is not null && focused == current.btnBg, $"{when}: the focus is on {focused?.SceneObject.Name}");
        var viewport = list.SceneObject.Layout().ScreenRect;
        var rect = focused!.SceneObject.Layout().ScreenRect;
        Assert.True(rect.Top >= viewport.Top && rect.Bottom <= viewport.Bottom, $"{when}: {rect} outside {viewport}");
        Assert.Equal(0, scene.Preferences.GetInt(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, 1));
    }

    [Fact]
    public void TheListScrollsToKeepTheFocusedCellInSightAllTheWayDown()
    {
        using var scene = new ScreensScene().Load();
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        // Past the panel's opening animation, so that the viewport has its size.
        scene.Run(0.6f);
        var list = scene.List().myScroller;
        var viewport = list.SceneObject.Layout().ScreenRect;

        // Only shows the ring, on level 0 of category 0; the first Down in the loop moves it to
        // level 3.
        Press(scene, Key.Down);
        var seen = new List<(int, int)>();
        for (var i = 0; i < 12; i++)
        {
            Press(scene, Key.Down);
            var focused = Focus(scene).Focused!;
            var rect = focused.SceneObject.Layout().ScreenRect;
            Assert.True(rect.Top >= viewport.Top && rect.Bottom <= viewport.Bottom, $"step {i}: {rect} outside {viewport}");
            // The focus is on the button inside a cell, so the level's data is found on the
            // button's parent.
            var cell = focused.SceneObject.Transform.Parent!.SceneObject.GetComponent<Restack.Game.Menu.MenuCellViewElement>()!;
            seen.Add((cell.Data!.categoryIndex, cell.Data.levelIndex));
        }

        // Down the first column, from one category into the next ones (the daily one, second, has a tab of its own), over their headers, to the end of the list.
        Assert.Equal([(0, 3), (0, 6), (0, 9), (2, 0), (3, 0), (4, 0), (5, 0), (5, 0)], seen.Take(8));
        // The seventh press already reaches (5, 0), the last stop. The remaining five must leave
        // the focus there, with the list scrolled to its end.
        Assert.Equal(list.ScrollSize, list.ScrollPosition);
        Assert.All(seen.Skip(6), c => Assert.Equal((5, 0), c));
    }

    /// <summary>
    /// Both rows start from Vibration, and ten steps bring them round to it again. The second row
    /// is the first one's order reversed, with Vibration still last.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Music", "Sfx", "Description", "SlowRope", "ReducedMotion", "LargeText", "Language", "RateMe", "Close", "Vibration" })]
    [InlineData(true, new[] { "Close", "RateMe", "Language", "LargeText", "ReducedMotion", "SlowRope", "Description", "Sfx", "Music", "Vibration" })]
    public void TabRunsThroughTheSettingsInReadingOrderAndShiftTabBack(bool back, string[] expected)
    {
        using var scene = new ScreensScene().Load();
        scene.Run(1f);
        scene.Ui.ActivePanelSetting();
        scene.Run(0.5f);

        Press(scene, Key.Tab);
        Assert.Equal("Vibration", Focus(scene).Focused!.Name);
        var names = new List<string>();
        foreach (var _ in expected)
        {
            if (back)
            {
                scene.Host.Input.TapKey(Key.Tab, Key.Shift);
                scene.Host.RunFrames(2);
            }
            else
            {
                Press(scene, Key.Tab);
            }
            names.Add(Focus(scene).Focused!.Name);
        }

        Assert.Equal(expected, names);
    }

    [Theory]
    [MemberData(nameof(BackKeyTests.Dialogs), MemberType = typeof(BackKeyTests))]
    public void EachDialogStartsOnItsMainControl(string dialog)
    {
        using var scene = new ScreensScene().Load();
        BackKeyTests.Open(scene, dialog);
        var ui = scene.Ui;
        Selectable? main = dialog switch
        {
            "skip level" => ui.panelSkipLevelManager.btnConfirm,
            "next category" => ui.panelConfirmNextCategory.btnConfirm,
            "settings" => ui.panelSettingManager.tglVibrate,
            "menu guide" => ui.panelGuideMenuAllLevel!.btnConfirm,
            "revive" => scene.Revive.btnConfirm,
            "description" => scene.End.btnNextGame,
            "rating prompt" => scene.Engine.FindObjectOfType<Restack.Game.Screens.RatePrompt>()!.btnNotNow,
            // The picker's list starts at its top, where the chosen language may not be: its first row then.
            _ => null,
        };

        // The dialog was opened by code and the ring is still hidden, so this Tab shows it on the
        // starting control and does not move on from there.
        Press(scene, Key.Tab);

        var focused = Focus(scene).Focused;
        Assert.NotNull(focused);
        // For the picker, any control inside a language row will do, since no fixed control can be
        // named.
        if (main is null)
        {
            Assert.NotNull(focused.SceneObject.GetComponentInParent<Restack.Game.Localization.LanguageCellView>());
        }
        else
        {
            Assert.Same(main, focused);
        }
    }

    [Fact]
    public void ThePauseOverlayAndTheEndOfARoundStartOnTheirMainButton()
    {
        using var scene = new ScreensScene().Load();
        scene.RunUntilReady();
        Press(scene, Key.Pause);
        scene.Host.RunFrames(20);
        Press(scene, Key.Tab);
        Assert.Same(scene.Ui.pauseMenu.btnResume, Focus(scene).Focused);
        // Presses Resume, and the frames after it let the overlay go before the round is ended.
        Press(scene, Key.Enter);
        scene.Host.RunFrames(30);

        scene.EndRound(true);
        scene.Run(2f);
        Press(scene, Key.Tab);
        // The end screen has more than one button for going on, so this compares the name and the
        // FocusFirst flag and not one instance.
        Assert.Equal(("Next", true), (Focus(scene).Focused?.Name, Focus(scene).Focused?.FocusFirst));
    }

    [Fact]
    public void ADialogTakesTheFocusOnItsMainButtonAndGivesItBackWhenItCloses()
    {
        using var scene = new ScreensScene().Load();
        scene.Run(1.5f);
        var start = scene.Start;
        Press(scene, Key.Down);
        var settingsButton = start.btnSetting!.SceneObject.GetComponent<Button>()!;
        Focus(scene).Focus(settingsButton);

        Press(scene, Key.Enter);
        scene.Run(0.5f);
        Assert.True(scene.Ui.panelSettingManager.SceneObject.ActiveSelf);
        // The ring was already shown when Enter opened the panel, so the focus moves to the main
        // control at once, with no further key.
        Assert.Same(scene.Ui.panelSettingManager.tglVibrate, Focus(scene).Focused);

        // A dialog over the dialog, and back down both.
        for (var i = 0; i < 3; i++)
        {
            // Three steps back from Vibration pass Close and RateMe and reach Language, as in the
            // tab order test.
            scene.Host.Input.TapKey(Key.Tab, Key.Shift);
            scene.Host.RunFrames(2);
        }
        Assert.Same(scene.Ui.panelSettingManager.btnChangeLanguage, Focus(scene).Focused);
        Press(scene, Key.Enter);
        scene.Run(0.5f);
        Assert.NotSame(scene.Ui.panelSettingManager.btnChangeLanguage, Focus(scene).Focused);
        Press(scene, Key.Escape);
        scene.Run(0.6f);
        // Each closing gives the focus back to the control that opened the dialog: first the
        // language button, then the settings button.
        Assert.Same(scene.Ui.panelSettingManager.btnChangeLanguage, Focus(scene).Focused);
        Press(scene, Key.Escape);
        scene.Run(0.6f);

        Assert.False(scene.Ui.panelSettingManager.SceneObject.ActiveSelf);
        Assert.Same(settingsButton, Focus(scene).Focused);
        Assert.True(Focus(scene).IsShown);
    }

    [Fact]
    public void TheRingHidesWhenTheMouseMovesAndAHiddenRingShowsBeforeEnterPressesAnything()
    {
        using var scene = new ScreensScene().Load();
        scene.Run(1f);
        scene.Ui.ActivePanelConfirmSkipLevel();
        scene.Run(0.5f);
        var confirm = scene.Ui.panelSkipLevelManager.btnConfirm;
        var clicks = 0;
        confirm.Clicked += () => clicks++;

        Press(scene, Key.Space);
        // Space found the ring hidden, so it showed the ring on the confirm button and clicked
        // nothing.
        Assert.Equal((true, 0), (Focus(scene).IsShown, clicks));
        Assert.Same(confirm, Focus(scene).Focused);

        scene.Host.Input.Move(new Vector2(10, 10));
        scene.Host.RunFrames(2);
        Assert.False(Focus(scene).IsShown);
        // Looks at what is really drawn as well as at the flag.
        Assert.DoesNotContain(UiSystem.Of(scene.Engine).DrawList.Commands, IsRing);

        // The first Enter only brings the ring back and the second presses the button, so two
        // presses make one click.
        Press(scene, Key.Enter);
        Press(scene, Key.Enter);
        Assert.Equal(1, clicks);
        Assert.Single(UiSystem.Of(scene.Engine).DrawList.Commands, IsRing);
    }

    [Fact]
    public void OnTheStartScreenEnterDropsUntilTheRingIsMovedOntoAButton()
    {
        using var scene = new ScreensScene().Load();
        scene.EndRound(true);
        scene.Run(3f);
        // Next pressed with the keys: the new scene starts with the ring shown but on nothing.
        Press(scene, Key.Tab);
        Press(scene, Key.Enter);
        scene.Run(0.5f);
        Assert.Equal(2, scene.Loads);
        scene.RunUntilReady();

        // The ring is on nothing, so Enter goes to the game and drops: game_play is sent and the
        // menu stays closed.
        Press(scene, Key.Enter);
        Assert.Single(scene.Events("game_play"));
        Assert.False(scene.Ui.panelMenuManager.SceneObject.ActiveSelf);

        scene.Load();
        scene.RunUntilReady();
        var padHint = scene.Engine.FindObjectOfType<DropKeyHint>()!.goGamepad;
        // Sets the last input source directly, so that the gamepad hint is on show before the ring
        // is moved.
        scene.Engine.Input.LastSource = InputSource.Gamepad;
        scene.Host.RunFrame();
        Assert.True(padHint.ActiveSelf);
        Press(scene, Key.Down);
        Assert.Same(scene.Start.btnMenu!.SceneObject.GetComponent<Button>(), Focus(scene).Focused);
        // "Press A to drop" no longer holds while A would press the button.
        Assert.False(padHint.ActiveSelf);
        Press(scene, Key.Enter);
        scene.Run(0.5f);
        Assert.True(scene.Ui.panelMenuManager.SceneObject.ActiveSelf);
        // Still the one event from the first Enter: this Enter opened the menu and dropped
        // nothing.
        Assert.Single(scene.Events("game_play"));
    }

    /// <summary>
    /// Knows the ring by its sprite, so other images and other kinds of draw command do not match.
    /// </summary>
    private static bool IsRing(UiDrawCommand c) => c is ImageCommand { Sprite: var s } && s == Platform.UI.Vector.UiSprites.FocusRing;

    private static FocusManager Focus(ScreensScene scene) => UiSystem.Of(scene.Engine).Focus;

    /// <summary>
    /// Runs two frames after the tap, so that the key has taken effect by the time the caller reads
    /// the focus.
    /// </summary>
    private static void Press(ScreensScene scene, Key key)
    {
        scene.Host.Input.TapKey(key);
        scene.Host.RunFrames(2);
    }
}
