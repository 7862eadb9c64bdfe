namespace Restack.Platform.Timing;

/// <summary>Gives the durations of the frames to run for a stretch of real time.</summary>
public interface IFrameSchedule
{
    /// <summary>Adds to planned the durations to run now; none leaves the picture as it is until the next call.</summary>
    void Plan(float realDelta, List<float> planned);
}
