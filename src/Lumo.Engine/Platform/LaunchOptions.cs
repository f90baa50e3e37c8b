namespace Lumo.Engine.Platform;

/// <summary>
/// Choices made on the command line before the game starts (<c>--level N</c>, <c>--character N</c>), kept for the
/// game's session to read when it sets up; null when not given.
/// </summary>
public static class LaunchOptions
{
    /// <summary>1-based level to start, or null.</summary>
    public static int? Level { get; set; }

    /// <summary>0-based character index, or null.</summary>
    public static int? Character { get; set; }
}
