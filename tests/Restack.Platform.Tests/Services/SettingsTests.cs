/*
 * Checks how settings are looked up, how locale names become language names, and how bad settings
 * files are handled. Values are tried in the order Set, environment, file, then the caller's
 * default. For the file cases the test creates something unusable, loads it, and expects both the
 * default value and a log line naming the path.
 */
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public class SettingsTests
{
    [Fact]
    public void EnvironmentBeatsTheFileWhichBeatsTheDefault()
    {
        // The key "app_id" is looked up in the environment as RESTACK_APP_ID: upper case with a
        // prefix.
        var env = new Dictionary<string, string> { ["RESTACK_APP_ID"] = "from.env" };
        var settings = new Settings(new Dictionary<string, string> { ["app_id"] = "from.file", ["version"] = "9.9" }, k => env.GetValueOrDefault(k));
        Assert.Equal("from.env", settings.Get("app_id"));
        Assert.Equal("9.9", settings.Get("version"));
        Assert.Equal("fallback", settings.Get("missing", "fallback"));
        settings.Set("app_id", "from.command.line");
        Assert.Equal("from.command.line", settings.Get("app_id"));
    }

    [Theory]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("fr_CA", "French")]
    [InlineData("zh_TW.UTF-8", "Chinese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("", "Unknown")]
    public void SystemLanguageIsAnEnglishName(string locale, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocaleName(locale));

    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/zero")]
    [InlineData("huge")]
    [InlineData("garbage")]
    public void AnUnusableSettingsFileIsIgnoredWithALogLine(string kind)
    {
        using var data = new TempData();
        // A kind starting with a slash is itself the path, so /dev/zero, which can be read without
        // end, is used directly.
        var path = kind.StartsWith('/') ? kind : Path.Combine(data.Root, "settings.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                // This is valid JSON with a text of 2,097,152 characters under "a". If it were
                // loaded, Get would return that text and not the fallback, so the file must be
                // refused for its size.
                File.WriteAllText(path, "{\"a\": \"" + new string('x', 2 << 20) + "\"}");
                break;
            case "garbage":
                File.WriteAllText(path, "{ not json");
                break;
        }
        var logged = new List<string>();
        void Collect(Restack.Platform.Diagnostics.LogMessage m)
        {
            // Log messages may arrive from other threads, so the list is locked for writing here
            // and for reading below.
            lock (logged)
            {
                logged.Add(m.Message);
            }
        }
        Restack.Platform.Diagnostics.Log.MessageLogged += Collect;
        try
        {
            var settings = Settings.Load(path);
            Assert.Equal("fallback", settings.Get("a", "fallback"));
        }
        finally
        {
            Restack.Platform.Diagnostics.Log.MessageLogged -= Collect;
        }
        lock (logged)
        {
            Assert.Contains(logged, m => m.Contains($"settings file '{path}' ignored", StringComparison.Ordinal));
        }
    }
}
