using Restack.Platform.Core;

namespace Restack.Game.Progress;

/// <summary>Remembers the app's first start and tells how many whole days have passed since.</summary>
public sealed class DateTimePlayGame : Component
{
    public const string DATE_INIT_KEY = "DateInitialized";

    public const int totalSecondInADay = 86400;

    public static long firstTimePlay;

    public static long now;

    public static bool isInitDays;

    public void SetStartDate()
    {
        if (!PlayerPrefX.Store.HasKey(DATE_INIT_KEY))
        {
            PlayerPrefX.SetLong(DATE_INIT_KEY, PlayerPrefX.GetCurrentUnixTimestampSeconds());
        }
    }

    /// <summary>Whole days since the first start, captured once per run of the app.</summary>
    public static int GetDaysPassed()
    {
        if (!isInitDays)
        {
            now = PlayerPrefX.GetCurrentUnixTimestampSeconds();
            firstTimePlay = PlayerPrefX.GetLong(DATE_INIT_KEY, now);
            isInitDays = true;
        }
        return (int)((now - firstTimePlay) / totalSecondInADay);
    }

    /// <summary>Forgets the captured times, as a new run of the app would.</summary>
    internal static void ResetStatics()
    {
        firstTimePlay = 0;
        now = 0;
        isInitDays = false;
    }

    protected override void OnCreate() => SetStartDate();
}
