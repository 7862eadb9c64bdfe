namespace Restack.Platform.Services.Analytics;

/// <summary>The answer of the dependency check.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>The events file cannot be written.</summary>
    UnavailableOther,
}
