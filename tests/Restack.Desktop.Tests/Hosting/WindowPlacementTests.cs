/*
 * Saves and loads window placements through real files in temporary folders: a round trip, content
 * that cannot be used, and no file at all.
 */
using Restack.Desktop.Hosting;

namespace Restack.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    [Fact]
    public void APlacementComesBackAsItWasSaved()
    {
        // The test does not create "sub", so Save has to cope with a folder that is not there yet.
        var file = Path.Combine(Harness.ProgramRun.TempFolder(), "sub", "window.json");
        var saved = new WindowPlacement(700, 1100, 40, 80, Fullscreen: true);
        saved.Save(file);
        Assert.Equal(saved, WindowPlacement.Load(file));
        // A leftover ".tmp" beside the file would mean that saving had not finished its work.
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// Valid JSON is not enough: a zero width, a huge height, an array and null all lead to the
    /// default, and none may throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"width\":0,\"height\":960}")]
    [InlineData("{\"width\":540,\"height\":99999999}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void ABrokenFileGivesTheDefault(string content)
    {
        var file = Path.Combine(Harness.ProgramRun.TempFolder(), "window.json");
        File.WriteAllText(file, content);
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(file));
    }

    [Fact]
    public void NoFileGivesThePortraitDefault()
    {
        var placement = WindowPlacement.Load(Path.Combine(Harness.ProgramRun.TempFolder(), "none.json"));
        Assert.Equal((540, 960, false), (placement.Width, placement.Height, placement.Fullscreen));
    }
}
