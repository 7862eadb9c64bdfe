/*
 * Feeds generated model files to the program's slice command and checks that it ends with a
 * telling message. Files pairs a file name and its contents with the text the run must print, and
 * the private helpers build the larger contents. The test writes the contents to a temporary
 * folder, starts the child process with the heap limit in its environment, and judges it by exit
 * code and output. Random shapes use fixed seeds, so a failing case can be repeated.
 */
using System.Globalization;
using System.Text;
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Cli;

/// <summary>
/// Model files made to hurt: each is cut by the real program in a child process under a hard
/// heap limit and a time bound, so a regression fails here instead of taking the machine's memory.
/// </summary>
public class HostileModelTests
{
    /// <summary>
    /// The runtime reads this setting as hexadecimal bytes: 0x18000000 is 402,653,184 bytes, or 384
    /// MiB. It applies to the child process, not to the test run.
    /// </summary>
    private static readonly Dictionary<string, string> HeapLimit = new() { ["DOTNET_GCHeapHardLimit"] = "0x18000000" };

    /// <summary>
    /// The sizes are picked against the limits in the messages. A 360 × 360 grid has 129,600 quads,
    /// which is 259,200 triangles and just over 250,000, while the 40 × 40 grid has 3,200 and must
    /// really be cut. Shrinking the large cases below their limits would make them test something
    /// else.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // name, file contents, what the run must say
        { "bent.obj", BentPolygon(200, 5), "pieces add up" },
        { "uneven.obj", UnevenGrid(40), "pieces add up" },
        { "self-crossing.obj", "v 0 0 0\nv 1 1 0\nv 1 0 0\nv 0 1 0\nv 0.5 2 0\nf 1 2 3 4 5\n", "pieces add up" },
        { "crossing-prism.obj", CrossingPrism(), "pieces add up" },
        { "far.obj", "v 0 0 0\nv 2e20 0 0\nv 1e20 0 1e20\nv 2e20 0 2e20\nv 0 0 2e20\nv 0 1 0\nf 1 2 3 4 5\nf 1 2 6\n", "has no faces" },
        { "huge.obj", UnevenGrid(360), "more than 250,000 triangles" },
        { "spheres.json", FineSpheres(60), "more than 250,000 triangles" },
        { "parts.json", ManyBoxes(5_000), "more than 1,024" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void HostileModelsEndWithAMessageInBoundedTimeAndMemory(string name, string contents, string message)
    {
        var folder = ProgramRun.TempFolder();
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, contents);
        using var run = ProgramRun.Start(ProgramRun.Restack, ["slice", file, "--slices", "4"], null, HeapLimit);
        var result = run.WaitForExit(TimeSpan.FromSeconds(60));
        // A refusal is as good as a cut here, so several exit codes pass. What must not happen is
        // a crash, which the last assert also looks for in the error output.
        Assert.True(result.ExitCode is 0 or 1 or 3, result.ToString());
        Assert.Contains(message, result.Output + result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Error, StringComparison.Ordinal);
    }

    /// <summary>One face whose corners go round a circle while jumping up and down.</summary>
    private static string BentPolygon(int corners, float bend)
    {
        var random = new Random(3);
        var text = new StringBuilder();
        for (var i = 0; i < corners; i++)
        {
            var a = 2 * Math.PI * i / corners;
            // The invariant culture keeps the decimal point a point, as a comma would break the
            // OBJ numbers. With bend 5 the heights range from -5 to 5, and x is stretched by 1 to
            // 1.5, so neighbouring corners do not share a plane.
            text.Append(CultureInfo.InvariantCulture, $"v {Math.Cos(a) * (1 + (random.NextDouble() / 2)):F4} {((random.NextDouble() * 2) - 1) * bend:F4} {Math.Sin(a):F4}\n");
        }
        text.Append("f ").AppendJoin(' ', Enumerable.Range(1, corners)).Append('\n');
        return text.ToString();
    }

    /// <summary>A height field of n × n quads, none of them flat.</summary>
    private static string UnevenGrid(int n)
    {
        var random = new Random(5);
        var text = new StringBuilder();
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"v {i} {random.NextDouble():F3} {j}\n");
            }
        }
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                // OBJ counts vertices from 1 and a row has n + 1 of them. For n = 40, j = 1, i = 0
                // this gives a = 42, and the quad is 42, 43, 84, 83.
                var a = (j * (n + 1)) + i + 1;
                text.Append(CultureInfo.InvariantCulture, $"f {a} {a + 1} {a + n + 2} {a + n + 1}\n");
            }
        }
        return text.ToString();
    }

    /// <summary>A closed prism over an outline that crosses itself, so every cut face does too.</summary>
    private static string CrossingPrism()
    {
        (double X, double Z)[] outline = [(1.1697, 0), (1.7479, 1.7479), (-1.5032, 0), (-1.5653, 1.5653), (-2.9994, 0), (1.8437, -1.8437), (-2.0884, 0), (-1.4171, -1.4171)];
        var n = outline.Length;
        var text = new StringBuilder();
        // Writes the bottom ring as vertices 1 to n and the top ring as n + 1 to 2n. The face
        // indices below depend on this order.
        foreach (var y in new[] { 0, 3 })
        {
            foreach (var (x, z) in outline)
            {
                text.Append(CultureInfo.InvariantCulture, $"v {x} {y} {z}\n");
            }
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            // The modulo closes the wall: with n = 8 the last quad is 8, 1, 9, 16.
            text.Append(CultureInfo.InvariantCulture, $"f {i + 1} {j + 1} {n + j + 1} {n + i + 1}\n");
        }
        // The bottom cap runs backwards so that it winds opposite to the top cap, as a closed
        // solid needs.
        text.Append("f ").AppendJoin(' ', Enumerable.Range(1, n).Reverse()).Append('\n');
        text.Append("f ").AppendJoin(' ', Enumerable.Range(n + 1, n)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The file stays under 3 KB for 60 spheres, yet asks for 256 × 256 cells per sphere, close to
    /// four million in all. The limit therefore has to act on the described shape, not on the file
    /// size.
    /// </summary>
    private static string FineSpheres(int count) =>
        "{\"parts\": [" + string.Join(',', Enumerable.Repeat("{\"shape\":\"sphere\",\"segments\":256,\"rings\":256}", count)) + "]}";

    private static string ManyBoxes(int count) =>
        "{\"parts\": [" + string.Join(',', Enumerable.Repeat("{\"shape\":\"box\"}", count)) + "]}";
}
