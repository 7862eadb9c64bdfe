namespace Restack.Desktop.Tests.Packaging;

/// <summary>
/// Command-line tools the packaging tests run. They come as Debian packages (scripts/setup.sh
/// --test installs them): a test needing one is skipped only on a machine without dpkg, where
/// those packages cannot be had; on Debian a missing tool fails the test.
/// </summary>
public static class DebianTools
{
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/bin")
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    public static string Require(string tool) =>
        Find(tool) ?? throw new InvalidOperationException($"{tool} is not installed: run scripts/setup.sh --test");

    public static string? SkipReason(IEnumerable<string> tools)
    {
        var missing = tools.Where(t => Find(t) is null).ToList();
        return missing.Count > 0 && !File.Exists("/usr/bin/dpkg")
            ? $"needs {string.Join(", ", missing)}, which come as Debian packages, and this machine has no dpkg"
            : null;
    }
}

public sealed class DebianToolsFactAttribute : FactAttribute
{
    public DebianToolsFactAttribute(params string[] tools) => Skip = DebianTools.SkipReason(tools);
}

public sealed class DebianToolsTheoryAttribute : TheoryAttribute
{
    public DebianToolsTheoryAttribute(params string[] tools) => Skip = DebianTools.SkipReason(tools);
}
