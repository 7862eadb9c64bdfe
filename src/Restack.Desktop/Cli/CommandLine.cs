/*
 * Turns the argument list into a LaunchOptions record and holds the help text for it. Parse walks
 * the arguments once; each option replaces one property of the record, and options with a value
 * read it through the local Value, often followed by a checking helper such as Seconds or
 * WindowSize. These report trouble by throwing FormatException, which Parse catches and returns as
 * text, so callers get a message for bad input. A new option needs a case in Parse and a line in
 * WindowOptions.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Restack.Desktop.Hosting;
using Restack.Game.Localization;
using Restack.Platform.Services;

namespace Restack.Desktop.Cli;

/// <summary>Parses the options of the window program; a bad value is an error, never a guess.</summary>
internal static partial class CommandLine
{
    /// <summary>
    /// Joined from constants at compile time, so WindowOptions must stay a const; its option lines
    /// appear here and in the help of the play command without being written twice.
    /// </summary>
    public const string Usage = """
        usage: restack [options]
               restack play FILE [options]   a round on a model file (.obj, .gltf or .glb or recipe .json)
               restack <command> [arguments]

        options:
          --help                 show this help and exit
          --version              print the version and exit

        """ + WindowOptions + """


        keys: F11 fullscreen, Escape back, Space or Enter tap
        """;

    /// <summary>The options of a window, which <c>restack play FILE</c> takes as well.</summary>
    public const string WindowOptions = """
          --window WxH           open the window at this size (default: the last size, else 540x960)
          --fullscreen           start fullscreen (F11 switches back)
          --data-dir DIR         keep the player's data in DIR (default: $XDG_DATA_HOME/restack)
          --lang CODE            play in this language, such as de or ja; it stays the chosen language
          --autoplay             let the bot play the rounds
          --screenshot PATH      write a PNG of the window after --after seconds, then exit
          --after SECONDS        seconds of game clock before the screenshot (default 1)
          --bench-frames SECONDS time every frame for that long, print the figures and exit
          --bench-trace          with --bench-frames: print every frame's sections and events too
          --dev                  development mode: on-screen log and debug keys
          --opened-reminder ID   started by a click on a reminder (the reminder check passes it)
        """;

    public static string CommandsHelp(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? string.Empty : "\ncommands: " + string.Join(", ", list) + "\n";
    }

    /// <summary>The options, or an error message for the first argument that does not fit.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's defaults; a repeated option overwrites the earlier value, so in
        // '--lang de --lang ja' the last one counts.
        var o = new LaunchOptions();
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // An argument starting with two dashes is taken as the next option, so '--lang
                // --dev' reports that --lang needs a value. A single dash passes: '--after -1'
                // gets as far as Seconds and is refused there by range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value");
                }
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--screenshot":
                        o = o with { ScreenshotPath = Value() };
                        break;
                    case "--after":
                        o = o with { ScreenshotAfter = Seconds(arg, Value()) };
                        afterGiven = true;
                        break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        break;
                    case "--data-dir":
                        o = o with { DataDirectory = DataFolder(Value()) };
                        break;
                    case "--lang":
                        o = o with { Language = LanguageCode(Value()) };
                        break;
                    case "--window":
                        o = o with { WindowSize = WindowSize(Value()) };
                        break;
                    case "--fullscreen":
                        o = o with { Fullscreen = true };
                        break;
                    case "--dev":
                        o = o with { Dev = true };
                        break;
                    case "--opened-reminder":
                        o = o with { OpenedReminder = ReminderId(Value()) };
                        break;
                    case "--bench-frames":
                        o = o with { BenchSeconds = Seconds(arg, Value()) };
                        break;
                    case "--bench-trace":
                        o = o with { BenchTrace = true };
                        break;
                    default:
                        return (null, $"unknown argument '{arg}'");
                }
            }
            catch (FormatException e)
            {
                // The first bad argument ends the parse, and the options read so far are dropped.
                return (null, e.Message);
            }
        }
        // Checked after the loop so that the two options can come in either order. The flag is
        // needed because ScreenshotAfter has a default of 1 and cannot show whether it was given.
        if (afterGiven && o.ScreenshotPath is null)
        {
            return (null, "--after needs --screenshot");
        }
        return (o, null);
    }

    private static double Seconds(string option, string text)
    {
        // The invariant culture makes '1.5' read the same under every system language. NaN and
        // Infinity can parse as numbers, and NaN would slip through both comparisons without the
        // finite check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > 86400)
        {
            throw new FormatException($"{option} wants seconds (0 to 86400), not '{text}'");
        }
        return s;
    }

    private static string LanguageCode(string text)
    {
        var code = text.Trim().ToLowerInvariant();
        if (!LanguageTable.Contains(code))
        {
            throw new FormatException($"--lang wants one of the game's language codes ({string.Join(' ', LanguageTable.Codes)}), not '{text}'");
        }
        return code;
    }

    private static string ReminderId(string text) =>
        InstanceRequest.IsReminderId(text)
            ? text
            : throw new FormatException($"--opened-reminder wants a reminder's id (letters and digits), not '{text}'");

    private static string DataFolder(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FormatException("--data-dir wants a folder, not an empty name");
        }
        // A path that does not exist yet is accepted; one that is there and is no directory is
        // refused.
        return FileKinds.Of(text) is FileKind.Missing or FileKind.Directory
            ? text
            : throw new FormatException($"--data-dir wants a folder, but '{text}' is a file or a device");
    }

    private static (int, int) WindowSize(string text)
    {
        // '540x960' gives the groups 540 and 960. The pattern lets 99999 through, so the range
        // still has to be checked after parsing.
        var m = SizePattern().Match(text.Trim());
        if (!m.Success ||
            !int.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(m.Groups[2].Value, CultureInfo.InvariantCulture, out var h) ||
            w < 160 || h < 160 || w > 16384 || h > 16384)
        {
            throw new FormatException($"--window wants WIDTHxHEIGHT between 160 and 16384, such as 540x960, not '{text}'");
        }
        return (w, h);
    }

    /// <summary>
    /// [0-9] keeps out the other Unicode digits that \d would match, and five places at most fit an
    /// int.
    /// </summary>
    [GeneratedRegex("^([0-9]{1,5})[xX]([0-9]{1,5})$")]
    private static partial Regex SizePattern();
}
