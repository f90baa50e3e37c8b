/*
 * Puts folders, fifos, device links and held locks where the game wants to read or write, then
 * checks the exit code, the message and what is left on disk. Most tests run the built game as a
 * child process, under xvfb-run where a window is needed; the lock and the recording writer are
 * also called directly in the test process. Each test has a temporary folder of its own, usually
 * with the game's data in a subfolder and the recording beside it, and Dispose removes it all.
 */
using System.Diagnostics;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Replay;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Tests.Shared;

namespace Lumo.Desktop.Tests.Platform;

/// <summary>The built game against hostile paths and files: what it refuses before play, and the exit codes that
/// tell a script a file it had to write was not written.</summary>
public sealed class HostileRunTests : IDisposable
{
    // A whole level: a bot run cut short by --frames ends with 4, not won.
    private static readonly string[] BotRun = ["--headless", "--bot", "--level", "1"];

    private readonly string folder = Directory.CreateTempSubdirectory("lumo-hostile").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> BadRecordings => ["a folder", "a missing folder", "a fifo", "under a file"];

    /// <summary>
    /// Sets up the obstacle on disk and returns the path to record to. The missing folder needs no
    /// setup, and the default case is "under a file", where a plain file stands in the place of the
    /// parent folder.
    /// </summary>
    private string BadRecording(string kind)
    {
        string path = Path.Combine(folder, "run.lumoreplay");
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                return path;
            case "a missing folder":
                return Path.Combine(folder, "no", "such", "run.lumoreplay");
            case "a fifo":
                FileFuzz.MakeSpecialFile("fifo", path);
                return path;
            default:
                File.WriteAllText(Path.Combine(folder, "plain"), "a file");
                return Path.Combine(folder, "plain", "run.lumoreplay");
        }
    }

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_recording_that_cannot_be_written_is_refused_before_play_with_one_line_and_exit_two(string kind)
    {
        string path = BadRecording(kind);
        string data = Path.Combine(folder, "data");

        (int code, string stdout, string stderr) = GameProcess.Game([.. BotRun, "--data-dir", data, "--record", path]);

        Assert.True(code == 2, $"exit {code}: {stdout}\n{stderr}");
        // Exactly one line that is not empty: a stack trace or a second complaint would fail here.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"--record {path}: ", line);
        Assert.False(Directory.Exists(data), "nothing was played, so nothing was written");
        // The search goes down through the subfolders, so a temporary file left beside any of the
        // bad paths is found.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_headless_bot_on_a_folder_a_game_is_using_is_refused_and_writes_nothing()
    {
        // Nothing has created this folder yet, so the lock can only be taken if TryTake makes the
        // folder itself.
        string data = Path.Combine(folder, "data");
        using DataFolderLock? running = DataFolderLock.TryTake(data, out _, out _);
        Assert.NotNull(running);

        (int code, _, string stderr) = GameProcess.Game([.. BotRun, "--data-dir", data, "--record", Path.Combine(folder, "bot.lumoreplay")]);

        Assert.Equal(GameWindow.ExitAlreadyRunning, code);
        Assert.Contains("already running", stderr);
        // The lock file the test itself holds is the only file allowed, so a save, a log or
        // settings from the refused run would show up here.
        Assert.Equal([Path.Combine(data, DataFolderLock.FileName)], Directory.GetFiles(data));
    }

    [Theory]
    [MemberData(nameof(FileFuzz.SpecialFileKinds), MemberType = typeof(FileFuzz))]
    public void A_special_file_in_place_of_the_lock_is_reported_and_the_run_goes_on(string kind)
    {
        string lockPath = Path.Combine(folder, DataFolderLock.FileName);
        FileFuzz.MakeSpecialFile(kind, lockPath);

        DataFolderLock? taken = null;
        // Starts as true so that the check below passes only if TryTake really sets it to false.
        bool heldElsewhere = true;
        string? problem = null;
        // Opening a fifo can block until something opens its other end, and this call runs in the
        // test's own process, where a hang would stop the tests.
        FileFuzz.WithoutHanging(() => taken = DataFolderLock.TryTake(folder, out heldElsewhere, out problem));

        Assert.Null(taken);
        Assert.False(heldElsewhere, "nothing else holds it: it just cannot be a lock");
        Assert.NotNull(problem);
        Assert.True(FileFuzz.IsStillSpecial(kind, lockPath), "it is left as it is");
    }

    [Fact]
    public void A_bot_run_whose_save_cannot_be_written_exits_with_five_and_says_so()
    {
        string data = Path.Combine(folder, "data");
        // A folder with the save's name keeps a file from being put there, whatever the user's
        // rights. The bot can still win the level, so the exit code has to report the lost save
        // instead of the win.
        Directory.CreateDirectory(Path.Combine(data, "SavedGame.json"));
        string recording = Path.Combine(folder, "bot.lumoreplay");

        (int code, _, string stderr) = GameProcess.Game([.. BotRun, "--data-dir", data, "--record", recording]);

        Assert.True(code == WriteFailures.ExitCode, $"exit {code}: {stderr}");
        Assert.Contains("progress could not be saved", stderr);
        Assert.True(File.Exists(recording), "the recording itself was written");
    }

    public static TheoryData<string> BadScreenshots => ["a folder", "under a file", "a fifo"];

    /// <summary>
    /// xvfb-run passes on the exit status of the command it ran, so the code checked below is the
    /// game's own. Its -a option picks a free display number, which keeps it clear of displays
    /// already in use.
    /// </summary>
    [XvfbTheory]
    [MemberData(nameof(BadScreenshots))]
    public void A_screenshot_that_cannot_be_written_exits_with_five(string kind)
    {
        string shot = Path.Combine(folder, "shot.png");
        if (kind == "a folder")
        {
            Directory.CreateDirectory(shot);
        }
        else if (kind == "a fifo")
        {
            FileFuzz.MakeSpecialFile("fifo", shot);
        }
        else
        {
            // A path below a plain file cannot be made to work by creating folders. The variable
            // is changed as well, because both the command line and the expected message use it.
            File.WriteAllText(Path.Combine(folder, "plain"), "a file");
            shot = Path.Combine(folder, "plain", "shot.png");
        }

        (int code, _, string stderr) = GameProcess.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.Executable, "--scene", "RenderTest", "--frames", "3",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--mute"], null);

        Assert.True(code == WriteFailures.ExitCode, $"exit {code}: {stderr}");
        Assert.Contains($"The screenshot {shot} could not be written.", stderr);
    }

    [XvfbTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_quit_signal_closes_the_window_the_way_its_close_button_does(string signal)
    {
        string data = Path.Combine(folder, "data");
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each entry becomes one argument, so the screen description reaches xvfb-run whole,
        // spaces included, as the value of -s.
        foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.Executable, "--scene", "GamePlay", "--level", "2", "--data-dir", data, "--mute"])
        {
            start.ArgumentList.Add(arg);
        }

        using Process wrapper = Process.Start(start)!;
        try
        {
            // Draining starts before the wait for the first frame: if the error pipe filled up,
            // the game would block and neither show its frame nor quit.
            Task<string> stderr = wrapper.StandardError.ReadToEndAsync();
            string? line = null;
            FileFuzz.WithoutHanging(() =>
            {
                // Reads on until the game reports its first frame, so that the signal meets a game
                // already showing its window. If the output ends first, the line is null and the
                // check after the loop fails.
                while ((line = wrapper.StandardOutput.ReadLine()) != null && !line.Contains("First frame presented", StringComparison.Ordinal))
                {
                }
            });

            Assert.NotNull(line);
            // The wrapper is a shell script with the game somewhere below it, so the signal goes
            // to the game's own process; signalling the wrapper would test the script instead.
            int game = GameUnder(wrapper.Id);
            using (Process kill = Process.Start("kill", [$"-{signal}", game.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(wrapper.WaitForExit(TimeSpan.FromMinutes(2)), "the game ends by itself after the signal");
            // What the game printed after its first frame, used only in the failure message.
            string rest = wrapper.StandardOutput.ReadToEnd();
            Assert.True(wrapper.ExitCode == 0, $"exit {wrapper.ExitCode}: {stderr.Result}\n{rest}");
        }
        finally
        {
            // The wrapper is still running here only when something above failed. The whole tree
            // is killed because the game and its X server are separate processes that could
            // outlive the script.
            if (!wrapper.HasExited)
            {
                wrapper.Kill(entireProcessTree: true);
            }
        }
        Assert.Contains($"SIG{signal} received", File.ReadAllText(Path.Combine(data, GameWindow.LogFileName)));
        // The data folder did not exist before the run, so settings found in it were saved by this
        // game.
        Assert.Contains("Bullets", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [Fact]
    public void A_recording_whose_write_fails_at_the_end_is_logged_leaves_no_temporary_and_exits_with_five()
    {
        GameHost.CreateHeadless(Path.Combine(folder, "data"));
        var recorder = new ReplayRecorder(new ReplayHeader("test", 1, "GamePlay", 1, null, "", ""));
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        // The hook is static and holds for the whole process: it is cleared in the finally block,
        // or later writes through AtomicFile in other tests would fail as well.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");
        int code;
        try
        {
            code = WriteFailures.WriteRecording(recorder, Path.Combine(folder, "run.lumoreplay"));
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
            Log.RemoveSink(logs);
        }

        Assert.Equal(WriteFailures.ExitCode, code);
        Assert.True(logs.Contains(LogLevel.Error, "No space left on device"), "the log says why the recording is lost");
        // The star at the end matches the recording itself and also anything named after it with a
        // suffix, such as a temporary file.
        Assert.Empty(Directory.GetFiles(folder, "run.lumoreplay*"));
    }

    [Theory]
    [InlineData("SavedGame.json", "fifo")]
    [InlineData("SavedGame.json", "link to /dev/zero")]
    [InlineData("settings.json", "fifo")]
    [InlineData("settings.json", "link to /dev/zero")]
    public void A_special_file_in_a_recorded_folder_is_neither_read_nor_copied_into_the_recording(string file, string kind)
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        FileFuzz.MakeSpecialFile(kind, Path.Combine(data, file));
        string recording = Path.Combine(folder, "bot.lumoreplay");

        (int code, string stdout, string stderr) = GameProcess.Game([.. BotRun, "--data-dir", data, "--record", recording]);

        // The special file must not cost the player the run: the bot still wins, and nothing is
        // reported as a failed write.
        Assert.True(code == 0, $"exit {code}: {stdout}\n{stderr}");
        ReplayHeader header = ReplayFile.Read(recording).Header;
        // Looks at the header field that belongs to the replaced file; the other field is not
        // checked.
        Assert.Equal("", file == "SavedGame.json" ? header.SaveFile : header.SettingsFile);
        Assert.True(FileFuzz.IsStillSpecial(kind, Path.Combine(data, file)), "the player's folder keeps what stands there");
    }

    /// <summary>
    /// A recorded level of 99 is played as 6 and one of 0 as 1, so the summary has to take its
    /// number from the level played and not from the header.
    /// </summary>
    [Theory]
    [InlineData(99, 6)]
    [InlineData(0, 1)]
    public void A_replay_summary_names_the_level_that_was_played(int recordedLevel, int played)
    {
        ReplayFile kept = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "level-1.lumoreplay"));
        string path = Path.Combine(folder, "relevelled.lumoreplay");
        // Only the level number changes; the frames, checkpoints and final hash stay those of the
        // kept recording. They need not fit the level now played, so the test looks at the text
        // and leaves the exit code out.
        new ReplayFile(kept.Header with { Level = recordedLevel }, kept.Frames, kept.Checkpoints, kept.FinalHash).Write(path);

        (_, string stdout, string stderr) = GameProcess.Game("--replay", path, "--headless");

        Assert.Contains($"level {played} ", stdout);
        // The recorded number may appear in the one message saying that level does not exist, so
        // that text is cut out before the search.
        Assert.DoesNotContain($"level {recordedLevel} ", stdout + stderr.Replace($"Level {recordedLevel} does not exist", "", StringComparison.Ordinal));
    }

    /// <summary>The game's process under <c>xvfb-run</c>: the child whose command line runs the game.</summary>
    private static int GameUnder(int wrapper)
    {
        // Searches the process tree level by level from the wrapper, since the game need not be
        // its direct child.
        var pending = new Queue<int>([wrapper]);
        while (pending.TryDequeue(out int pid))
        {
            // Linux lists children by the thread that started them, so the list of every thread is
            // read to find them all.
            foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                foreach (string child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    int id = int.Parse(child, System.Globalization.CultureInfo.InvariantCulture);
                    // The wrapper's own command line names the game too, but the starting process
                    // is never tested, only those below it.
                    if (File.ReadAllText($"/proc/{id}/cmdline").Contains("Lumo.Desktop.dll", StringComparison.Ordinal))
                    {
                        return id;
                    }

                    pending.Enqueue(id);
                }
            }
        }

        throw new InvalidOperationException("the game's process was not found under xvfb-run");
    }
}
