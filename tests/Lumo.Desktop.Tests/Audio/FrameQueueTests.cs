/*
 * Checks that the frame queue keeps the newest frames up to its limit and hands them out oldest
 * first. Frames carry their own number on the left and its negative on the right, so a lost,
 * reordered or side-swapped sample shows up in a plain array comparison.
 */
using Lumo.Desktop.Audio;

namespace Lumo.Desktop.Tests.Audio;

public class FrameQueueTests
{
    /// <summary>Frames numbered from <paramref name="first"/>: left is the number, right its negative.</summary>
    private static short[] Frames(int first, int count) =>
        [.. Enumerable.Range(first, count).SelectMany(n => new[] { (short)n, (short)-n })];

    [Theory]
    // written in chunks of these many frames, into a queue of 5, read back in chunks of 3
    [InlineData(new[] { 2, 2 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 4, 3 }, new[] { 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 9 }, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 3, 1, 4, 2 }, new[] { 6, 7, 8, 9, 10 })]
    public void The_newest_frames_come_out_in_order_with_their_sides_and_the_oldest_go_past_the_limit(int[] writes, int[] expected)
    {
        var queue = new FrameQueue(maxFrames: 5);
        int next = 1;
        foreach (int count in writes)
        {
            queue.Write(Frames(next, count));
            // Numbering runs on across writes. With writes of 4 and 3 the queue is offered frames
            // 1 to 7, two over its limit, so 1 and 2 go and 3 to 7 remain.
            next += count;
        }

        var read = new List<short>();
        // Six shorts hold three frames, and `Read` counts in shorts: five queued frames come back
        // as 6, then 4, then 0, which ends the loop.
        var chunk = new short[6];
        for (int taken; (taken = queue.Read(chunk)) > 0;)
        {
            read.AddRange(chunk[..taken]);
        }

        Assert.Equal(Frames(expected[0], expected.Length), read);
        Assert.Equal(0, queue.Frames);
    }

    [Fact]
    public void A_read_of_more_than_is_queued_takes_what_there_is_and_leaves_the_rest_of_the_buffer_alone()
    {
        var queue = new FrameQueue(maxFrames: 8);
        queue.Write(Frames(1, 2));
        // 99 is a marker that no queued sample equals, so a write past the two queued frames would
        // be visible.
        short[] chunk = [.. Enumerable.Repeat((short)99, 8)];

        Assert.Equal(4, queue.Read(chunk));
        Assert.Equal([1, -1, 2, -2, 99, 99, 99, 99], chunk);
    }
}
