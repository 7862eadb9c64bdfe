/*
 * Runs the program with the play command and judges it from outside: by exit code, error output,
 * the files left in its data folder and the pixels of its screenshot. The tests with a good model
 * write a GLB, let the bot play and count coloured pixels where the hanging slice is drawn. The
 * test with bad files expects exit code 1, a message, no screenshot and no kept model. BlueBox
 * assembles its GLB by hand, so the lengths in its JSON must agree with the data it writes.
 */
using System.Text;
using Restack.Desktop.Tests.Harness;
using Restack.Desktop.Tests.Models;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary><c>restack play FILE</c>: a round on the player's own model, kept for replays; a bad file never opens the window.</summary>
[Collection(WindowTests.Name)]
public sealed class PlayAFileTests(VirtualDisplay display)
{
    [Fact]
    public void AGoodFileIsKeptAndItsModelIsPlayed()
    {
        var dir = ProgramRun.TempFolder();
        var file = Path.Combine(dir, "blue-box.glb");
        File.WriteAllBytes(file, BlueBox());
        var shot = Path.Combine(dir, "round.png");

        var run = ProgramRun.Program(Display, ["play", file, "--data-dir", Path.Combine(dir, "data"), "--autoplay", "--screenshot", shot, "--after", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var kept = Assert.Single(Directory.GetDirectories(Path.Combine(dir, "data", "models")));
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(kept, "blue-box.glb")));
        // The first slice of the blue box hangs above the stand: its shaded side is plainly blue.
        var image = Screenshot.Read(shot);
        var blue = 0;
        for (var y = 330; y < 570; y++)
        {
            for (var x = 100; x < 440; x++)
            {
                var c = image[x, y];
                // Blue must lead both other channels by more than 60, so grey and white pixels do
                // not count: (30, 30, 100) does, (90, 90, 140) does not.
                blue += c.Blue > c.Red + 60 && c.Blue > c.Green + 60 ? 1 : 0;
            }
        }
        Assert.True(blue > 2_000, $"no blue slice in the round ({blue} blue pixels)");
    }

    [Fact]
    public void ATexturedFileIsDrawnInItsTexture()
    {
        var dir = ProgramRun.TempFolder();
        var file = Path.Combine(dir, "checker-crate.glb");
        File.WriteAllBytes(file, TexturedCube.Glb(TexturedCube.Checker()));
        var shot = Path.Combine(dir, "round.png");

        var run = ProgramRun.Program(Display, ["play", file, "--data-dir", Path.Combine(dir, "data"), "--autoplay", "--screenshot", shot, "--after", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The hanging slice shows the checker's red and green quarters side by side (in the shade, darker).
        var image = Screenshot.Read(shot);
        var (red, green) = (0, 0);
        for (var y = 330; y < 570; y++)
        {
            for (var x = 100; x < 440; x++)
            {
                var c = image[x, y];
                // Ratios, unlike a fixed lead, still recognise a colour in the shade: (50, 20, 20)
                // counts as red. The floor of 40 keeps out near-black pixels, where a ratio says
                // little.
                red += c.Red > 40 && c.Red > 2 * c.Green && c.Red > 2 * c.Blue ? 1 : 0;
                green += c.Green > 40 && c.Green > 2 * c.Red && c.Green > 2 * c.Blue ? 1 : 0;
            }
        }
        Assert.True(red > 1_000 && green > 1_000, $"the slice is not in its checker ({red} red, {green} green pixels)");
    }

    [Theory]
    [InlineData("broken.glb", "glTF\u0002\0\0\0nonsense", "is not a model the game can play")]
    [InlineData("notes.txt", "hello", "is not a model")]
    public void ABadFileIsRefusedBeforeAnyWindow(string name, string contents, string message)
    {
        var dir = ProgramRun.TempFolder();
        var file = Path.Combine(dir, name);
        // Latin-1 writes one byte per character, so the first case starts with a GLB's magic and
        // version 2, and its nonsense falls where the lengths belong.
        File.WriteAllText(file, contents, Encoding.Latin1);
        var shot = Path.Combine(dir, "never.png");

        var run = ProgramRun.Program(Display, ["play", file, "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        Assert.False(Directory.Exists(Path.Combine(dir, "data", "models")));
    }

    /// <summary>A GLB of one unit cube in a blue base colour.</summary>
    internal static byte[] BlueBox()
    {
        // Two triangles for each of the six faces, counter-clockwise seen from outside, as glTF
        // expects of front faces.
        ushort[] indices = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
        using var bin = new MemoryStream();
        // Disposing the writer flushes it; the stream must stay open because its Length is read
        // below.
        using (var writer = new BinaryWriter(bin, Encoding.UTF8, leaveOpen: true))
        {
            for (var i = 0; i < 8; i++)
            {
                // The bits of i pick the corner: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5
                // is (0.5, -0.5, 0.5).
                writer.Write((i & 1) == 0 ? -0.5f : 0.5f);
                writer.Write((i & 2) == 0 ? -0.5f : 0.5f);
                writer.Write((i & 4) == 0 ? -0.5f : 0.5f);
            }
            foreach (var index in indices)
            {
                writer.Write(index);
            }
        }
        // The lengths follow from the data above: 8 corners of 12 bytes make 96, 36 indices of 2
        // bytes make 72, together 168. A change to either needs new numbers here.
        var json = Encoding.UTF8.GetBytes("""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1,"material":0}]}],
             "materials":[{"name":"blue","pbrMetallicRoughness":{"baseColorFactor":[0.02,0.02,0.8,1]}}],
             "buffers":[{"byteLength":168}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":96},{"buffer":0,"byteOffset":96,"byteLength":72}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":8,"type":"VEC3","min":[-0.5,-0.5,-0.5],"max":[0.5,0.5,0.5]},
                          {"bufferView":1,"componentType":5123,"count":36,"type":"SCALAR"}]}
            """);
        // GLB chunks end on a multiple of four: 413 bytes would become 416, while the 168 bytes of
        // data stay 168.
        var jsonLength = (json.Length + 3) & ~3;
        var binLength = ((int)bin.Length + 3) & ~3;
        using var glb = new MemoryStream();
        using var output = new BinaryWriter(glb);
        output.Write(0x46546C67u);
        output.Write(2u);
        output.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        output.Write((uint)jsonLength);
        output.Write(0x4E4F534Au);
        output.Write(json);
        // Spaces fill up the JSON chunk because they leave it valid JSON; the binary chunk is
        // filled with zeros.
        output.Write(Enumerable.Repeat((byte)' ', jsonLength - json.Length).ToArray());
        output.Write((uint)binLength);
        output.Write(0x004E4942u);
        output.Write(bin.ToArray());
        output.Write(new byte[binLength - (int)bin.Length]);
        output.Flush();
        return glb.ToArray();
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
