using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.CrashDrill;

/// <summary>
/// The process the drill kills: it starts the game's progress the way a scene does, then saves the progress and the
/// settings in a tight loop, announcing each finished pair on standard output, until it is killed.
/// </summary>
public static class SavingChild
{
    public const string SettingsKey = "Saves";
    public const string PaddingKey = "Padding";

    /// <summary>The progress the child writes at step <paramref name="step"/>: every step changes every value, and the
    /// file's size varies so that kills land at every point of a write. Step 1 is the new game a first start writes.</summary>
    public static SaveData Record(int step) => new(
        step,
        (step - 1) * 3,
        [.. Enumerable.Range(0, (step - 1) % 7).Select(i => new PlayerSaveableAttributes($"Character {i} of {step}", (step + i) % 2 == 0))]);

    public static string Padding(int step) => new('p', step * 37 % 3_000);

    public static int Run(string folder)
    {
        // The drill holds this process's standard input open; when the drill itself dies, the pipe closes and the
        // child goes too, rather than saving forever.
        var orphaned = new Thread(() =>
        {
            while (Console.In.Read() >= 0)
            {
            }

            Environment.Exit(0);
        }) { IsBackground = true };
        orphaned.Start();

        GameHost.CreateHeadless(folder);
        var problems = new ProblemSink();
        Log.AddSink(problems);
        GameManager.EnsureProgressLoaded();
        int step = SaveData.Instance.Level;
        Console.Out.WriteLine($"ready {step} {KeyValueStore.GetInt(SettingsKey, -1)}");
        Console.Out.Flush();
        while (true)
        {
            step++;
            SaveData.Instance = Record(step);
            Lumo_SaveLoad.SaveProgress();
            KeyValueStore.SetInt(SettingsKey, step);
            KeyValueStore.SetString(PaddingKey, Padding(step));
            KeyValueStore.Save();
            Console.Out.WriteLine(step);
            Console.Out.Flush();
        }
    }

    /// <summary>Warnings and errors go to standard error, where the drill looks for them.</summary>
    private sealed class ProblemSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                Console.Error.WriteLine($"{level}: {message}");
                Console.Error.Flush();
            }
        }
    }
}
