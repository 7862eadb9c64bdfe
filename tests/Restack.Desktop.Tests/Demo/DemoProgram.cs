using Restack.Desktop.Cli;
using Restack.Desktop.Hosting;

namespace Restack.Desktop.Tests.Demo;

/// <summary>
/// Runs the renderer's demo scene in a window: "dotnet Restack.Desktop.Tests.dll demo [options]"
/// with the program's own options (--screenshot, --bench-frames, --window ...) and
/// --sides N for the slices' roundness (ten slices of 500 sides make about 20,000 triangles), or
/// --model FILE for a level model (a recipe or OBJ file) cut into its slices instead.
/// </summary>
public static class DemoProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "demo")
        {
            Console.Error.WriteLine("usage: Restack.Desktop.Tests demo [restack options]");
            return 1;
        }
        var rest = args[1..].ToList();
        var sides = 48;
        var at = rest.IndexOf("--sides");
        if (at >= 0 && at + 1 < rest.Count && int.TryParse(rest[at + 1], out var s) && s >= 3)
        {
            sides = s;
            rest.RemoveRange(at, 2);
        }
        string? model = null;
        at = rest.IndexOf("--model");
        if (at >= 0 && at + 1 < rest.Count)
        {
            model = Path.GetFullPath(rest[at + 1]);
            rest.RemoveRange(at, 2);
        }
        var (options, error) = CommandLine.Parse(rest);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        return DesktopHost.Run(options, new DemoSetup(sides: sides, model: model), Console.Out, Console.Error);
    }
}
