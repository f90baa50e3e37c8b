/*
 * Starts the game as a child process with `--audio-out` and checks the WAV file it leaves behind.
 * Two tests compare whole files, headless against headless and window against headless, so a
 * single differing byte fails them; the first also reads the header and samples by their offsets.
 * The last test covers paths that cannot be opened for writing. xUnit builds a new instance for
 * each test case, so each has its own temporary folder, which `Dispose` deletes.
 */
using System.Buffers.Binary;

namespace Lumo.Desktop.Tests.Audio;

/// <summary>The <c>--audio-out</c> capture, run in child processes as a player or a test machine would run it.</summary>
public sealed class AudioCaptureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumo-capture-").FullName;

    private static string Kept(int level) => Path.Combine(AppContext.BaseDirectory, "Replays", $"level-{level}.lumoreplay");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_kept_replay_captured_twice_gives_the_same_wav_bytes_and_still_matches_its_recording()
    {
        string first = Path.Combine(folder, "first.wav");
        string second = Path.Combine(folder, "second.wav");

        (int code1, string out1, string err1) = GameProcess.Game("--replay", Kept(1), "--headless", "--audio-out", first);
        (int code2, _, string err2) = GameProcess.Game("--replay", Kept(1), "--headless", "--audio-out", second);

        // Exit codes come before the files are read, so a run that failed shows its own output
        // instead of a missing-file exception.
        Assert.True(code1 == 0 && code2 == 0, $"both replays match their recording\n{out1}\n{err1}\n{err2}");
        byte[] bytes = File.ReadAllBytes(first);
        Assert.Equal(bytes, File.ReadAllBytes(second));

        // A 16-bit 48 kHz stereo RIFF file whose data is as long as the run and is not silence.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Offsets follow the plain 44-byte WAV header: format tag at 20 (1 is PCM), channels at
        // 22, sample rate at 24, bits per sample at 34, data length at 40.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        // One stereo frame is 2 channels of 2 bytes, so a second takes 48000 * 4 = 192,000 bytes.
        double seconds = dataBytes / (48000d * 4);
        Assert.InRange(seconds, 20d, 30d);
        // Sound must start within the first two seconds, the first 384,000 data bytes.
        Assert.Contains(bytes.Skip(44).Take(48000 * 4 * 2), b => b != 0);
        int peak = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            // The cast to int matters: `Math.Abs` on the short -32768 would throw, while as an int
            // it gives 32768.
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
        }

        // -1 dB of full scale is about 0.891 * 32767, so a peak of 29,203 passes and 29,204 fails.
        Assert.True(20 * Math.Log10(peak / 32767d) <= -1d, $"the run never comes within 1 dB of clipping (peak {peak})");
    }

    [XvfbFact]
    public void A_replay_captured_in_the_window_gives_the_bytes_of_its_headless_capture()
    {
        string window = Path.Combine(folder, "window.wav");
        string headless = Path.Combine(folder, "headless.wav");

        (int code, string stdout, string stderr) = GameProcess.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.Executable, "--replay", Kept(1), "--fast", "--audio-out", window], null);
        (int headlessCode, _, _) = GameProcess.Game("--replay", Kept(1), "--headless", "--audio-out", headless);

        Assert.True(code == 0 && headlessCode == 0, $"both replays match their recording\n{stdout}\n{stderr}");
        Assert.Equal(File.ReadAllBytes(headless), File.ReadAllBytes(window));
    }

    [Theory]
    [InlineData("missing-folder/run.wav")]
    [InlineData("")]
    public void A_capture_that_cannot_be_written_is_refused_before_play_with_one_line_and_exit_code_two(string relative)
    {
        // A zero-length case passes the temporary folder itself, which is a directory and so
        // cannot be opened as a file; the other case names a subfolder that was not created.
        string path = relative.Length == 0 ? folder : Path.Combine(folder, relative);

        (int code, string stdout, string stderr) = GameProcess.Game("--replay", Kept(1), "--headless", "--audio-out", path);

        Assert.Equal(2, code);
        Assert.StartsWith($"--audio-out {path}: cannot be written", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Replayed", stdout);
    }
}
