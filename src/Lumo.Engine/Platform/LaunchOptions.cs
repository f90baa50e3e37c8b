using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>
/// Choices made on the command line before the game starts (<c>--level N</c>, <c>--character N</c>, <c>--headless</c>), kept for the
/// game's session to read when it sets up; null when not given.
/// </summary>
/// <remarks>Belongs to the current host: a new host starts with none.</remarks>
public static class LaunchOptions
{
    /// <summary>1-based level to start, or null.</summary>
    public static int? Level
    {
        get => EngineHost.Current.Launch.Level;
        set => EngineHost.Current.Launch.Level = value;
    }

    /// <summary>0-based character index, or null.</summary>
    public static int? Character
    {
        get => EngineHost.Current.Launch.Character;
        set => EngineHost.Current.Launch.Character = value;
    }

    /// <summary>
    /// Nothing this host runs is ever drawn (a run started with <c>--headless</c>): a scene builder may leave out what
    /// only shows.
    /// </summary>
    /// <remarks>Only what no collider, behaviour, query or state hash reads may be left out, or a headless run would
    /// play apart from the same run in the window.</remarks>
    public static bool Headless
    {
        get => EngineHost.Current.Launch.Headless;
        set => EngineHost.Current.Launch.Headless = value;
    }

    /// <summary>The options of one host.</summary>
    internal sealed class State
    {
        public bool Headless { get; set; }

        public int? Level { get; set; }

        public int? Character { get; set; }
    }
}
