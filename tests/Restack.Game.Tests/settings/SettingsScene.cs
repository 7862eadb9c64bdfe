using System.Text.Json;
using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Game.Tests.Screens;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Setting;

/// <summary>The game scene with a sound manager whose effects are named by number ("fx4") on a recording audio device.</summary>
internal sealed class SettingsScene : IDisposable
{
    private static readonly string[] SwitchEventNames = ["button_vibrate_clicked", "button_music_clicked", "button_sfx_clicked", "button_description_clicked"];

    /// <param name="languageFiles">Whether the texts come from the game's language files (in the stored language, else English) rather than none.</param>
    public SettingsScene(MemoryPreferenceStore? preferences = null, Dictionary<string, object>? remote = null, Settings? settings = null, bool languageFiles = false)
    {
        Scene = new ScreensScene(remote, preferences, settings: settings, audio: Device);
        if (languageFiles)
        {
            if (!Scene.Preferences.HasKey(LocalizationManager.IS_SETTING_LANG_CODE_KEY))
            {
                Scene.Preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, LocalizationManager.defaultLangCode);
            }
            LocalizationManager.instance = null;
            new SceneObject("LocalizationManager").AddComponent<LocalizationManager>();
            Scene.Host.RunFrame();
        }
        var holder = new SceneObject("SoundManager");
        holder.SetActive(false);
        Sound = holder.AddComponent<SoundManager>();
        Sound.listSfxSource.AddRange(Enumerable.Range(0, 8).Select(i => new AudioClip("fx" + i, new float[441], 44100)));
        Sound.listMusicSource.Add(new AudioClip("tune", new float[441000], 44100));
        holder.SetActive(true);
        Scene.Load();
        Scene.Host.RunFrame();
    }

    public ScreensScene Scene { get; }

    public RecordingAudioDevice Device { get; } = new();

    public SoundManager Sound { get; }

    public PanelSettingManager Panel => Scene.Ui.panelSettingManager;

    public MemoryPreferenceStore Preferences => Scene.Preferences;

    /// <summary>The effects played since the last call, by name.</summary>
    public List<string> TakeEffects()
    {
        var played = Device.Voices.Skip(seen).Where(v => v.Clip.Name.StartsWith("fx", StringComparison.Ordinal)).Select(v => v.Clip.Name).ToList();
        seen = Device.Voices.Count;
        return played;
    }

    /// <summary>Shows the panel and runs the frames its opening needs.</summary>
    public void Open()
    {
        TakeEffects();
        Scene.Ui.ActivePanelSetting();
        Scene.Host.RunFrames(2);
    }

    /// <summary>A click of the pointer in the middle of the element, as the player's.</summary>
    public void Tap(Component target)
    {
        var rect = target.SceneObject.Layout().ScreenRect;
        Scene.Host.Input.Click(rect.Center);
        while (Scene.Host.Input.Pending > 0)
        {
            Scene.Host.RunFrame();
        }
        Scene.Host.RunFrame();
    }

    public void Hide()
    {
        Panel.SceneObject.SetActive(false);
        Scene.Host.RunFrame();
    }

    /// <summary>What each switch shows, toggle and animation, in the order vibration, music, sound effects, description.</summary>
    public (bool, bool, bool, bool) Shown()
    {
        var p = Panel;
        Assert.Equal(p.tglVibrate.IsOn, p.animVibrate!.GetBool(PanelSettingManager.ParameterIsOn));
        Assert.Equal(p.tglMusic.IsOn, p.animMusic!.GetBool(PanelSettingManager.ParameterIsOn));
        Assert.Equal(p.tglSfx.IsOn, p.animSfx!.GetBool(PanelSettingManager.ParameterIsOn));
        Assert.Equal(p.tglDescription.IsOn, p.animDescription!.GetBool(PanelSettingManager.ParameterIsOn));
        return (p.tglVibrate.IsOn, p.tglMusic.IsOn, p.tglSfx.IsOn, p.tglDescription.IsOn);
    }

    /// <summary>The "enable" values of the logged events of that name, oldest first.</summary>
    public List<bool> Enabled(string eventName) => [.. Scene.Events(eventName).Select(e => e.GetProperty("enable") is { ValueKind: JsonValueKind.String } text ? bool.Parse(text.GetString()!) : e.GetProperty("enable").GetBoolean())];

    public int SwitchEvents() => SwitchEventNames.Sum(n => Scene.Events(n).Count);

    private int seen;

    public void Dispose() => Scene.Dispose();
}
