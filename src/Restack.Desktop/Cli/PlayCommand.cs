using Restack.Desktop.Hosting;
using Restack.Desktop.Rendering;
using Restack.Game.Progress;
using Restack.Platform.Services;

namespace Restack.Desktop.Cli;

/// <summary>
/// <c>restack play FILE [options]</c>: a round on a model file. The file is checked and kept in
/// the player's data folder before the window opens; a file that cannot be played ends with 1.
/// </summary>
internal static class PlayCommand
{
    public const string Name = "play";

    public const string Usage = "usage: restack play FILE [options]   (FILE: an .obj, .gltf or .glb model or a recipe .json)";

    /// <summary>The usage and the window options that a round on a file takes too.</summary>
    public static string Help => Usage + "\n\noptions:\n" + CommandLine.WindowOptions;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine(Usage);
            return 1;
        }
        var (options, problem) = CommandLine.Parse(args[1..]);
        if (options is null)
        {
            error.WriteLine($"restack: {problem}");
            return 1;
        }
        var userPaths = DataPaths.FromEnvironment();
        var paths = options.DataDirectory is { } dir ? userPaths.WithDataDirectory(dir) : userPaths;
        if (PlayedModelFiles.Keep(args[0], PlayedModelFiles.Folder(paths), out var refusal, new SkiaImageDecoder()) is not { } model)
        {
            error.WriteLine($"restack: {refusal}");
            return 1;
        }
        return DesktopHost.Run(options, new GameBootstrap { PlayModel = model }, output, error);
    }
}
