/*
 * Checks the replay file format in memory and on disk: what is written reads back the same, and
 * damaged input is refused with a ReplayFormatException. Sample builds a recording whose values
 * follow from the frame number, so a test can work out what any frame must hold. Bytes turns it
 * into file content, and Patched, Flipped and Resealed return changed copies of that. The content
 * is followed by a SHA-256 checksum in the last 32 bytes, so a change reaches the reader's deeper
 * checks only after Resealed has made the checksum fit again.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Lumo.Desktop.Replay;
using Lumo.Engine.Inputs;

namespace Lumo.Desktop.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Compared by value after a round trip, so the null must come back as null and the JSON texts
    /// unchanged.
    /// </summary>
    private static readonly ReplayHeader Header = new("1.0.0 test", 7, "GamePlay", 2, null, "{\"Level\": 2}", "{}");

    [Fact]
    public void A_written_replay_reads_back_whole()
    {
        // 200 frames give three checkpoints, at frames 59, 119 and 179.
        ReplayFile written = Sample(frames: 200);
        string path = Path.Combine(Directory.CreateTempSubdirectory("lumo-replay-test").FullName, "run.lumoreplay");
        written.Write(path);

        ReplayFile read = ReplayFile.Read(path);

        Assert.Equal(Header, read.Header);
        Assert.Equal(written.Checkpoints, read.Checkpoints);
        Assert.Equal(written.FinalHash, read.FinalHash);
        Assert.True(written.Frames.Bytes.SequenceEqual(read.Frames.Bytes), "every frame's input and delta survive the file");
        var snapshot = new InputSnapshot();
        // Frames are read in sequence, so 150 reads use up frames 0 to 149 and the next call
        // returns frame 150.
        for (int i = 0; i < 150; i++)
        {
            read.Frames.ReadNext(snapshot);
        }

        FrameContext context = read.Frames.ReadNext(snapshot);
        // Exact equality holds because Sample computes the delta with the same float expression. W
        // is held from frame 100, the mouse is at (150, 75), an even frame has the stick at 0.5,
        // and focus is away from 120 to 160.
        Assert.Equal(new FrameContext(1f / 60f + 150 * 1e-5f, true, 1280, 720), context);
        Assert.True(snapshot.Keys[(int)Key.W], "a held key is held in the replay");
        Assert.False(snapshot.Keys[(int)Key.Space]);
        Assert.Equal(new Vector2(150f, 75f), snapshot.MousePosition);
        Assert.Equal(0.5f, snapshot.GamepadAxes[(int)GamepadAxis.LeftY]);
        Assert.False(snapshot.HasFocus, "the window's focus at each poll is kept");
    }

    [Fact]
    public void Frames_of_a_build_with_fewer_keys_read_with_the_new_keys_released()
    {
        SnapshotLayout current = SnapshotLayout.Current;
        // With 100 keys now, the older layout would have 95, numbered 0 to 94: key 94 is the last
        // one both know and key 99 is new.
        var older = new SnapshotLayout(current.Keys - 5, current.MouseButtons, current.PadButtons, current.Axes - 1);
        var frames = new ReplayFrames(older);
        var pressed = new InputSnapshot();
        Array.Fill(pressed.Keys, true);
        Array.Fill(pressed.GamepadAxes, 1f);
        frames.Append(new FrameContext(0.02f, true, 800, 600), pressed);

        var read = new InputSnapshot();
        // The target starts with its keys pressed, so a new key reads released only if ReadNext
        // clears it; leaving it untouched would fail the test.
        Array.Fill(read.Keys, true);
        frames.ReadNext(read);

        Assert.True(read.Keys[current.Keys - 6], "keys both builds know are read");
        Assert.False(read.Keys[current.Keys - 1], "a key the recording build did not have reads released");
        Assert.Equal(1f, read.GamepadAxes[0]);
        Assert.Equal(0f, read.GamepadAxes[current.Axes - 1]);
    }

    [Fact]
    public void Every_part_of_an_input_snapshot_survives_a_replay()
    {
        // A part of the snapshot that replays leave out would make every replay of a run that used it depart, so a new
        // one fails here until ReplayFrames records it (and ReplayFile.FormatVersion is raised).
        var written = new InputSnapshot();
        // Goes into each value, so that two properties of the same type get different contents and
        // a mix-up between them shows.
        int n = 0;
        foreach (System.Reflection.PropertyInfo property in typeof(InputSnapshot).GetProperties())
        {
            object? value = property.GetValue(written);
            switch (value)
            {
                case bool[] flags:
                    // The array is filled in place through the reference the getter returned, so
                    // no SetValue is needed.
                    for (int i = 0; i < flags.Length; i++)
                    {
                        // Sets every third flag, shifted by the property's number: 0, 3, 6 for n =
                        // 0, and 2, 5, 8 for n = 1.
                        flags[i] = (i + n) % 3 == 0;
                    }

                    break;
                case float[] numbers:
                    for (int i = 0; i < numbers.Length; i++)
                    {
                        // Steps of an eighth are exact in binary. For n = 2 the first value is
                        // 0.125 - 2 = -1.875, so negative numbers are covered as well.
                        numbers[i] = (i + 1) * 0.125f - n;
                    }

                    break;
                case Vector2:
                    property.SetValue(written, new Vector2(n + 0.5f, -n - 0.25f));
                    break;
                case float:
                    property.SetValue(written, n + 0.75f);
                    break;
                case bool flag:
                    // Turned away from its default, because a flag that was not recorded would
                    // otherwise still compare equal.
                    property.SetValue(written, !flag);
                    break;
                default:
                    // A property of a type not handled above, or one that is null, ends here, so a
                    // new kind of input cannot slip by untested.
                    Assert.Fail($"InputSnapshot.{property.Name} ({property.PropertyType.Name}) is not recorded by replays.");
                    break;
            }

            n++;
        }

        var frames = new ReplayFrames(SnapshotLayout.Current);
        frames.Append(new FrameContext(0.01f, true, 640, 480), written);
        var read = new InputSnapshot();
        frames.ReadNext(read);

        foreach (System.Reflection.PropertyInfo property in typeof(InputSnapshot).GetProperties())
        {
            object? expected = property.GetValue(written), actual = property.GetValue(read);
            // Equals on arrays compares references, so their elements are compared one by one;
            // other values are boxed and compared by value.
            if (expected is Array array)
            {
                Assert.True(array.Cast<object>().SequenceEqual(((Array)actual!).Cast<object>()), $"InputSnapshot.{property.Name} is replayed as recorded");
            }
            else
            {
                Assert.True(Equals(expected, actual), $"InputSnapshot.{property.Name} is replayed as recorded ({expected} / {actual})");
            }
        }
    }

    /// <summary>
    /// Pairs the name of a kind of damage, which the test's switch turns into bytes, with text the
    /// message must contain. The versions are worked out from FormatVersion, so the rows stay right
    /// when it is raised.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a Lumo replay file" },
        { "text", "not a Lumo replay file" },
        { "newer version", $"a replay of format version {ReplayFile.FormatVersion + 1}, recorded by a newer build; this build plays version {ReplayFile.FormatVersion} only" },
        { "older version", $"a replay of format version {ReplayFile.FormatVersion - 1}, recorded by an older build; this build plays version {ReplayFile.FormatVersion} only" },
        { "cut in the frames", "cut short (truncated)" },
        { "cut in the checksum", "cut short (truncated)" },
        { "one byte changed", "damaged or was altered" },
        { "bytes added", "damaged or was altered" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_is_refused_with_one_clear_message(string damage, string expected)
    {
        byte[] good = Bytes(Sample(frames: 400));
        // The version is a four-byte number at offset 12. Patching it leaves the checksum stale,
        // yet the expected message names the version, so that check has to come before the
        // checksum. Dropping 10 bytes leaves 22 of the checksum's 32, which must be reported as
        // cut short and not as damaged.
        byte[] bad = damage switch
        {
            "empty" => [],
            "text" => Encoding.UTF8.GetBytes("{\"frames\": []}"),
            "newer version" => Patched(good, 12, ReplayFile.FormatVersion + 1),
            "older version" => Patched(good, 12, ReplayFile.FormatVersion - 1),
            "cut in the frames" => good[..(good.Length / 2)],
            "cut in the checksum" => good[..^10],
            "one byte changed" => Flipped(good, good.Length / 2),
            "bytes added" => [.. good, 0, 1, 2],
            _ => throw new ArgumentException(damage),
        };

        // Parse takes the name to show in its messages, and the error must begin with it.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bad, "run.lumoreplay"));

        Assert.StartsWith("run.lumoreplay: ", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Every_single_byte_change_is_refused_and_never_crashes_the_reader()
    {
        // Kept to 30 frames because the loop parses the file up to twice for each of its bytes.
        // Sample adds its first checkpoint at frame 59, so this file has none.
        byte[] good = Bytes(Sample(frames: 30));
        int contentLength = good.Length - SHA256.HashSizeInBytes;
        var outcomes = new Dictionary<string, int>();
        for (int at = 0; at < good.Length; at++)
        {
            // As it lies, the checksum refuses it.
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Flipped(good, at), "run"));
            // A flip inside the checksum would be undone by Resealed, which computes those bytes
            // anew, so there is nothing more to test.
            if (at >= contentLength)
            {
                continue;
            }

            // Sealed again, as an editor would: now only the reader's own checks stand between the change and a
            // game. Each either reads whole, to its last frame, or is refused with the one exception; nothing else.
            string outcome;
            try
            {
                ReplayFile read = ReplayFile.Parse(Resealed(Flipped(good, at)), "run");
                // A NaN length would fail here too, since NaN >= 0 is false.
                Assert.True(read.Seconds >= 0, "every frame of a file that reads can be played");
                outcome = "read";
            }
            catch (ReplayFormatException refused)
            {
                // Its first three words name the check: "not a Lumo", "a replay of", "the replay is".
                outcome = string.Join(' ', refused.Message["run: ".Length..].Split(' ').Take(3));
            }

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        // Each structural check was reached: the magic line, the version, the lengths and marks.
        string seen = string.Join(", ", outcomes.Select(o => $"{o.Key}: {o.Value}"));
        // The magic line takes the first 12 bytes and the version the next 4, and a flip in any of
        // them must be refused by its own check; hence the lower bounds. Some other flips leave a
        // well-formed file once it is sealed again, so reads are expected as well. The counts are
        // shown on failure.
        Assert.True(outcomes.GetValueOrDefault("not a Lumo") >= 12, seen);
        Assert.True(outcomes.GetValueOrDefault("a replay of") >= 4, seen);
        Assert.True(outcomes.GetValueOrDefault("the replay is") > 0, seen);
        Assert.True(outcomes.GetValueOrDefault("read") > 0, seen);
    }

    private static ReplayFile Sample(int frames)
    {
        // Room for 4 frames makes the buffer grow several times, so the tests cover frames
        // appended after a growth.
        var recorded = new ReplayFrames(SnapshotLayout.Current, capacityFrames: 4);
        var snapshot = new InputSnapshot();
        var checkpoints = new List<ReplayCheckpoint>();
        for (int i = 0; i < frames; i++)
        {
            snapshot.Keys[(int)Key.W] = i >= 100;
            snapshot.MousePosition = new Vector2(i, i / 2f);
            snapshot.GamepadAxes[(int)GamepadAxis.LeftY] = i % 2 == 0 ? 0.5f : -0.25f;
            snapshot.HasFocus = i < 120 || i > 160;
            // The delta rises by 0.00001 a frame, so reading one frame too early or too late
            // shows. At frame 399 it is still only about 0.021 seconds.
            recorded.Append(new FrameContext(1f / 60f + i * 1e-5f, true, 1280, 720), snapshot);
            if (i % 60 == 59)
            {
                // Multiplying by an odd constant modulo 2^64 gives each frame number a different
                // hash.
                checkpoints.Add(new ReplayCheckpoint(i, (ulong)i * 0x9E3779B97F4A7C15UL));
            }
        }

        return new ReplayFile(Header, recorded, checkpoints, 0x0123456789ABCDEFUL);
    }

    /// <summary>
    /// Goes through a real file in a fresh folder, so the tests work on exactly the bytes Write
    /// produces.
    /// </summary>
    private static byte[] Bytes(ReplayFile replay)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("lumo-replay-test").FullName, "run.lumoreplay");
        replay.Write(path);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Overwrites four bytes, lowest first, in a copy; the caller's array stays usable and the
    /// checksum is left as it was.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        byte[] copy = [.. bytes];
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>The file with its checksum made anew for what it holds now.</summary>
    private static byte[] Resealed(byte[] bytes)
    {
        // The hash covers everything but the last 32 bytes and then replaces them, so the input
        // must be at least that long.
        int contentLength = bytes.Length - SHA256.HashSizeInBytes;
        byte[] copy = [.. bytes];
        SHA256.HashData(bytes.AsSpan(0, contentLength)).CopyTo(copy, contentLength);
        return copy;
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        // The mask is not zero, so the byte is sure to change; 0x00 becomes 0x5A.
        copy[at] ^= 0x5A;
        return copy;
    }
}
