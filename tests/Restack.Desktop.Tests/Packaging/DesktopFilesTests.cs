/*
 * Runs the program's desktop-files command into a temporary share folder and checks what it leaves
 * there: the desktop entry, the metainfo and the icons. The tests that need output go through
 * Write, which fails at once if the command does, so later assertions read files from a successful
 * run. The Debian validators judge the file formats, while ExecWords decodes the Exec lines, so a
 * program path can be compared with the one passed in, whatever quoting was used.
 */
using System.Text;
using System.Xml.Linq;
using Restack.Desktop.Tests.Harness;
using Restack.Game.Localization;
using SkiaSharp;

namespace Restack.Desktop.Tests.Packaging;

/// <summary>The desktop entry, metainfo and icons that <c>restack desktop-files</c> writes.</summary>
public class DesktopFilesTests
{
    private const string Id = "app.restack.game";

    [DebianToolsTheory("desktop-file-validate", "appstreamcli")]
    [InlineData("restack")]
    [InlineData("/opt/my games/bin/restack")]
    [InlineData("/home/o'neil/$HOME \"100%\"/`id`\\restack")]
    public void TheEntryStartsThatProgramAndBothFilesPassTheDesktopChecks(string program)
    {
        var share = Write(program);
        var entry = Path.Combine(share, "applications", Id + ".desktop");

        Validators.AssertValidDesktopEntry(entry);
        Validators.AssertValidMetainfo(Path.Combine(share, "metainfo", Id + ".metainfo.xml"));
        var lines = File.ReadAllLines(entry);
        // The slice drops the five characters of "Exec=" before decoding. Exec lines stay in file
        // order, so the plain start must come before the one with --fullscreen.
        var execs = lines.Where(l => l.StartsWith("Exec=", StringComparison.Ordinal)).Select(l => ExecWords(l[5..])).ToList();
        Assert.Equal([[program], [program, "--fullscreen"]], execs);
        Assert.Contains("Icon=" + Id, lines);
    }

    [Fact]
    public void EveryLanguageDescribesTheGameInItsOwnWords()
    {
        var share = Write("restack");
        var entry = File.ReadAllLines(Path.Combine(share, "applications", Id + ".desktop"));
        var metainfo = XDocument.Load(Path.Combine(share, "metainfo", Id + ".metainfo.xml")).Root!;
        // One language is the default and its lines carry no language tag, so tagged lines number
        // one fewer than the codes: with 5 codes, 4 are expected for each field.
        var others = LanguageTable.Codes.Length - 1;

        foreach (var field in new[] { "GenericName[", "Comment[", "Name[" })
        {
            Assert.Equal(others, entry.Count(l => l.StartsWith(field, StringComparison.Ordinal)));
        }
        Assert.Equal(others, metainfo.Elements("summary").Count(e => e.Attribute(XNamespace.Xml + "lang") is not null));
        // Each language has two paragraphs, the default included: 5 codes would give 2 * (4 + 1) =
        // 10.
        Assert.Equal(2 * (others + 1), metainfo.Element("description")!.Elements("p").Count());
        Assert.Contains("Comment[ja]=", string.Join('\n', entry), StringComparison.Ordinal);
        Assert.Equal("0.1.0", metainfo.Element("releases")!.Element("release")!.Attribute("version")!.Value);
        Assert.Equal("oars-1.1", metainfo.Element("content_rating")!.Attribute("type")!.Value);
        Assert.Empty(metainfo.Element("content_rating")!.Elements());
    }

    [Fact]
    public void TheIconComesAtEveryStandardSizeAsARoundedTile()
    {
        var share = Write("restack");

        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"));
            Assert.NotNull(icon);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The corner must be fully transparent and the two points below fully opaque, which
            // tells a rounded tile from a plain square or an empty image.
            Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
            Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
            Assert.Equal(255, icon.GetPixel(size / 2, size * 3 / 4).Alpha);
        }
    }

    [Fact]
    public void ANewlineInTheProgramPathIsRefused()
    {
        var dir = ProgramRun.TempFolder();
        var run = ProgramRun.Program(null, ["desktop-files", dir, "--exec", "/tmp/a\nExec=evil"]);

        Assert.Equal(2, run.ExitCode);
        // Exit code 2 alone would not show that nothing was written, so the missing applications
        // folder is checked too. Written raw, the newline would put a second Exec line into the
        // entry.
        Assert.False(Directory.Exists(Path.Combine(dir, "applications")));
    }

    private static string Write(string program)
    {
        var share = Path.Combine(ProgramRun.TempFolder(), "share");
        var run = ProgramRun.Program(null, ["desktop-files", share, "--exec", program]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return share;
    }

    /// <summary>The words of an Exec value, read the way a desktop launcher reads them.</summary>
    private static List<string> ExecWords(string value)
    {
        // Decoding takes two passes in this order: string escapes first, then quoting. Four
        // backslashes in the file become two here, and inside quotes the second pass turns those
        // into one.
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // An escaped character outside the four named ones stands for itself, and a backslash
            // at the very end is kept.
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length ? value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c } : value[i]);
        }
        var text = unescaped.ToString();
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Tested before the quote case, so an escaped quote inside quotes joins the word
            // instead of closing it.
            if (quoted && c == '\\' && i + 1 < text.Length)
            {
                word.Append(text[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == ' ' && !quoted)
            {
                words.Add(word.ToString());
                word.Clear();
            }
            else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%')
            {
                // A doubled percent sign becomes one, inside quotes or out; a lone one falls
                // through and is kept.
                word.Append(text[++i]);
            }
            else
            {
                word.Append(c);
            }
        }
        // The last word has no space after it to end it, so it is added here; an empty value
        // therefore gives one empty word.
        words.Add(word.ToString());
        return words;
    }
}
