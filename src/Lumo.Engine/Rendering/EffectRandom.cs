namespace Lumo.Engine.Rendering;

/// <summary>
/// The randomness of what is only seen (particles): a sequence of its own per scene, apart from <see
/// cref="Core.GameRandom"/>, so an effect that plays never shifts what the enemies or the game draw next.
/// </summary>
/// <remarks>A 32-bit xorshift: cheap, allocation-free, and the same from the same seed in any process.</remarks>
public sealed class EffectRandom
{
    /// <summary>The seed every scene's sequence starts from.</summary>
    public const uint DefaultSeed = 0x9E3779B9u;

    private uint state = DefaultSeed;

    /// <summary>Starts the sequence again from <paramref name="seed"/> (0 is taken as <see cref="DefaultSeed"/>).</summary>
    public void Reseed(uint seed) => state = seed == 0 ? DefaultSeed : seed;

    /// <summary>A value in [0, 1).</summary>
    public float Value()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A float between <paramref name="a"/> and <paramref name="b"/> (in either order).</summary>
    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        // Rejection sampling keeps the spread uniform in volume.
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
