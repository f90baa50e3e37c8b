using Lumo.CrashDrill;

namespace Lumo.Game.Tests.Persistence;

/// <summary>A process saving in a loop is killed with SIGKILL at random moments; no kill may tear or lose a file.</summary>
public sealed class CrashTests : IDisposable
{
    /// <summary>Kills per run of the suite; the benchmark's "crash-drill" scenario runs a thousand.</summary>
    public const int Kills = 300;

    private readonly string root = Directory.CreateTempSubdirectory("lumo-crash").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [UnixFact]
    public void After_every_kill_the_save_and_the_settings_are_each_the_old_or_the_new_whole_file()
    {
        DrillResult result = CrashDrill.CrashDrill.Run(root, Kills, workers: Math.Clamp(Environment.ProcessorCount / 2, 1, 8), seed: 17);

        Assert.True(result.Failures.Count == 0, string.Join("\n", result.Failures));
        Assert.Equal(Kills, result.Kills);
        Assert.True(result.SavesSeen > Kills, $"the children got to save between kills ({result.SavesSeen} saves)");
        Assert.True(result.KillsInsideWrites > 0, "some kills hit a write in progress, or the drill proves nothing");
        Assert.True(result.LeftoverTemporaries <= 2 * 8, $"killed writers' temporaries are cleared ({result.LeftoverTemporaries} left)");
    }
}
