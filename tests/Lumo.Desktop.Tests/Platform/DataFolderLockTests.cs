/*
 * Checks the lock that keeps a data folder to one running game, first inside the test process and
 * then against a real second game. Both tests take the lock through TryTake and give it up by
 * disposing the result. The second starts the built game with dotnet on a folder the test already
 * holds, then judges it by its exit code, its error output and the files it left. The temporary
 * folder belongs to one test and is deleted in Dispose, after the locks held by using are
 * released.
 */
using System.Diagnostics;
using Lumo.Desktop.Platform;

namespace Lumo.Desktop.Tests.Platform;

/// <summary>One game per data folder: a second start on the same folder says so and exits with 1.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumo-lock").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_lock_is_held_until_released_and_a_stale_lock_file_does_not_block()
    {
        // The file exists with content before anyone takes the lock, so its mere presence must not
        // count as a running game.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "12345\n");

        using (DataFolderLock? first = DataFolderLock.TryTake(folder, out bool heldElsewhere, out _))
        {
            Assert.NotNull(first);
            Assert.False(heldElsewhere);

            Assert.Null(DataFolderLock.TryTake(folder, out heldElsewhere, out _));
            Assert.True(heldElsewhere, "a second taker sees the folder in use");
        }

        using DataFolderLock? again = DataFolderLock.TryTake(folder, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_says_so_and_exits_with_one()
    {
        using DataFolderLock? running = DataFolderLock.TryTake(folder, out _, out _);
        Assert.NotNull(running);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");

        // The refusal comes before any window is asked for, so a display name is enough.
        start.Environment["DISPLAY"] = ":lumo-test";
        using Process process = Process.Start(start)!;
        // Standard output is read in the background while standard error is drained: a full pipe
        // on either would block the child, and it would never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the second start ends by itself");

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("already running", stderr);
        Assert.Contains(folder, stderr);
        Assert.False(File.Exists(Path.Combine(folder, "SavedGame.json")), "the refused start wrote nothing");
        Assert.False(File.Exists(Path.Combine(folder, "lumo.log")), "nor touched the running game's log");
        Assert.False(File.Exists(Path.Combine(folder, JitProfile.FileName)), "nor its record of the start-up's code");
        await stdout;
    }
}
