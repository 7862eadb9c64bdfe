/*
 * Handles the subcommand that exports the files a desktop needs to list and start the game. Run
 * first reads all arguments, then loads the texts, and only then writes: DesktopEntry and
 * AppStreamMetainfo supply text for the private Write helper, while IconImages supplies the PNG
 * bytes. One identifier names every file, which is how the desktop ties entry, metainfo and icon
 * together.
 */
using Restack.Platform.Services;
using Restack.Platform.UI.Vector;

namespace Restack.Desktop.Packaging;

/// <summary>
/// <c>restack desktop-files DIR [--exec PATH]</c>: writes what installs the game into a desktop,
/// laid out as a share/ folder: the desktop entry, the software-centre metainfo and the icon at
/// the standard sizes of the hicolor theme. Exit codes: 0 written, 1 not writable, 2 bad arguments.
/// </summary>
internal static class DesktopFilesCommand
{
    public const string Usage = "usage: restack desktop-files DIR [--exec PATH]   (PATH: the program the menu entry starts; default restack)";

    public static int Run(string[] args, TextWriter output)
    {
        string? dir = null;
        var exec = "restack";
        for (var i = 0; i < args.Length; i++)
        {
            // An --exec that comes last or is followed by an empty string fails this test and ends
            // in the error branch, because the folder branch refuses words starting with "--".
            // When the option is repeated, the last value wins.
            if (args[i] == "--exec" && i + 1 < args.Length && args[i + 1].Length > 0)
            {
                exec = args[++i];
            }
            else if (dir is null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                dir = args[i];
            }
            else
            {
                output.WriteLine($"unexpected argument '{args[i]}'");
                output.WriteLine(Usage);
                return 2;
            }
        }
        if (dir is null || exec.Contains('\n', StringComparison.Ordinal))
        {
            output.WriteLine(Usage);
            return 2;
        }

        var id = AppInfo.DefaultIdentifier;
        var texts = AppTexts.Load(TextResources.FromDefaultLocation());
        try
        {
            // Existing files are overwritten, and if a later write fails, those already written
            // stay in place.
            Write(Path.Combine(dir, "applications", id + ".desktop"), DesktopEntry.Write(id, exec, texts));
            Write(Path.Combine(dir, "metainfo", id + ".metainfo.xml"), AppStreamMetainfo.Write(id, texts));
            foreach (var size in AppIcon.StandardSizes)
            {
                // For a size of 48 this gives icons/hicolor/48x48/apps/ and the identifier with
                // .png.
                var png = Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps", id + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(png)!);
                File.WriteAllBytes(png, IconImages.Png(size));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot write into '{dir}': {e.Message}");
            return 1;
        }
        output.WriteLine($"desktop files for {id} written to '{Path.GetFullPath(dir)}'");
        return 0;
    }

    /// <summary>
    /// WriteAllText encodes as UTF-8 without a byte order mark, which matches the encoding the
    /// metainfo declares.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
