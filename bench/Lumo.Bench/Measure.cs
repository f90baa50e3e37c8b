using System.Diagnostics;

namespace Lumo.Bench;

/// <summary>Timing helpers shared by scenarios: medians and percentiles of repeated runs, allocations per run.</summary>
public static class Measure
{
    /// <summary>Milliseconds of each of <paramref name="runs"/> calls after <paramref name="warmup"/> unmeasured ones.</summary>
    public static double[] Milliseconds(Action action, int runs, int warmup = 30)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return samples;
    }

    /// <summary>
    /// Calls <paramref name="action"/> at least <paramref name="calls"/> times and for at least <paramref name="seconds"/>
    /// of wall time. The runtime first compiles code quickly and recompiles what runs often with full optimisation a
    /// little later, in the background; a warm-up of a few milliseconds would time that first, slower code rather than
    /// what a game reaches after its first second.
    /// </summary>
    public static void WarmUp(Action action, int calls, double seconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        for (int i = 0; i < calls || Stopwatch.GetTimestamp() < until; i++)
        {
            action();
        }
    }

    public static double Median(double[] samples) => Percentile(samples, 0.5);

    public static double Percentile(double[] samples, double fraction)
    {
        double[] sorted = [.. samples.Order()];
        int index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="runs"/> calls.</summary>
    public static double AllocatedBytesPerCall(Action action, int runs)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            action();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
