namespace Restack.Platform.Services.Remote;

public enum FetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    /// <summary>No usable address is configured.</summary>
    Invalid,

    /// <summary>The server asked us to come back later.</summary>
    Throttled,

    /// <summary>The network, the server or its answer failed.</summary>
    Error,
}

/// <summary>What the last fetch did; times are UTC.</summary>
public sealed record FetchInfo(FetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>The reason a fetch task faulted.</summary>
public sealed class RemoteFetchException(FetchFailureReason reason, string message, Exception? inner = null) : Exception(message, inner)
{
    public FetchFailureReason Reason { get; } = reason;
}
