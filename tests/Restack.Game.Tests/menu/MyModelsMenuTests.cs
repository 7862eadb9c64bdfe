/*
 * Drives the "My models" part of the level tab in a running scene, from files on disk to the tap
 * that starts a round. A test puts models in the scene's folder with Keep, opens the menu panel,
 * scrolls to the end with ScrollToEnd and reads the cells with ShownModels. That order matters:
 * the scroller gives only the rows in sight, and the models lie at the end of the list. The count
 * scene.Loads tells the outcomes apart, being 1 after the first load and 2 once a tap has started
 * a round.
 */
using Restack.Game.Menu;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Tests.Screens;
using Restack.Platform.Input;
using Restack.Platform.Services;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Tests.Menu;

public sealed class MyModelsMenuTests
{
    [Fact]
    public void WithNoKeptModelTheLevelTabEndsWithTheMyModelsHeaderAndHowToBringOne()
    {
        using var scene = new ScreensScene().Load();
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        // The rows are asked for directly here, because the scroller shows only those in sight.
        var rows = scene.List().LoadDataMyModels();

        // Exactly these three rows in this order. With no model kept the header's stars are null,
        // not a tally of 0 out of 0.
        Assert.Collection(rows,
            r => Assert.Equal(("My models", null, GameScreensCategoryIcons.MyModels), (((HeaderData)r).category, ((HeaderData)r).stars, ((HeaderData)r).icon)),
            r => Assert.IsType<ModelEmptyData>(r),
            r => Assert.IsType<FooterData>(r));
        ScrollToEnd(scene);
        Assert.Single(scene.List().myScroller.ActiveCellViews.OfType<ModelEmptyView>());
    }

    [Fact]
    public void KeptModelsAreListedWithTheirStarsAndATapPlaysOneInARoundOfItsOwn()
    {
        using var scene = new ScreensScene().Load();
        var box = Keep(scene, "box", UnitCubeObj.Text);
        // The second cube has a corner raised from y 1 to y 3, so the two models differ in content
        // as well as in name.
        var tower = Keep(scene, "tower", UnitCubeObj.Text.Replace("v 1 1 1", "v 1 3 1", StringComparison.Ordinal));
        KeptModelProgress.RecordWin(scene.Preferences, tower.Id!, 3);
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        var header = scene.List().LoadDataMyModels().OfType<HeaderData>().Single();
        // Two models at three stars each make 6 possible; tower was won with 3 and box has none,
        // so the tally is 3 of 6.
        Assert.Equal(new StarTally(3, 6), header.stars);
        ScrollToEnd(scene);
        var cells = ShownModels(scene);
        Assert.Equal([("box", 0, false), ("tower", 3, true)], cells.Select(c => (c.txtName.Text, c.Data!.star, c.Data.isCompleted)));
        Assert.Same(UiSprites.StarFull, cells[1].imgStar3.Sprite);

        scene.Tap(cells[0].btnBg);
        // Tap has run two frames already; this third one comes before the load count is read.
        scene.Host.RunFrame();

        // The tap loads the scene a second time, with the model's file waiting for the round and
        // its kept id noted beside it.
        Assert.Equal(2, scene.Loads);
        Assert.Equal(box.ModelFile, PlayedModel.Of(scene.Engine).Waiting?.model);
        Assert.Equal(box.Id, PlayedModel.Of(scene.Engine).KeptId);
    }

    [Fact]
    public void RemovingAModelAsksFirstThenDeletesItsFilesAndStarsAndTheListIsBuiltAgain()
    {
        using var scene = new ScreensScene().Load();
        var box = Keep(scene, "box", UnitCubeObj.Text);
        // Stars are recorded first, or the later check that their key is gone would hold without
        // any deletion.
        KeptModelProgress.RecordWin(scene.Preferences, box.Id!, 2);
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();
        ScrollToEnd(scene);
        var dialog = scene.List().panelRemoveModel;

        scene.Tap(ShownModels(scene).Single().btnRemove);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("box", dialog.txtName.Text);
        // One Tab puts the focus on Cancel, not on the button that deletes.
        scene.Host.Input.TapKey(Key.Tab);
        scene.Host.RunFrames(2);
        Assert.Same(dialog.btnCancel, Platform.UI.UiSystem.Of(scene.Engine).Focus.Focused);
        // Escape must close the dialog alone: the menu beneath stays open and the model's folder
        // stays on disk.
        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.RunFrames(2);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.True(scene.Menu().SceneObject.ActiveSelf);
        Assert.True(Directory.Exists(Path.GetDirectoryName(box.ModelFile)));

        scene.Tap(ShownModels(scene).Single().btnRemove);
        scene.Tap(dialog.btnRemove);

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.False(Directory.Exists(Path.GetDirectoryName(box.ModelFile)));
        Assert.False(scene.Preferences.HasKey(KeptModelProgress.StarKey(box.Id!)));
        // The list shows the removal at once: no model cell is left, the empty row is back, and
        // the load count of 1 proves that the scene was not loaded again for it.
        Assert.Empty(ShownModels(scene));
        Assert.Single(scene.List().myScroller.ActiveCellViews.OfType<ModelEmptyView>());
        Assert.Equal(1, scene.Loads);
    }

