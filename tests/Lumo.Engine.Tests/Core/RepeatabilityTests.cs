using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class RepeatabilityTests
{
    [Fact]
    public void The_hash_seed_is_pinned_so_every_process_hashes_alike()
    {
        // The runtime draws HashCode's seed at random per process; with the pin this assembly's module initializer
        // applies, a combined hash is the same number in every process (this one was read in another).
        Assert.Equal(1709805397, HashCode.Combine(1, 2));

        Repeatability.PinHashSeed();
        Assert.Equal(1709805397, HashCode.Combine(1, 2));
    }
}
