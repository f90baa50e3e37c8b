using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tests.Core;

public sealed class MathTests
{
    [Fact]
    public void SmoothDamp_settles_on_the_target_without_overshoot()
    {
        float value = 0f, velocity = 0f, max = 0f;
        for (int i = 0; i < 300; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            max = MathF.Max(max, value);
        }

        Assert.InRange(value, 9.999f, 10f);
        Assert.True(max <= 10f, "critically damped means no overshoot");
    }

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
        GameRandom.Seed = 42;
        int[] second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        EngineHost.CreateHeadless(seed: 42);
        int[] third = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        Assert.True(first.SequenceEqual(third), "a new host with the same seed repeats the sequence, whatever ran before");
        Assert.Equal(42, GameRandom.Seed);
        Assert.DoesNotContain(3, first);
        Assert.All(Enumerable.Range(0, 200).Select(_ => GameRandom.Range(1f, 2f)), v => Assert.InRange(v, 1f, 2f));
        Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
    }
}
