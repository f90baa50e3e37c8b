using System.Runtime.CompilerServices;

namespace Lumo.Engine.Core;

/// <summary>What a process does first so that the same build, seed and input give the same run, bit for bit.</summary>
public static class Repeatability
{
    /// <summary>The value every process hashes with.</summary>
    public const uint HashSeed = 0x4C756D6F;

    /// <summary>
    /// Pins <see cref="HashCode"/>'s seed, which the runtime draws at random in each process. Call it first thing in
    /// a process (the desktop's <c>Main</c>, a test assembly's module initializer), before anything hashes.
    /// </summary>
    /// <remarks>
    /// The physics library keys its contact pairs with <see cref="HashCode.Combine{T1, T2}"/> and walks them in hash
    /// order, so with a random seed the solver visits contacts in another order in each process and a pile of bodies
    /// ends elsewhere. A fixed seed makes that order the same everywhere. Nothing else in the engine or the game may
    /// depend on hash order; <see cref="Dictionary{TKey, TValue}"/> and <see cref="HashSet{T}"/> enumerate in the
    /// order of their adds and removes, whatever the hashes. Dictionaries filled before the pin would no longer
    /// find their keys, which is why it comes first.
    /// </remarks>
    public static void PinHashSeed() => HashCodeSeed(default) = HashSeed;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashCodeSeed(HashCode owner);
}
