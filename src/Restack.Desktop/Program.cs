/*
 * Decides from the command line what this process does and returns its exit code. A known
 * subcommand or the play command counts only as the first word and receives the arguments after
 * it. Otherwise help and version are looked for, and what remains is parsed as options for the
 * game window.
 */
using Restack.Desktop.Cli;
using Restack.Desktop.Hosting;
using Restack.Platform.Services;

namespace Restack.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && Subcommands.Table.TryGetValue(args[0], out var command))
        {
            // Checked before Run, so asking for help never carries out the command.
            if (Subcommands.AsksForHelp(args[1..]))
            {
                Console.Out.WriteLine(command.Usage);
                return 0;
            }
            return command.Run(args[1..], Console.Out);
        }
        if (args.Length > 0 && args[0] == PlayCommand.Name)
        {
            if (Subcommands.AsksForHelp(args[1..]))
            {
                Console.Out.WriteLine(PlayCommand.Help);
                return 0;
            }
            return PlayCommand.Run(args[1..], Console.Out, Console.Error);
        }
        // Found at any position and before parsing, so help wins over --version and over invalid
        // options.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(CommandLine.Usage);
            Console.Out.Write(CommandLine.CommandsHelp(Subcommands.Table.Keys.Append(PlayCommand.Name)));
            return 0;
        }
        if (args.Contains("--version"))
        {
            Console.Out.WriteLine($"restack {AppInfo.BuildVersion}");
            return 0;
        }
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"restack: {error}");
            Console.Error.WriteLine("restack: try 'restack --help'");
            return 1;
        }
        return DesktopHost.Run(options, new GameBootstrap(), Console.Out, Console.Error);
    }
}
