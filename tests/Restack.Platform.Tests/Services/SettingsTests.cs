using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public class SettingsTests
{
    [Fact]
    public void EnvironmentBeatsTheFileWhichBeatsTheDefault()
    {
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
}
