using Lumo.Engine.Core;
using Lumo.Engine.Packages.Analytics;

namespace Lumo.Game.Frontend;

/// <summary>Starts the analytics service when created, and records the game's events.</summary>
public sealed class AnalyticsBridge : Behaviour
{
    /// <summary>Sets the user property <paramref name="Identifier"/> to <paramref name="value"/> and logs the event
    /// <paramref name="SceneName"/> with one parameter of that name and value. Callable at any time: events given before
    /// the service is up are kept and written once it is.</summary>
    public static void Event(string SceneName, string Identifier, string value)
    {
        Analytics.SetUserProperty(Identifier, value);
        Analytics.LogEvent(SceneName, Identifier, value);
    }

    protected override void Awake() =>

        // The check finishes on a worker; its result comes back on the main thread at a frame stage.
        Analytics.CheckDependenciesAsync(status =>
        {
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }

            Analytics.SetCollectionEnabled(true);
        });
}
