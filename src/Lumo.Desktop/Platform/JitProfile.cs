using System.Runtime;

namespace Lumo.Desktop.Platform;

/// <summary>
/// The runtime's record of the code compiled while the game starts, up to its first frame, kept in the data folder as
/// <see cref="FileName"/>:
/// at the next start the runtime compiles that code on a spare core ahead of its first call, so the first frame does
/// not wait on the compiler for it.
/// </summary>
/// <remarks>Started only once the data folder is this game's (a refused start writes nothing there). A missing, stale or
/// unwritable record costs only its head start; a build compiled ahead of time has little left to gain from it.</remarks>
internal static class JitProfile
{
    public const string FileName = "lumo.jitprofile";

    /// <summary>A record from an earlier start is there to be used.</summary>
    public static bool IsKept(string dataFolder) => File.Exists(Path.Combine(dataFolder, FileName));

    public static void Start(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Ends the record and writes it, once the first frame is up: the next start then compiles ahead what a
    /// start needs, not the whole first minute of play the runtime would otherwise keep.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
