namespace Orvane.Platform.Analytics;

/// <summary>The outcome of the analytics service's dependency check; only <see cref="Available"/> means ready.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The place where events are kept cannot be written.</summary>
    UnavailableStorage = 1,

    UnavailableOther = 2,
}
