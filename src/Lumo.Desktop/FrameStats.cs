namespace Lumo.Desktop;

/// <summary>Frame times of a run, for the exit line of <c>--frames</c> and the benchmarks.</summary>
internal sealed class FrameStats
{
    private readonly List<double> samples = [];

    public int Count => samples.Count;

    /// <summary>Milliseconds the last frame took to simulate, draw and present (the frame cap's wait excluded).</summary>
    public double LastMilliseconds { get; private set; }

    public void Add(double milliseconds)
    {
        LastMilliseconds = milliseconds;
        samples.Add(milliseconds);
    }

    /// <summary>Milliseconds of the first frame of the run (0 before it).</summary>
    public double First => samples.Count > 0 ? samples[0] : 0;

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    /// <summary>The sample below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (samples.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. samples];
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    /// <summary>The same run without its first <paramref name="count"/> frames (the first one compiles shaders and
    /// uploads every mesh).</summary>
    public FrameStats Skipping(int count)
    {
        var rest = new FrameStats();
        for (int i = Math.Min(count, samples.Count); i < samples.Count; i++)
        {
            rest.Add(samples[i]);
        }

        return rest;
    }

    public string Summary() => FormattableString.Invariant($"frames: {Count}, frame ms median: {Median:0.00}, p99: {P99:0.00}");
}
