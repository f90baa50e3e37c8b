/*
 * Checks what ReplayFile.Read refuses before anything is played. WithDelta builds a ten-frame
 * replay with one chosen delta, which is written to the test's folder and read back, so the range
 * check meets a file whose checksum fits. Special files go through the same Read under a guard
 * against hanging.
 */
using Lumo.Desktop.Replay;
using Lumo.Engine.Inputs;
using Lumo.Tests.Shared;

namespace Lumo.Desktop.Tests.Replay;

/// <summary>What a replay file may hold before it is played: only a regular file, and only frame deltas the game
/// itself records.</summary>
public sealed class ReplayInputLimitsTests : IDisposable
{
    private static readonly ReplayHeader Header = new("1.0.0 test", 7, "GamePlay", 2, null, "", "");

    private readonly string folder = Directory.CreateTempSubdirectory("lumo-replay-limits").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The index counts from 0 and must be 0 to 9 for the odd delta to be used; the other frames
    /// last 1/60 second.
    /// </summary>
    private static ReplayFile WithDelta(float odd, int at)
    {
        var frames = new ReplayFrames(SnapshotLayout.Current);
        for (int i = 0; i < 10; i++)
        {
            frames.Append(new FrameContext(i == at ? odd : 1f / 60f, true, 1280, 720), new InputSnapshot());
        }

        return new ReplayFile(Header, frames, [], 42);
    }

    /// <summary>
    /// The first and last frames are among the cases, so a check that skips either end fails. NaN
    /// compares false with every bound and needs a check that does not rest on "too small or too
    /// large" alone.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 0)]
    [InlineData(0.2501f, 9)]
    [InlineData(-0.001f, 4)]
    [InlineData(float.NaN, 3)]
    [InlineData(float.PositiveInfinity, 5)]
    public void A_frame_delta_outside_what_the_game_records_is_refused_when_the_file_is_read(float delta, int at)
    {
        string path = Path.Combine(folder, "odd.lumoreplay");
        // Write takes the odd delta without complaint; the refusal comes on reading.
        WithDelta(delta, at).Write(path);

        ReplayFormatException refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));

        // The message counts frames from 1, so index 9 is reported as "frame 10 lasts".
        Assert.Contains($"frame {at + 1} lasts", refused.Message);
        Assert.Contains(path, refused.Message);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(GameWindow.MaxFrameDelta)]
    public void Deltas_at_the_ends_of_the_range_are_played(float delta)
    {
        string path = Path.Combine(folder, "edge.lumoreplay");
        WithDelta(delta, 2).Write(path);

        // Both bounds belong to the range: 0 and MaxFrameDelta itself are read, and no frame is
        // dropped.
        Assert.Equal(10, ReplayFile.Read(path).Frames.Count);
    }

    [Theory]
    [MemberData(nameof(FileFuzz.SpecialFileKinds), MemberType = typeof(FileFuzz))]
    public void A_special_file_given_as_a_replay_is_refused_with_one_line_without_blocking(string kind)
    {
        string path = Path.Combine(folder, "special.lumoreplay");
        FileFuzz.MakeSpecialFile(kind, path);

        ReplayFormatException? refused = null;
        // Opening some special files can block, so the read runs under a guard and the exception
        // is carried out through the captured variable.
        FileFuzz.WithoutHanging(() => refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path)));

        Assert.Contains(path, refused!.Message);
        Assert.DoesNotContain('\n', refused.Message.TrimEnd());
    }
}
