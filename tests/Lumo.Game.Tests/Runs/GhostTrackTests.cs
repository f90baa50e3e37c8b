/*
 * Checks a ghost's recorded path: reading it at any moment between samples, and writing it to
 * bytes and back. Walk makes a track with predictable values, and Refusals lists ways to make a
 * written track unacceptable, each with the build and level the reader asks for. Resealed renews
 * the hash at the end of changed bytes, so that a check behind the hash has to catch the change.
 * The log sink shows that good bytes are read silently and bad ones give one warning.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Game.Runs;

namespace Lumo.Game.Tests.Runs;

public sealed class GhostTrackTests : IDisposable
{
    private readonly CapturingLogSink logs = new();

    public GhostTrackTests()
    {
        EngineHost.CreateHeadless();
        Log.AddSink(logs);
    }

    /// <summary>
    /// Log is static, so a sink left in place would go on collecting the lines of later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(logs);

    private static GhostTrack Walk(int samples)
    {
        var track = new GhostTrack();
        for (int i = 0; i < samples; i++)
        {
            // Sample i stands at x = i and z = 2i with yaw 10i; the form changes from 0 to 1 at
            // index samples / 2, which is 5 for 11 samples.
            track.Add(new GhostSample(new Vector3(i, 0f, 2f * i), i * 10f, (byte)(i >= samples / 2 ? 1 : 0)));
        }

        return track;
    }

    [Fact]
    public void The_path_is_interpolated_between_samples_and_holds_its_end()
    {
        GhostTrack track = Walk(11);

        // Eleven samples span ten intervals of 0.1 seconds. Time 0.25 is halfway between samples 2
        // and 3, hence x 2.5, z 5 and yaw 25.
        Assert.Equal(1.0f, track.Duration, 5);
        GhostSample between = track.At(0.25f);
        Assert.Equal(2.5f, between.Position.X, 4);
        Assert.Equal(5f, between.Position.Z, 4);
        Assert.Equal(25f, between.Yaw, 3);
        Assert.Equal(track[10].Position, track.At(5f).Position);
        Assert.Equal(track[0].Position, track.At(-1f).Position);
        Assert.Equal(1, track.At(0.9f).Form);
    }

    [Fact]
    public void A_turn_across_north_takes_the_short_way()
    {
        var track = new GhostTrack();
        track.Add(new GhostSample(Vector3.Zero, 170f, 0));
        track.Add(new GhostSample(Vector3.Zero, -170f, 0));

        float halfway = track.At(GhostTrack.Interval / 2f).Yaw;

        // From 170 to -170 is 20 degrees by way of 180. A plain average of the two numbers would
        // give 0 and face the opposite way.
        Assert.Equal(180f, halfway, 3);
    }

    [Fact]
    public void A_written_ghost_reads_back_whole()
    {
        GhostTrack written = Walk(250);

        GhostTrack? read = GhostTrack.TryRead(written.ToBytes("build A", 3), "build A", 3, "ghost-3");

        Assert.NotNull(read);
        Assert.Equal(written.Count, read.Count);
        for (int i = 0; i < written.Count; i++)
        {
            Assert.Equal(written[i], read[i]);
        }

        Assert.Empty(logs.Entries);
    }

    /// <summary>
    /// The build and level rows leave the bytes alone and change only what the reader asks for. The
    /// version and length rows are resealed, so the hash alone cannot refuse them.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string, int> Refusals() => new()
    {
        { "damaged", bytes => { bytes[40] ^= 0x10; return bytes; }, "build A", 3 },
        { "cut short", bytes => bytes[..(bytes.Length / 2)], "build A", 3 },
        { "empty", _ => [], "build A", 3 },
        { "another build", bytes => bytes, "build B", 3 },
        { "another level", bytes => bytes, "build A", 4 },
        { "another version", bytes => Resealed(bytes, b => b[11] = 9), "build A", 3 },
        { "a length that lies", bytes => Resealed(bytes, b => b[27] = 0x7f), "build A", 3 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_ghost_file_that_is_not_this_builds_ghost_of_the_level_is_skipped_with_one_line(
        string what, Func<byte[], byte[]> spoil, string build, int level)
    {
        byte[] bytes = spoil(Walk(40).ToBytes("build A", 3));

        GhostTrack? read = GhostTrack.TryRead(bytes, build, level, "ghost-3");

        Assert.True(read == null, $"a ghost that is {what} is refused");
        var line = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Ghost file ghost-3 is skipped: ", line.Message);
    }

    /// <summary>Changes the content and seals it again, as a file of another version or a crafted one would be.</summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        // The last 32 bytes are the SHA-256 hash of everything before them. The range makes a new
        // array, so the change does not touch the input.
        byte[] content = bytes[..^32];
        change(content);
        return [.. content, .. System.Security.Cryptography.SHA256.HashData(content)];
    }
}
