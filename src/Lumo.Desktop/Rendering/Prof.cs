/*
 * Times stretches of rendering when LUMO_PROFILE is 1: Start sets the clock, each Mark files the
 * time since the previous Start or Mark under a name, and Dump prints the spread.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumo.Desktop.Rendering;

internal static partial class Prof
{
    public static readonly bool On = Environment.GetEnvironmentVariable("LUMO_PROFILE") == "1";
    private static readonly Dictionary<string, List<double>> Samples = [];
    private static long last;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public static void Start()
    {
        if (!On) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        last = Stopwatch.GetTimestamp();
    }

    public static void Mark(string name)
    {
        if (!On) return;
        Rlgl.DrawRenderBatchActive();
        // Waits until the GPU has finished the queued work, so its time counts towards this
        // stretch and not a later one.
        glFinish();
        long now = Stopwatch.GetTimestamp();
        if (!Samples.TryGetValue(name, out var list)) Samples[name] = list = [];
        list.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    public static void Add(string name, double value)
    {
        if (!Samples.TryGetValue(name, out var list)) Samples[name] = list = [];
        list.Add(value);
    }

    public static void Dump()
    {
        if (!On) return;
        foreach (var (k, v) in Samples)
        {
            v.Sort();
            // Picks by position in the sorted list: 50 samples give entries 5, 25 and 45.
            Console.WriteLine($"{k,-12} p10 {v[v.Count / 10]:0.00} median {v[v.Count / 2]:0.00} ms  p90 {v[(int)(v.Count * 0.9)]:0.00}");
        }
    }
}
