namespace Lumo.Engine.Packages.Analytics;

/// <summary>The result of the analytics service's start-up check.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>The data folder cannot be written; events are kept in memory only.</summary>
    UnavailablePermission,

    UnavailableOther,
}
