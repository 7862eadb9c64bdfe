/*
 * Holds CommandLine.Parse to its contract of returning either options or an error text. Good input
 * must give a null error and the expected LaunchOptions, and bad input must give null options and
 * a message that names the problem. DemoProgram relies on the same pair, as it prints the error
 * when the options are null.
 */
using Restack.Desktop.Cli;

namespace Restack.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Sets the language in capitals and expects "de", so the parser has to normalise case.
        var (o, error) = CommandLine.Parse(["--screenshot", "a.png", "--after", "2.5", "--autoplay", "--data-dir", "d", "--lang", "DE", "--window", "720x1280", "--dev", "--fullscreen", "--bench-frames", "30"]);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            ScreenshotPath = "a.png",
            ScreenshotAfter = 2.5,
            Autoplay = true,
            DataDirectory = "d",
            Language = "de",
            WindowSize = (720, 1280),
            Dev = true,
            Fullscreen = true,
            BenchSeconds = 30,
        }, o);
    }

    /// <summary>
    /// Holds just if LaunchOptions compares by value, since two separate instances are compared.
    /// </summary>
    [Fact]
    public void NoArgumentsMeansPlay() => Assert.Equal(new LaunchOptions(), CommandLine.Parse([]).Options);

    /// <summary>
    /// The first string is a fragment of the expected error and the rest are the arguments.
    /// "--screenshot --autoplay" shows that a following option does not count as a value. The last
    /// two cases need a system where /dev/null and /etc/hostname exist.
    /// </summary>
    [Theory]
    [InlineData("--lang needs a value", "--lang")]
    [InlineData("--lang wants one of the game's language codes", "--lang", "de-DE; rm")]
    [InlineData("--lang wants one of the game's language codes", "--lang", "../../etc")]
    [InlineData("--lang wants one of the game's language codes", "--lang", "xx")]
    [InlineData("--window wants", "--window", "540")]
    [InlineData("--window wants", "--window", "99999x960")]
    [InlineData("--after wants seconds", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after wants seconds", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--screenshot needs a value", "--screenshot", "--autoplay")]
    [InlineData("--after needs --screenshot", "--after", "1")]
    [InlineData("unknown argument 'play'", "play")]
    [InlineData("--data-dir wants a folder, not an empty name", "--data-dir", "")]
    [InlineData("--data-dir wants a folder, but '/dev/null' is a file or a device", "--data-dir", "/dev/null")]
    [InlineData("--data-dir wants a folder, but '/etc/hostname' is a file or a device", "--data-dir", "/etc/hostname")]
    public void BadArgumentsAreNamed(string message, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
