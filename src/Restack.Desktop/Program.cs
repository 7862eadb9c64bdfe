namespace Restack.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine($"restack {Restack.Platform.Services.AppInfo.BuildVersion}");
            return 0;
        }
        Console.WriteLine("usage: restack [--help] [--version]");
        return 0;
    }
}
