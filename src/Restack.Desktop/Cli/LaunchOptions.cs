namespace Restack.Desktop.Cli;

/// <summary>What the command line asked the window program to do.</summary>
internal sealed record LaunchOptions
{
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of the game's clock before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; } = 1;

    public bool Autoplay { get; init; }

    public string? DataDirectory { get; init; }

    public string? Language { get; init; }

    public (int Width, int Height)? WindowSize { get; init; }

    public bool Dev { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The reminder whose click started the game; null for an ordinary start.</summary>
    public string? OpenedReminder { get; init; }

    /// <summary>Seconds to run while timing frames, then report and exit; null when not measuring.</summary>
    public double? BenchSeconds { get; init; }

    /// <summary>Whether a measured run also prints every frame's sections and events.</summary>
    public bool BenchTrace { get; init; }
}
