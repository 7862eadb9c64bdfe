using System.Buffers;
using System.Text;

namespace Restack.Desktop.Packaging;

/// <summary>The desktop entry that puts the game in the application menu, with a fullscreen action.</summary>
internal static class DesktopEntry
{
    private static readonly SearchValues<char> ReservedInExec = SearchValues.Create(" \t\n\"'\\><~|&;$*?#()`");

    public static string Write(string identifier, string executable, AppTexts texts)
    {
        var exec = ExecArgument(executable);
        var s = new StringBuilder();
        s.Append("[Desktop Entry]\n");
        s.Append("Type=Application\n");
        s.Append("Version=1.0\n");
        s.Append("Name=Restack\n");
        Localized(s, "GenericName", AppTexts.GenericNameKey, texts);
        Localized(s, "Comment", AppTexts.SummaryKey, texts);
        s.Append("Icon=").Append(identifier).Append('\n');
        s.Append("Exec=").Append(exec).Append('\n');
        if (Path.IsPathRooted(executable))
        {
            s.Append("TryExec=").Append(Escape(executable)).Append('\n');
        }
        s.Append("Terminal=false\n");
        s.Append("Categories=Game;ArcadeGame;\n");
        s.Append("StartupNotify=true\n");
        s.Append("StartupWMClass=Restack\n");
        s.Append("Actions=fullscreen;\n");
        s.Append('\n');
        s.Append("[Desktop Action fullscreen]\n");
        Localized(s, "Name", AppTexts.FullscreenKey, texts);
        s.Append("Exec=").Append(exec).Append(" --fullscreen\n");
        return s.ToString();
    }

    /// <summary>
    /// The program as the first word of an Exec line: quoted when it holds a character the desktop
    /// would otherwise read as syntax, so an odd install path cannot change what the entry runs.
    /// </summary>
    public static string ExecArgument(string path)
    {
        var quoted = path.AsSpan().ContainsAny(ReservedInExec)
            ? "\"" + path.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("`", "\\`", StringComparison.Ordinal).Replace("$", "\\$", StringComparison.Ordinal) + "\""
            : path;
        return Escape(quoted.Replace("%", "%%", StringComparison.Ordinal));
    }

    private static void Localized(StringBuilder s, string field, string key, AppTexts texts)
    {
        s.Append(field).Append('=').Append(Escape(texts.English(key))).Append('\n');
        foreach (var (locale, text) in texts.Translations(key))
        {
            s.Append(field).Append('[').Append(locale).Append("]=").Append(Escape(text)).Append('\n');
        }
    }

    /// <summary>A string value as desktop entries store it: backslashes and line breaks escaped.</summary>
    private static string Escape(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
