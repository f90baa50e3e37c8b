namespace Lumo.Engine.Tests;

/// <summary>What a use allocates once warm, with one-off growth waited out.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Bytes the last of up to four rounds of twenty uses allocated: 0 once a round allocates nothing. A steady cost
    /// shows in every round; a one-off growth inside the physics library (its pools are shared by every world in the
    /// process, so what earlier tests left there decides when it happens) shows in one round at most. So the rounds go
    /// on until one allocates nothing, and a steady cost fails all of them. <paramref name="uses"/> counts the uses.
    /// </summary>
    public static long OfRounds(Action use, out int uses)
    {
        long allocated = long.MaxValue;
        uses = 0;
        for (int round = 0; round < 4 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                use();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            uses += 20;
        }

        return allocated;
    }
}
