/*
 * Drives the settings panel of a loaded game scene as a player would, and checks its four
 * switches, the preferences they store, and the sounds and log events that follow. The tests build
 * their own SettingsScene, usually show the panel with Open, act through Tap or Click, then read
 * Shown, TakeEffects, Enabled or the preference store. TakeEffects returns the effects since its
 * last call, and Open calls it first, so sounds of loading are not counted. Stored values are read
 * with a fallback opposite to the expected value, so that a key that was not written fails the
 * assertion.
 */
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Game.Tests.Screens;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Setting;

public sealed class SettingsPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFirstRunShowsMusicAndEffectsOnDescriptionsOffAndTheRemoteVibrationDefault(bool remoteVibrate)
    {
        // No preference is stored here, so the vibration switch can take its value only from the
        // remote default.
        using var s = new SettingsScene(remote: new() { ["enable_default_vibrate"] = remoteVibrate });
        s.Open();

        Assert.Equal((remoteVibrate, true, true, false), s.Shown());
        Assert.Equal(0, s.SwitchEvents());
        Assert.Empty(s.TakeEffects());
        // Showing the default must not store it, or it would count as the player's own choice from
        // then on.
        Assert.False(s.Preferences.HasKey(GameManager.IS_SETTING_VIBRATE_ON_KEY));
        // Shown compares the animator's parameter with the toggle; the animation state itself is
        // read only after 0.4 seconds, to give the transition time to end.
        s.Scene.Run(0.4f);
        Assert.Equal(remoteVibrate ? GameScreensSettings.StateOn : GameScreensSettings.StateOff, s.Panel.animVibrate!.CurrentStateName);
        Assert.Equal(GameScreensSettings.StateOn, s.Panel.animMusic!.CurrentStateName);
    }

    [Fact]
    public void TheStartScreensSettingsButtonOpensThePanelWithTheButtonSound()
    {
        using var s = new SettingsScene();
        // This test does not call Open, which would otherwise discard the effects played while
        // loading.
        s.TakeEffects();

        s.Scene.Start.btnSetting!.GetComponent<Button>()!.Click();

        Assert.True(s.Panel.SceneObject.ActiveSelf);
        Assert.Equal(["fx4"], s.TakeEffects());
        Assert.Single(s.Scene.Events("button_setting_clicked"));
    }

    [Fact]
    public void MusicOffStopsItAtOnceAndOnRestartsItFromTheBeginning()
    {
        using var s = new SettingsScene();
        s.Open();
        Assert.True(s.Sound.musicSource!.IsPlaying);
        // One second of play makes a restart at 0 distinguishable from resuming where the music
        // stopped.
        s.Scene.Run(1f);

        s.Tap(s.Panel.tglMusic);
        Assert.False(s.Sound.musicSource.IsPlaying);
        Assert.Equal(0, s.Preferences.GetInt(SoundManager.IS_SETTING_MUSIC_ON_KEY, 1));
        Assert.Equal(["fx5"], s.TakeEffects());

        s.Tap(s.Panel.tglMusic);
        Assert.True(s.Sound.musicSource.IsPlaying);
        // Voices are listed in the order they were started: the music comes second to last because
        // the switch sound follows it. A start of 0 means the beginning of the tune.
        Assert.Equal(("tune", 0f), (s.Device.Voices[^2].Clip.Name, s.Device.Voices[^2].Start));
        Assert.Equal(1, s.Preferences.GetInt(SoundManager.IS_SETTING_MUSIC_ON_KEY, 0));
        Assert.Equal(["fx4"], s.TakeEffects());
        Assert.Equal([false, true], s.Enabled("button_music_clicked"));
    }

    [Fact]
    public void EffectsOffIsSilentAndOnPlaysTheSwitchSound()
    {
        using var s = new SettingsScene();
        s.Open();

        s.Tap(s.Panel.tglSfx);
        // The new setting already applies to the switch's own sound, so switching effects off
        // plays nothing, where the other switches play "fx5".
        Assert.Empty(s.TakeEffects());
        Assert.Equal(0, s.Preferences.GetInt(SoundManager.IS_SETTING_SFX_ON_KEY, 1));

        s.Tap(s.Panel.tglSfx);
        Assert.Equal(["fx4"], s.TakeEffects());
        Assert.Equal(1, s.Preferences.GetInt(SoundManager.IS_SETTING_SFX_ON_KEY, 0));
        Assert.Equal([false, true], s.Enabled("button_sfx_clicked"));
    }

    [Fact]
    public void VibrationOnVibratesOnceAndAppliesToThisRoundOffDoesNot()
    {
        using var s = new SettingsScene();
        var motor = s.Scene.Engine.Services.Vibration;
        s.Open();

        s.Tap(s.Panel.tglVibrate);
        Assert.Equal(1, motor.Count);
        // The running session must change along with the stored value; otherwise the choice would
        // wait for a later scene.
        Assert.True(s.Scene.Session.isVibrate);
        Assert.Equal(1, s.Preferences.GetInt(GameManager.IS_SETTING_VIBRATE_ON_KEY, 0));
        Assert.Equal(["fx4"], s.TakeEffects());

        s.Tap(s.Panel.tglVibrate);
        // The count is a running total, so staying at 1 shows that switching off adds no
        // vibration.
        Assert.Equal(1, motor.Count);
        Assert.False(s.Scene.Session.isVibrate);
        Assert.Equal(0, s.Preferences.GetInt(GameManager.IS_SETTING_VIBRATE_ON_KEY, 1));
        Assert.Equal(["fx5"], s.TakeEffects());
        Assert.Equal([true, false], s.Enabled("button_vibrate_clicked"));
    }

    [Fact]
    public void DescriptionsOnIsStoredForTheEndOfRoundScreen()
    {
        using var s = new SettingsScene();
        s.Open();

        s.Tap(s.Panel.tglDescription);

        Assert.Equal(1, s.Preferences.GetInt(GameManager.IS_SETTING_DESCRIPTION_ON_KEY, 0));
        Assert.Equal(["fx4"], s.TakeEffects());
        Assert.Equal([true], s.Enabled("button_description_clicked"));
    }

    [Fact]
    public void ReopeningShowsTheChangesAndRunsNoHandler()
    {
        using var s = new SettingsScene();
        s.Open();
        s.Tap(s.Panel.tglMusic);
        s.Tap(s.Panel.tglDescription);
        s.Hide();
        // This count already includes the two taps above, so an equal count after reopening means
        // that setting the toggles logged nothing.
        var events = s.SwitchEvents();

        s.Open();

        Assert.Equal((false, false, true, true), s.Shown());
        Assert.Equal(events, s.SwitchEvents());
        Assert.Empty(s.TakeEffects());
    }

    [Fact]
    public void StoredSettingsHoldInALaterSceneAndItsPanelOpensWithoutAChange()
    {
        // The four values are the opposite of what a first run without a remote default shows.
        // They are stored before the scene is built because loading already acts on them: the
        // music must be silent before the panel is opened.
        var store = new MemoryPreferenceStore();
        store.SetInt(GameManager.IS_SETTING_VIBRATE_ON_KEY, 1);
        store.SetInt(SoundManager.IS_SETTING_MUSIC_ON_KEY, 0);
        store.SetInt(SoundManager.IS_SETTING_SFX_ON_KEY, 0);
        store.SetInt(GameManager.IS_SETTING_DESCRIPTION_ON_KEY, 1);
        using var s = new SettingsScene(store);
        Assert.False(s.Sound.musicSource!.IsPlaying);
        Assert.True(s.Scene.Session.isVibrate);

        s.Open();

        Assert.Equal((true, false, false, true), s.Shown());
        Assert.Equal(0, s.SwitchEvents());
        // Setting the vibration toggle to on must not run its handler, which would vibrate once.
        Assert.Equal(0, s.Scene.Engine.Services.Vibration.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RateMeOpensTheStorePageOnlyWhenRatingRequestsAreOff(bool requestsOff)
    {
        // With the setting "false" the button opens the store page and the prompt stays hidden;
        // without it the prompt appears and no address is opened.
        var settings = requestsOff ? Settings.Of((StoreReview.EnabledSetting, "false")) : Settings.Of();
        using var s = new SettingsScene(settings: settings);
        var urls = (RecordingUrlOpener)s.Scene.Engine.Services.Urls;
        s.Open();

        s.Panel.btnRateMe.Click();

        Assert.Equal(requestsOff ? [StoreReview.StorePageAddress(s.Scene.Engine)] : [], urls.Opened);
        // The prompt is inactive in one of the two cases, so the search has to include inactive
        // objects.
        Assert.Equal(!requestsOff, s.Scene.Engine.FindObjectOfType<RatePrompt>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.Single(s.Scene.Events("rate_me_click"));
        Assert.Equal(["fx4"], s.TakeEffects());
    }

    [Fact]
    public void TheLanguageButtonShowsThePickerSilently()
    {
        using var s = new SettingsScene();
        s.Open();

        s.Panel.btnChangeLanguage.Click();

        Assert.True(s.Scene.Ui.goPanelChangeLanguageManager!.ActiveSelf);
        Assert.Single(s.Scene.Events("button_language_clicked"));
        // Other presses in these tests play "fx4" or "fx5"; this button must add no effect.
        Assert.Empty(s.TakeEffects());
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("ar", true)]
    [InlineData("he", true)]
    public void RowsAreMirroredForRightToLeftLanguages(string code, bool mirrored)
    {
        // The language is stored before the scene is built, so that the panel is laid out for it
        // from the start.
        var store = new MemoryPreferenceStore();
        store.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, code);
        using var s = new SettingsScene(store);
        s.Open();

        var row = s.Panel.tglMusic.Transform;
        var badge = row.Find("Badge")!.SceneObject.Layout().ScreenRect;
        var knob = row.Find("Switch")!.SceneObject.Layout().ScreenRect;
        // In English the badge lies left of the switch, so its X is smaller; a mirrored row swaps
        // the two.
        Assert.Equal(mirrored, badge.X > knob.X);
    }
}
