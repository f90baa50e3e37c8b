using System.Reflection;
using Lumo.Engine.Core;

namespace Lumo.Game.Runs;

/// <summary>The current host's <see cref="IRunKeeper"/>, if it has one, and the build name kept runs carry.</summary>
public static class RunKeeping
{
    /// <summary>The keeper the desktop installed, or null.</summary>
    public static IRunKeeper? Keeper
    {
        get => EngineHost.Current.GetRecord(static () => new Holder()).Keeper;
        set => EngineHost.Current.GetRecord(static () => new Holder()).Keeper = value;
    }

    /// <summary>The build kept runs are marked with: the keeper's, or this game's version without one.</summary>
    public static string Build => Keeper?.Build ?? DefaultBuild;

    private static string DefaultBuild { get; } =
        typeof(RunKeeping).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unversioned";

    private sealed class Holder
    {
        public IRunKeeper? Keeper;
    }
}
