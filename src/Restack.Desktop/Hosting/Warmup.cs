using Restack.Desktop.Text;
using Restack.Game.Localization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Work the first frame would otherwise wait for, done on another thread while the window opens:
/// opening the preference store (and storing the language asked for), finding the fonts of the
/// player's language, and shaping and rasterising a first text (which also prepares the code
/// that does it).
/// </summary>
internal static class Warmup
{
    public static Task<SqlitePreferenceStore> Start(string preferencesFile, string? language, Task<TextEngine> textReady) => Task.Run(async () =>
    {
        var preferences = new SqlitePreferenceStore(preferencesFile);
        if (language is not null)
        {
            preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, language);
        }
        try
        {
            var text = await textReady.ConfigureAwait(false);
            var style = new TextStyle(32, Color.White, Language: preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, "en"));
            TextRasterizer.Rasterize(text.Shaper.Layout("Level 1 – 0123456789", style), style);
        }
        catch (Exception e)
        {
            Log.Exception(e, "warming up the text engine");
        }
        return preferences;
    });
}
