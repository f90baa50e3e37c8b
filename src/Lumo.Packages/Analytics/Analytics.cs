using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Analytics;

/// <summary>
/// The local analytics service: events with one string parameter and user properties, appended as JSON lines to
/// <see cref="FileName"/> in the data folder.
/// </summary>
/// <remarks>
/// <para>Calls are made on the main thread. Events and properties given before collection is enabled are held and
/// written, in order, when it is; once collection is switched off they are dropped.</para>
/// <para>The dependency check runs on a worker thread; its result is handed back to the main thread and delivered at
/// stage 4 of a frame, so nothing it does can race the game's own calls.</para>
/// <para>When the file cannot be written, one warning is logged and collection goes on in memory.</para>
/// </remarks>
public static class Analytics
{
    /// <summary>The file in the data folder the events are appended to, one JSON object a line.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Collection was switched on; false before the player decided and after switching off.</summary>
    public static bool IsCollectionEnabled => System.CollectionEnabled == true;

    /// <summary>The JSON lines recorded in this run, oldest first (the last few thousand).</summary>
    public static IReadOnlyList<string> Lines => System.Lines;

    /// <summary>True once a write failed and the service went on in memory.</summary>
    public static bool IsInMemoryOnly => System.InMemoryOnly;

    /// <summary>Starts the dependency check; <paramref name="onMainThread"/> receives the status during a later frame.</summary>
    /// <returns>The worker's task, which completes before the callback runs.</returns>
    public static Task<DependencyStatus> CheckDependenciesAsync(Action<DependencyStatus>? onMainThread = null) =>
        System.CheckDependencies(onMainThread);

    /// <summary>
    /// Switches collection on (held events are written, in order) or off (held and future events are dropped).
    /// </summary>
    public static void SetCollectionEnabled(bool enabled) => System.SetCollectionEnabled(enabled);

    /// <summary>
    /// Records the user property <paramref name="name"/> as a line of its own; a null <paramref name="value"/> clears it.
    /// </summary>
    public static void SetUserProperty(string name, string? value) => System.SetUserProperty(name, value);

    /// <summary>Records the event <paramref name="name"/> with one string parameter.</summary>
    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        System.LogEvent(name, parameterName, parameterValue);

    private static AnalyticsSystem System => EngineHost.Current.GetSystem<AnalyticsSystem>();
}