    [Fact]
    public void ADamagedModelIsListedAndATapOnItOnlyAnswersWithAToast()
    {
        using var scene = new ScreensScene().Load();
        var models = PlayedModelFiles.Folder(scene.Engine.Services.Paths);
        // A folder with no model file in it. It is still listed, as "gone", the part of the folder
        // name before the hyphen, but marked as damaged.
        Directory.CreateDirectory(Path.Combine(models, "gone-0123456789abcdef"));
        var broken = Keep(scene, "broken", UnitCubeObj.Text);
        // Overwritten after keeping with a single vertex and no face. The file exists, so the list
        // still shows the model as playable, and only the tap finds that it cannot be played.
        File.WriteAllText(broken.ModelFile!, "v 0 0 0\n");
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();
        ScrollToEnd(scene);

        var cells = ShownModels(scene);
        Assert.Equal([("broken", true), ("gone", false)], cells.Select(c => (c.txtName.Text, c.goPlayable.ActiveSelf)));
        Assert.True(cells[1].goDamaged.ActiveSelf);
        foreach (var cell in cells)
        {
            scene.Tap(cell.btnBg);
            Assert.Equal("This file cannot be played!", ToastUIScript.Instance!.txtContent.Text);
        }

        Assert.Equal(1, scene.Loads);
        Assert.Null(PlayedModel.Of(scene.Engine).Waiting);
    }

    [Theory]
    [InlineData("untouched", true)]
    [InlineData("its time moved", true)]
    [InlineData("kept before stamps", true)]
    [InlineData("a stamp of nonsense", true)]
    [InlineData("the model rewritten", false)]
    [InlineData("the texture gone", false)]
    [InlineData("the texture changed", false)]
    public void ATappedKeptModelIsCheckedWithoutLoadingAndLoadedOnceForItsRound(string change, bool plays)
    {
        // The same decoder serves both the scene and the keeping of the model, so that each
        // picture decoded on either way is counted.
        var decoder = new CountingDecoder();
        using var scene = new ScreensScene(images: decoder).Load();
        var source = Directory.CreateTempSubdirectory("restack-bring-").FullName;
        var kept = PlayedModelFiles.Keep(TexturedCrate.Write(source), PlayedModelFiles.Folder(scene.Engine.Services.Paths), out var refusal, decoder);
        // The source goes before the menu opens, so whatever plays later comes from the kept copy
        // alone.
        Directory.Delete(source, true);
        Assert.True(kept?.Id is not null, refusal);
        var folder = Path.GetDirectoryName(kept.ModelFile)!;
        var picture = Path.Combine(folder, TexturedCrate.PictureName);
        var stamp = Path.Combine(folder, KeptModelStamp.FileName);
        // "untouched" matches no case and leaves the folder as it was kept. The next three cases
        // leave model and texture content alone and must play; the last three change or remove
        // content and must be refused.
        switch (change)
        {
            case "its time moved":
                // Same bytes, but a write time three hours back, so the time alone must not decide
                // the refusal.
                File.SetLastWriteTimeUtc(kept.ModelFile!, DateTime.UtcNow.AddHours(-3));
                break;
            case "kept before stamps":
                File.Delete(stamp);
                break;
            case "a stamp of nonsense":
                // An unreadable stamp has the same outcome as a missing one: the model still
                // plays.
                File.WriteAllText(stamp, "12 x ../../etc/passwd\n");
                break;
            case "the model rewritten":
                // A corner moves from y 1 to y 9. The text is still a well-formed model, so the
                // refusal has to come from comparing content, not from a failed parse.
                File.WriteAllText(kept.ModelFile!, File.ReadAllText(kept.ModelFile!).Replace("v 1 1 1", "v 1 9 1", StringComparison.Ordinal));
                break;
            case "the texture gone":
                File.Delete(picture);
                break;
            case "the texture changed":
                File.WriteAllText(picture, "another");
                break;
        }
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();
        ScrollToEnd(scene);
        // Leaves out the decoding done while the model was kept and the menu opened.
        decoder.Calls = 0;

        scene.Tap(ShownModels(scene).Single().btnBg);
        // After the two frames of the tap no picture has been decoded, so even the changed texture
        // is judged without opening it as an image.
        Assert.Equal(0, decoder.Calls);
        scene.Host.RunFrame();

        if (!plays)
        {
            Assert.Equal(1, scene.Loads);
            Assert.Equal("This file cannot be played!", ToastUIScript.Instance!.txtContent.Text);
            return;
        }
        Assert.Equal(2, scene.Loads);
        scene.RunUntilReady();
        // One decode for the whole way from tap to ready round: the check adds none of its own.
        Assert.Equal(1, decoder.Calls);
        // Checked by its digest once, the folder is stamped again and the next check reads no file.
        Assert.True(KeptModelStamp.Matches(folder, TexturedCrate.ModelName));
    }

    /// <summary>
    /// Writes the text as name.obj in a temporary folder and keeps it in the scene's model folder;
    /// the list later shows that name. The temporary folder is removed even when keeping throws. A
    /// refusal would give null behind the "!", so the text passed in has to be one that is
    /// accepted.
    /// </summary>
    private static KeptModel Keep(ScreensScene scene, string name, string obj)
    {
        var source = Directory.CreateTempSubdirectory("restack-bring-").FullName;
        try
        {
            var file = Path.Combine(source, name + ".obj");
            File.WriteAllText(file, obj);
            return PlayedModelFiles.Keep(file, PlayedModelFiles.Folder(scene.Engine.Services.Paths), out _)!;
        }
        finally
        {
            Directory.Delete(source, true);
        }
    }

    private static void ScrollToEnd(ScreensScene scene)
    {
        var list = scene.List().myScroller;
        // Setting the position to the full scroll size goes to the far end; the frame after it
        // lets the scroller update its active views.
        list.ScrollPosition = list.ScrollSize;
        scene.Host.RunFrame();
    }

    /// <summary>
    /// Cells of the model rows in sight, row by row. A row has several places, and those without
    /// data are dropped, so that callers can count and index real models.
    /// </summary>
    private static List<ModelCellViewElement> ShownModels(ScreensScene scene) =>
        [.. scene.List().myScroller.ActiveCellViews.OfType<ModelRowView>().SelectMany(v => v.cellViews).Where(c => c.Data is not null)];
}
