/*
 * Starts the game as a child process through GameProcess and judges it by exit code, output and
 * the replay files it leaves. Kept runs are replayed to their recorded hash, a bot's level is
 * recorded twice and replayed once, and two altered files check how damage and departure are
 * reported. This process reads the same files with ReplayFile to learn which hashes the child has
 * to print.
 */
using Lumo.Desktop.Replay;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Tests.Replay;

/// <summary>Runs the game headless in child processes: each is a fresh process with its own hash seed drawn by the
/// runtime, so what these compare is what a player's machine and a test machine would compute.</summary>
public class ReplayProcessTests
{
    /// <summary>
    /// The kept runs are looked up beside the test assembly, so they have to be in its output
    /// folder.
    /// </summary>
    private static string Kept(int level) => Path.Combine(AppContext.BaseDirectory, "Replays", $"level-{level}.lumoreplay");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_kept_winning_run_replays_to_a_win_with_the_recorded_hash(int level)
    {
        // Read here only for the expected final hash; the child opens the file itself.
        ReplayFile kept = ReplayFile.Read(Kept(level));

        (int code, string stdout, string stderr) = GameProcess.Game("--replay", Kept(level), "--headless");

        Assert.True(code == 0, $"the replay matches its recording; if play changed on purpose, re-record with tests/Replays/record.sh.\n{stdout}\n{stderr}");
        Assert.Contains($"level {level} won", stdout);
        Assert.Contains($"replay matches {StateHasher.Format(kept.FinalHash)}", stdout);
    }

    // The checkpoint run is where an unpinned hash seed shows (the solver meets its contacts in another order); the
    // arena adds shots, enemies finding their way and deciding at random, contacts coming and going.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_same_scripted_level_lands_on_the_same_state_in_two_processes_and_replays_to_it_in_a_third(int level)
    {
        string folder = Directory.CreateTempSubdirectory("lumo-repeat").FullName;
        string first = Path.Combine(folder, "first.lumoreplay");
        string second = Path.Combine(folder, "second.lumoreplay");
        // Level and seed are the same for both recordings and only the output path differs, so any
        // difference between the files comes from the processes.
        string[] botRun = ["--headless", "--bot", "--level", $"{level}", "--seed", "11"];

        (int code1, string out1, string err1) = GameProcess.Game([.. botRun, "--record", first]);
        (int code2, _, string err2) = GameProcess.Game([.. botRun, "--record", second]);
        Assert.True(code1 == 0 && code2 == 0, $"both bot runs finish: {err1} {err2}");
        Assert.Contains($"level {level} won", out1);

        ReplayFile a = ReplayFile.Read(first), b = ReplayFile.Read(second);
        // Equal but nearly empty lists would prove little, so a fair number of checkpoints is
        // required before they are compared.
        Assert.True(a.Checkpoints.Count > 15, "a level run has a hash every second");
        Assert.Equal(a.Checkpoints, b.Checkpoints);
        Assert.Equal(a.FinalHash, b.FinalHash);
        // Comparing the input as well tells a bot that pressed other keys from a simulation that
        // drifted under the same ones.
        Assert.True(a.Frames.Bytes.SequenceEqual(b.Frames.Bytes), "the bot pressed the same input in both, frame by frame");

        (int code3, string out3, string err3) = GameProcess.Game("--replay", first, "--headless");
        Assert.True(code3 == 0, $"{out3}\n{err3}");
        Assert.Contains($"replay matches {StateHasher.Format(a.FinalHash)}", out3);
    }

    [Fact]
    public void A_tampered_replay_is_refused_with_one_line_and_exit_code_two()
    {
        byte[] bytes = File.ReadAllBytes(Kept(1));
        // Flips one bit in the middle and leaves the stored checksum as it was.
        bytes[bytes.Length / 2] ^= 0x20;
        string tampered = Path.Combine(Directory.CreateTempSubdirectory("lumo-tamper").FullName, "tampered.lumoreplay");
        File.WriteAllBytes(tampered, bytes);

        (int code, string stdout, string stderr) = GameProcess.Game("--replay", tampered, "--headless");

        Assert.Equal(2, code);
        // The whole trimmed error output is compared, so an extra line such as a stack trace would
        // fail the test.
        Assert.Equal($"{tampered}: the replay is damaged or was altered (its checksum does not match) and cannot be played.", stderr.Trim());
        Assert.DoesNotContain("replay matches", stdout);
    }

    [Fact]
    public void A_replay_whose_state_departs_names_the_second_where_the_hashes_part()
    {
        ReplayFile kept = ReplayFile.Read(Kept(2));
        var altered = new List<ReplayCheckpoint>(kept.Checkpoints);
        ReplayCheckpoint tenth = altered[9];
        // The complement differs from the hash in every bit, so this checkpoint is sure to
        // disagree; the others and the final hash stay as recorded.
        altered[9] = tenth with { Hash = ~tenth.Hash };
        string path = Path.Combine(Directory.CreateTempSubdirectory("lumo-depart").FullName, "departs.lumoreplay");
        // Writing makes a fitting checksum, so the file loads and the difference comes to light
        // during play.
        new ReplayFile(kept.Header, kept.Frames, altered, kept.FinalHash).Write(path);

        (int code, string stdout, _) = GameProcess.Game("--replay", path, "--headless");

        Assert.Equal(ReplayReport.ExitMismatch, code);
        // The recording's side shows the altered hash and the replay's side the true one, which
        // also proves that the game itself still played as before.
        Assert.Contains($"replay differs from frame {tenth.Frame}: the recording has state hash {StateHasher.Format(~tenth.Hash)}, the replay {StateHasher.Format(tenth.Hash)}", stdout);
    }
}
