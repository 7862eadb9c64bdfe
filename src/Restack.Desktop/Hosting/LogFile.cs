using System.Text;

namespace Restack.Desktop.Hosting;

/// <summary>
/// The program's log, kept in the player's state folder ($XDG_STATE_HOME/restack, by default
/// ~/.local/state/restack) so that a normal start prints nothing the player need not act on.
/// The file is started afresh once it passes a megabyte, the last one kept beside it.
/// </summary>
internal static class LogFile
{
    public const string FileName = "restack.log";
    public const long MaximumBytes = 1 << 20;

    public static string FolderFromEnvironment()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            state = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(state, "restack");
    }

    /// <summary>Opens the log for appending; null when the folder cannot be written.</summary>
    public static TextWriter? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var file = new FileInfo(path);
            if (file.Exists && file.Length > MaximumBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            writer.WriteLine($"--- restack started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}");
            return TextWriter.Synchronized(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
