/*
 * Checks the numeric helpers: smoothing, angle differences, seeded random ranges and a line
 * against a box. Most are plain calls compared with values worked out by hand. The random test
 * also makes hosts, because GameRandom is static and a host sets its seed.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tests.Core;

public sealed class MathTests
{
    [Fact]
    public void SmoothDamp_settles_on_the_target_without_overshoot()
    {
        float value = 0f, velocity = 0f, max = 0f;
        // 300 steps of 1/60 s make 5 s, more than sixteen times the 0.3 s smoothing time, so the
        // value has settled by the end.
        for (int i = 0; i < 300; i++)
        {
            // The velocity is carried from step to step through the ref argument; resetting it
            // would restart the motion each time.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            max = MathF.Max(max, value);
        }

        Assert.InRange(value, 9.999f, 10f);
        Assert.True(max <= 10f, "critically damped means no overshoot");
    }

    /// <summary>
    /// From 10 to 350 is 340 the long way, and 340 - 360 = -20. A half turn could go either way,
    /// and the last case fixes it as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_takes_the_short_way(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    [Fact]
    public void Random_ranges_respect_their_ends_and_repeat_with_a_seed()
    {
        EngineHost.CreateHeadless(seed: 42);
        int[] first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        // Assigning the seed restarts the sequence, even though the value is the one already set.
        GameRandom.Seed = 42;
        int[] second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        EngineHost.CreateHeadless(seed: 42);
        int[] third = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        Assert.True(first.SequenceEqual(third), "a new host with the same seed repeats the sequence, whatever ran before");
        Assert.Equal(42, GameRandom.Seed);
        // The upper end is left out for integers, so Range(0, 3) gives 0, 1 or 2.
        Assert.DoesNotContain(3, first);
        Assert.All(Enumerable.Range(0, 200).Select(_ => GameRandom.Range(1f, 2f)), v => Assert.InRange(v, 1f, 2f));
        Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
    }

    // A unit box from -1 to 1; segments of length 10 unless the case needs another.
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 10f, true, 4f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 10f, true, 0f)]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 3.9f, false, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, 10f, false, 0f)]
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, 10f, false, 0f)]
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, 10f, true, 4f)]
    public void A_segment_crosses_a_box_from_where_it_enters_it(
        float ox, float oy, float oz, float dx, float dy, float dz, float length, bool crosses, float distance)
    {
        // From x = -5 the near face at x = -1 is 4 away, so a length of 10 reaches it and 3.9 does
        // not. A start inside gives 0, a miss also gives 0, so the distance means something only
        // with a hit. Running exactly along the face at y = 1 counts as a hit.
        bool hit = LineBox.Crosses(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), -Vector3.One, Vector3.One, length, out float at);

        Assert.Equal(crosses, hit);
        Assert.Equal(distance, at, 5);
    }

    [Fact]
    public void A_tilted_line_through_a_box_leaves_by_the_face_it_reaches_first()
    {
        // Rising steeply: in at the bottom face, out at the top one, whatever lies behind the start.
        Assert.True(LineBox.Clip(new Vector3(0f, -3f, 0f), Vector3.Normalize(new Vector3(0.1f, 1f, 0f)), -Vector3.One, Vector3.One,
            out float enter, out float exit, out int face));
        Assert.True(enter < exit);
        // Climbing 4 units from y = -3 to the top moves x by only 0.4, so the top is reached
        // before the side; face 2 is +Y.
        Assert.Equal(2, face);

        // Flatter: out through the +X side before it gets to the top.
        Assert.True(LineBox.Clip(new Vector3(0f, -0.5f, 0f), Vector3.Normalize(new Vector3(1f, 0.3f, 0f)), -Vector3.One, Vector3.One,
            out _, out _, out face));
        // At x = 1 the line has climbed 0.3, to y = -0.2, well below the top; face 0 is +X.
        Assert.Equal(0, face);
        // The direction has no x part, so x stays at 3 and can never come between -1 and 1.
        Assert.False(LineBox.Clip(new Vector3(3f, 0f, 0f), Vector3.UnitY, -Vector3.One, Vector3.One, out _, out _, out _),
            "a line along the faces but outside them misses");
    }
}
