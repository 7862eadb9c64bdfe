/*
 * Covers small helpers over the preference store: long and bool values, whole-second time, random
 * picks that avoid used values, days since the first start, and colours from hexadecimal text. The
 * constructor's host ties PlayerPrefX to store, so a test can write through one and check through
 * the other. The time tests replace the static PlayerPrefX.Clock, and the first-start tests run a
 * component or the startup scene that writes the date which GetDaysPassed counts from.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class PreferenceHelperTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly HeadlessHost host;

    public PreferenceHelperTests()
    {
        host = TestHost.Create(store);
    }

    [Fact]
    public void LongsAreStoredAsDecimalText()
    {
        PlayerPrefX.SetLong("L", 1_700_000_000);
        PlayerPrefX.SetLong("N", -42_000_000_000);

        Assert.Equal("1700000000", store.GetString("L"));
        Assert.Equal(1_700_000_000, PlayerPrefX.GetLong("L", 0));
        Assert.Equal(-42_000_000_000, PlayerPrefX.GetLong("N", 0));
        Assert.Equal(5, PlayerPrefX.GetLong("absent", 5));
    }

    [Fact]
    public void LongThatDoesNotParseGivesTheDefault()
    {
        // Digits followed by a letter are rejected whole, so the default 7 comes back and not 12.
        store.SetString("L", "12x");
        Assert.Equal(7, PlayerPrefX.GetLong("L", 7));
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void FlagsAreTrueOnlyForOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored is { } v)
        {
            store.SetInt("B", v);
        }
        Assert.Equal(expected, PlayerPrefX.GetBool("B", defaultValue));
    }

    [Fact]
    public void SetBoolWritesOneOrZero()
    {
        PlayerPrefX.SetBool("B", true);
        Assert.Equal(1, store.GetInt("B"));
        PlayerPrefX.SetBool("B", false);
        Assert.Equal(0, store.GetInt("B", 9));
        Assert.False(PlayerPrefX.GetBool("B", true));
    }

    /// <summary>
    /// The fraction is dropped toward zero, so -1.5 gives -1 where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(1.9, 1)]
    [InlineData(0.5, 0)]
    [InlineData(-1.5, -1)]
    [InlineData(1_700_000_000.999, 1_700_000_000)]
    public void UnixTimeIsTruncatedToWholeSeconds(double at, long expected)
    {
        PlayerPrefX.Clock = TestClock.AtUnix(at);
        Assert.Equal(expected, PlayerPrefX.GetCurrentUnixTimestampSeconds());
    }

    /// <summary>
    /// max is excluded and each case leaves at most one free value, which makes a random result
    /// predictable: 5, 6, 8 and 9 used in 5 to 10 leave 7. With nothing free the result is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 0, 3, -1)]
    [InlineData(new[] { 0, 2 }, 0, 3, 1)]
    [InlineData(new[] { 5, 6, 8, 9 }, 5, 10, 7)]
    public void UniqueRandomIntAvoidsUsedValues(int[] used, int min, int max, int expected)
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(expected, PlayerPrefX.UniqueRandomInt([.. used], min, max));
        }
    }

    [Fact]
    public void UniqueRandomIntWithNothingUsedStaysInRange()
    {
        // With 200 draws over three values, missing one of them by chance is practically
        // impossible.
        var seen = Enumerable.Range(0, 200).Select(_ => PlayerPrefX.UniqueRandomInt([], 3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], seen.Order());
    }

    [Theory]
    [InlineData(86399L, 0)]
    [InlineData(86400L, 1)]
    [InlineData(10 * 86400L + 5, 10)]
    [InlineData(null, 0)]
    public void DaysPassedCountsWholeDaysSinceTheFirstStart(long? secondsAgo, int expected)
    {
        var clock = TestClock.AtUnix(1_700_000_000);
        PlayerPrefX.Clock = clock;
        if (secondsAgo is { } ago)
        {
            PlayerPrefX.SetLong(DateTimePlayGame.DATE_INIT_KEY, clock.UnixSeconds - ago);
        }

        Assert.Equal(expected, DateTimePlayGame.GetDaysPassed());
        // Three more days on the clock do not change the answer, so the count holds still once it
        // has been asked for.
        clock.Advance(3 * 86400);
        Assert.Equal(expected, DateTimePlayGame.GetDaysPassed());
    }

    [Fact]
    public void FirstStartIsWrittenOnceWhenTheComponentIsCreated()
    {
        var clock = TestClock.AtUnix(1_000);
        PlayerPrefX.Clock = clock;

        new SceneObject("dates").AddComponent<DateTimePlayGame>();
        // The second component is created at 1500 and must leave the stored 1000 alone.
        clock.Advance(500);
        new SceneObject("dates again").AddComponent<DateTimePlayGame>();

        Assert.Equal("1000", store.GetString(DateTimePlayGame.DATE_INIT_KEY));
    }

    [Fact]
    public void TheStartupSceneRecordsTheFirstStartAndLaterRunsCountDaysFromIt()
    {
        PlayerPrefX.Clock = TestClock.AtUnix(1_700_000_000);
        StartOnce(host);
        Assert.Equal("1700000000", store.GetString(DateTimePlayGame.DATE_INIT_KEY));

        // A second host over the same store stands for a later run; the extra 60 seconds show that
        // part of a day is not counted.
        var later = TestHost.Create(store);
        later.Engine.MakeCurrent();
        PlayerPrefX.Clock = TestClock.AtUnix(1_700_000_000 + (3 * 86400) + 60);
        StartOnce(later);

        Assert.Equal("1700000000", store.GetString(DateTimePlayGame.DATE_INIT_KEY));
        Assert.Equal(3, DateTimePlayGame.GetDaysPassed());
    }

    private static void StartOnce(HeadlessHost run)
    {
        Restack.Game.Scenes.StartupScene.Register(run.Engine);
        run.Engine.Scenes.LoadImmediately(0);
        run.RunFrame();
    }

    /// <summary>
    /// Two digits make one channel, 80 being 128 of 255, and a missing fourth pair means opaque.
    /// The seven-digit case shows that a lone last digit is ignored, not read as alpha.
    /// </summary>
    public static TheoryData<string, Color> Colors => new()
    {
        { "FF8000", new Color(1f, 128 / 255f, 0f, 1f) },
        { "FF800080", new Color(1f, 128 / 255f, 0f, 128 / 255f) },
        { "00ff7f", new Color(0f, 1f, 127 / 255f, 1f) },
        { "0000FF1", new Color(0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Colors))]
    public void ColorsComeFromHexadecimalPairs(string text, Color expected) => Assert.Equal(expected, ColorHex.GetColorFromString(text));

    [Theory]
    [InlineData("FF", 255)]
    [InlineData("0a", 10)]
    [InlineData("zz", 0)]
    public void HexadecimalTextToNumbers(string hex, int expected)
    {
        Assert.Equal(expected, ColorHex.HexToDec(hex));
        Assert.Equal(expected / 255f, ColorHex.HexToNormalizedFloat(hex));
    }
}
