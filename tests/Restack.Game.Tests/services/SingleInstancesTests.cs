/*
 * Checks that single instances and static round state belong to an engine and not to the process.
 * The tests create hosts, fill the statics, and switch with MakeCurrent to see each engine's own
 * values return. Creating a host also makes its engine current, so the order of creation and
 * switching decides which engine a static refers to.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Audio;
using Restack.Platform.Core;

namespace Restack.Game.Tests.Services;

public class SingleInstancesTests
{
    [Fact]
    public void EveryEngineHasItsOwnRunOfSingleInstancesAndRoundState()
    {
        var first = TestHost.Create();
        var firstSound = AddSound();
        GameManager.currentLevelId = 12;
        Rope.isBossFighterMode = true;
        var firstAnalytics = AnalyticsManager.getInstance();
        var firstRemote = RemoteConfig.GetInstance();

        var second = TestHost.Create();
        // The second host is now current, so statics set under the first read as unset.
        Assert.Null(SoundManager.Instance);
        Assert.Equal(0, GameManager.currentLevelId);
        Assert.False(Rope.isBossFighterMode);
        Assert.NotSame(firstAnalytics, AnalyticsManager.getInstance());
        Assert.NotSame(firstRemote, RemoteConfig.GetInstance());
        var secondSound = AddSound();

        first.Engine.MakeCurrent();
        Assert.Same(firstSound, SoundManager.Instance);
        Assert.Same(firstAnalytics, AnalyticsManager.Instance);
        Assert.Equal(12, GameManager.currentLevelId);
        Assert.True(Rope.isBossFighterMode);
        second.Engine.MakeCurrent();
        Assert.Same(secondSound, SoundManager.Instance);
    }

    [Fact]
    public void ADestroyedManagerLeavesItsEngineForTheNextOne()
    {
        var host = TestHost.Create();
        var sound = AddSound();
        SceneObject.Destroy(sound.SceneObject);
        // The instance is checked only after a frame has run, which lets the destruction take
        // effect.
        host.RunFrame();
        Assert.Null(SoundManager.Instance);

        var next = AddSound();
        Assert.Same(next, SoundManager.Instance);
    }

    private static SoundManager AddSound()
    {
        var holder = new SceneObject("Sound");
        // The holder stays inactive until both clip lists are filled, so the manager first becomes
        // active with its sounds in place.
        holder.SetActive(false);
        var sound = holder.AddComponent<SoundManager>();
        sound.listSfxSource = [new AudioClip("fx", new float[8], 44100)];
        sound.listMusicSource = [new AudioClip("music", new float[8], 44100)];
        holder.SetActive(true);
        return sound;
    }
}
