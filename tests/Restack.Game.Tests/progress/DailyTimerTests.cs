/*
 * Tests a day countdown that measures from a reference time in the preference store, reports its
 * text through one callback and a new day through another. Start builds the timer with its
 * callbacks in place, the test clock supplies the date, and the host's game time drives the ticks,
 * so the two kinds of time move independently.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class DailyTimerTests
{
    private const long Now = 1_700_000_000;

    private readonly MemoryPreferenceStore store = new();
    private readonly HeadlessHost host;
    private readonly TestClock clock = TestClock.AtUnix(Now);
    private readonly List<string> texts = [];
    private int dayChanges;

    public DailyTimerTests()
    {
        host = TestHost.Create(store);
        PlayerPrefX.Clock = clock;
    }

    private long Reference => PlayerPrefX.GetLong(DailyTimer.LAST_PLAY_TIME_KEY, -1);

    /// <summary>
    /// currentTime is 86400 minus the seconds since the reference, after whole days are taken off.
    /// For 90000 that leaves 3600, giving 82800 and, one tick later, 82799 or 22 : 59 : 59. The
    /// edit right decides whether the stored reference moves up to Now - 3600 or stays. Five missed
    /// days still give one report, and a reference 100 seconds ahead gives 86500.
    /// </summary>
    [Theory]
    [InlineData(90000L, true, 82800, Now - 3600, 1, "22 : 59 : 59")]
    [InlineData(90000L, false, 82800, Now - 90000, 1, "22 : 59 : 59")]
    [InlineData(10L, true, 86390, Now - 10, 0, "23 : 59 : 49")]
    [InlineData(-100L, true, 86500, Now + 100, 0, "24 : 01 : 39")]
    [InlineData(5 * 86400L + 7, true, 86393, Now - 7, 1, "23 : 59 : 52")]
    [InlineData(null, false, 86400, Now, 0, "23 : 59 : 59")]
    public void EnablingMeasuresFromTheReference(long? secondsAgo, bool canEdit, int currentTime, long reference, int changes, string firstText)
    {
        if (secondsAgo is { } ago)
        {
            PlayerPrefX.SetLong(DailyTimer.LAST_PLAY_TIME_KEY, Now - ago);
        }

        var timer = Start(canEdit);

        Assert.Equal(currentTime, timer.currentTime);
        Assert.Equal(reference, Reference);
        Assert.Equal(changes, dayChanges);
        host.RunSeconds(1.05f);
        Assert.Equal(firstText, Assert.Single(texts));
    }

    [Fact]
    public void WithoutEditRightEveryEnablingReportsTheDayAgain()
    {
        PlayerPrefX.SetLong(DailyTimer.LAST_PLAY_TIME_KEY, Now - 90000);
        var timer = Start(canEdit: false);

        // The reference was left more than a day behind, so the second enabling finds the same
        // elapsed day and reports it again.
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);

        Assert.Equal(2, dayChanges);
        Assert.Equal(Now - 90000, Reference);
    }

    [Fact]
    public void TicksOncePerSecondOfGameTimeAndStandStillWhenFrozen()
    {
        Start(canEdit: true);

        host.RunSeconds(3.05f);
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(5f);

        Assert.Equal(["23 : 59 : 59", "23 : 59 : 58", "23 : 59 : 57"], texts);
    }

    [Fact]
    public void CountdownReachingZeroStartsANewDayFromNow()
    {
        var timer = Start(canEdit: true);
        host.RunSeconds(1.05f);
        timer.currentTime = 0;
        clock.Advance(86400);

        host.RunSeconds(1f);

        Assert.Equal(1, dayChanges);
        Assert.Equal(Now + 86400, Reference);
        Assert.Equal("23 : 59 : 59", texts[^1]);
    }

    /// <summary>
    /// Hours are neither wrapped at 24 nor cut to two digits: 360000 / 3600 gives 100.
    /// </summary>
    [Theory]
    [InlineData(86399, "23 : 59 : 59")]
    [InlineData(3725, "01 : 02 : 05")]
    [InlineData(0, "00 : 00 : 00")]
    [InlineData(360000, "100 : 00 : 00")]
    public void TimeTextHasTwoDigitFields(int seconds, string expected) => Assert.Equal(expected, DailyTimer.ConvertToTimeString(seconds));

    private DailyTimer Start(bool canEdit)
    {
        // The object stays inactive until the right and the callbacks are set, because activating
        // it already measures the time and may report a day.
        var obj = new SceneObject("timer");
        obj.SetActive(false);
        var timer = obj.AddComponent<DailyTimer>();
        timer.isCanEditLastTimePlay = canEdit;
        timer.SetCallbacksUpdateTime(texts.Add, () => dayChanges++);
        obj.SetActive(true);
        return timer;
    }
}
