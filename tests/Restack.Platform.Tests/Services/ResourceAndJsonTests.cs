/*
 * Checks two small services against known inputs. The resource cases write their files into a
 * temporary folder made for the test instance and removed in Dispose, then ask whether a path
 * yields anything. The JSON case writes public fields, compares the exact text and reads it back.
 */
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public sealed class ResourceAndJsonTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("restack-assets-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData("lang/en", true)]
    [InlineData("lang/en.json", true)]
    [InlineData("lang/xx", false)]
    [InlineData("../secret", false)]
    [InlineData("lang/../../secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("lang\\en", false)]
    [InlineData("", false)]
    public void ResourcesResolveOnlyInsideTheAssetsFolder(string path, bool found)
    {
        Directory.CreateDirectory(Path.Combine(root, "lang"));
        File.WriteAllText(Path.Combine(root, "lang", "en.json"), "{}");
        // Both dotted paths in the cases lead from the root to this file, so a null result there
        // cannot come from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "secret"), "no");
        var resources = new TextResources(root);
        Assert.Equal(found, resources.Load(path) is not null);
    }

    [Fact]
    public void JsonIsCompactInDeclaredOrderAndKeepsTextAsWritten()
    {
        var text = JsonText.Serialize(new Sample { Zeta = 2, Alpha = "Niño 🍎", List = [new Item { Id = 1 }] });
        Assert.Equal("{\"Zeta\":2,\"Alpha\":\"Niño 🍎\",\"List\":[{\"Id\":1}]}", text);
        var back = JsonText.Deserialize<Sample>(text)!;
        Assert.Equal("Niño 🍎", back.Alpha);
        // Malformed text gives null and does not throw.
        Assert.Null(JsonText.Deserialize<Sample>("{not json"));
    }

    public sealed class Sample
    {
        public int Zeta;
        public string Alpha = "";
        public List<Item> List = [];
    }

    public sealed class Item
    {
        public int Id;
    }
}
