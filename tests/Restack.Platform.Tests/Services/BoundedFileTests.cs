/*
 * Runs BoundedFile.TryReadText with a 4096 cap against ordinary files, an oversized file, a
 * folder, a pipe, devices and a path that does not exist. Each row of the theory names its own
 * case: the switch builds whatever that name needs under a temporary folder, and the shared
 * assertions then compare the result, the explanation and the text.
 */
using System.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempData data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("regular", true, "")]
    [InlineData("bom", true, "")]
    [InlineData("large", false, "larger than")]
    [InlineData("folder", false, "folder")]
    [InlineData("fifo", false, "device, pipe or socket")]
    [InlineData("/dev/zero", false, "device, pipe or socket")]
    [InlineData("/dev/null", false, "device, pipe or socket")]
    [InlineData("missing", false, "does not exist")]
    public void OnlyRegularFilesUnderTheCapAreRead(string name, bool read, string problem)
    {
        // Rows starting with a slash name real device nodes and are used as they are. The others
        // become paths below the temporary root, and "missing" has no case in the switch, so
        // nothing is created for it.
        var path = name.StartsWith('/') ? name : Path.Combine(data.Root, name);
        switch (name)
        {
            case "regular":
                File.WriteAllText(path, "{\"a\": \"ü\"}");
                break;
            case "bom":
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)' ', (byte)'"', 0xC3, 0xBC, (byte)'"', (byte)'}']);
                break;
            case "large":
                // 5000 one-byte characters exceed the 4096 passed below, so the refusal has to
                // mention the size.
                File.WriteAllText(path, new string('x', 5000));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // A pipe without a writer blocks an ordinary open for reading, so this row would
                // hang rather than fail if the reader opened it that way.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }
                break;
        }

        var ok = BoundedFile.TryReadText(path, 4096, out var text, out var why);

        Assert.Equal(read, ok);
        Assert.Contains(problem, why, StringComparison.Ordinal);
        if (ok)
        {
            // The BOM row is compared with a literal, which pins that the mark itself does not
            // appear in the returned text.
            Assert.Equal(name == "bom" ? "{\"a\": \"ü\"}" : File.ReadAllText(path), text);
        }
    }
}
