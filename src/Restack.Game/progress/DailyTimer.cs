using System.Globalization;
using Restack.Platform.Core;

namespace Restack.Game.Progress;

/// <summary>
/// Counts down to the next daily block from a reference time kept for the installation, reports
/// the remaining time once a second and a day change when one is seen.
/// </summary>
public sealed class DailyTimer : Component
{
    public const int totalSecondInADay = 86400;

    public const string LAST_PLAY_TIME_KEY = "DailyTimmer_LAST_PLAY_TIME_KEY";

    /// <summary>Whether this timer may move the reference time.</summary>
    public bool isCanEditLastTimePlay;

    /// <summary>Seconds left until the next day change.</summary>
    public int currentTime;

    public Action<string>? CallbackUpdate;

    public Action? CallbackGoToNextDay;

    /// <summary>Game time (whole seconds) at which the next tick is due.</summary>
    public int countTimeNextUpdate = 1;

    public void SetCallbacksUpdateTime(Action<string> CallbackUpdate, Action CallbackGoToNextDay)
    {
        this.CallbackUpdate = CallbackUpdate;
        this.CallbackGoToNextDay = CallbackGoToNextDay;
    }

    /// <summary>Seconds since the reference time; the first call of the installation sets it to now.</summary>
    public int LoadTimeFromLastTime()
    {
        var now = PlayerPrefX.GetCurrentUnixTimestampSeconds();
        if (PlayerPrefX.Store.HasKey(LAST_PLAY_TIME_KEY))
        {
            return (int)Math.Clamp(now - PlayerPrefX.GetLong(LAST_PLAY_TIME_KEY, now), int.MinValue, int.MaxValue);
        }
        PlayerPrefX.SetLong(LAST_PLAY_TIME_KEY, now);
        return 0;
    }

    public static string ConvertToTimeString(int timer)
    {
        var hours = timer / 3600;
        var minutes = timer % 3600 / 60;
        var seconds = timer % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{hours:00} : {minutes:00} : {seconds:00}");
    }

    protected override void OnEnable()
    {
        var a = LoadTimeFromLastTime();
        currentTime = totalSecondInADay - (a % totalSecondInADay);
        if (a < totalSecondInADay)
        {
            return;
        }
        if (isCanEditLastTimePlay)
        {
            PlayerPrefX.SetLong(LAST_PLAY_TIME_KEY, PlayerPrefX.GetCurrentUnixTimestampSeconds() - (a % totalSecondInADay));
        }
        CallbackGoToNextDay?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        var time = Time.Time;
        if (time < countTimeNextUpdate)
        {
            return;
        }
        countTimeNextUpdate = (int)Math.Floor(time) + 1;
        if (currentTime <= 0)
        {
            currentTime = totalSecondInADay;
            if (isCanEditLastTimePlay)
            {
                PlayerPrefX.SetLong(LAST_PLAY_TIME_KEY, PlayerPrefX.GetCurrentUnixTimestampSeconds());
            }
            CallbackGoToNextDay?.Invoke();
        }
        currentTime--;
        CallbackUpdate?.Invoke(ConvertToTimeString(currentTime));
    }
}
