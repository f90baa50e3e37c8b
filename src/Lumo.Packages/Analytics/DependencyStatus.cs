namespace Lumo.Engine.Packages.Analytics;

/// <summary>The result of the analytics service's start-up check.</summary>
public enum DependencyStatus
{
    /// <summary>The data folder can be written; events go to the file.</summary>
    Available,

    /// <summary>The data folder cannot be written; events are kept in memory only.</summary>
    UnavailablePermission,

    /// <summary>The check failed for another reason; events are kept in memory only.</summary>
    UnavailableOther,
}
