using Restack.Platform.Core;

namespace Restack.Game.Progress;

/// <summary>Remembers the app's first start and tells how many whole days have passed since.</summary>
public sealed class DateTimePlayGame : Component
{
    public const string DATE_INIT_KEY = "DateInitialized";

    public const int totalSecondInADay = 86400;

    /// <summary>The first start as captured by this run (the calling thread's engine).</summary>
    public static long firstTimePlay
    {
        get => Run.FirstTimePlay;
        set => Run.FirstTimePlay = value;
    }

    /// <summary>The time this run captured with the first start.</summary>
    public static long now
    {
        get => Run.Now;
        set => Run.Now = value;
    }

    public static bool isInitDays
    {
        get => Run.IsInitDays;
        set => Run.IsInitDays = value;
    }

    private static Captured Run => Engine.Current.Instances.GetOrAdd(static () => new Captured());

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

    protected override void OnCreate() => SetStartDate();

    private sealed class Captured
    {
        public long FirstTimePlay;
        public long Now;
        public bool IsInitDays;
    }
}
