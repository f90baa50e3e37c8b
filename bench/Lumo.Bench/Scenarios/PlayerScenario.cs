/*
 * Drives the PlayerTest scene through scripted mouse and virtual stick input, and measures what a
 * frame of aiming, strafing and firing costs. Run sets up the host, input and scene, lets them
 * settle, then plays a timed minute followed by 10,000 untimed frames that give only allocation,
 * collection and impact figures. Counters on the bullet and impact templates are read before and
 * after, so the figures are differences and leave out what the set-up built. Simulated time
 * advances by a fixed step, so the length of play does not depend on the machine's speed.
 */
using Lumo.Engine.Audio;
using System.Diagnostics;
using Lumo.Content;
using Lumo.Content.Characters;
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Player;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// The PlayerTest scene headless for 60 simulated seconds: the robot aims and strafes in circles (stick held, the mouse
/// turning it) and fires 10 bullets a second. Reports the median and p99 frame cost, the bytes a frame allocates,
/// and how many bullets the pool had to build against how many were alive at most.
/// </summary>
public sealed class PlayerScenario : IScenario
{
    private const float Frame = 1f / 60f;
    private const int Seconds = 60;
    /// <summary>
    /// Two seconds at 60 frames a second; these frames count in the overall allocation mean but not
    /// in the one after warming.
    /// </summary>
    private const int WarmFrames = 120;

    public string Name => "player";

    public void Run(Report report)
    {
        var host = GameHost.CreateHeadless(Path.Combine(Path.GetTempPath(), "lumo-bench-player"));
        var mouse = new ScriptedInputBackend();
        Input.Backend = mouse;

        // Silent, as the desktop runs without a sound device: a recording backend would keep every call's text.
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        GameBuild.RegisterScenes();
        ProvingGrounds.Register(PlayerTestScene.Name);
        SceneManager.LoadScene(PlayerTestScene.Name);
        host.StepFrames(30);

        aimNshoot aim = aimNshoot.Instance ?? throw new InvalidOperationException("The PlayerTest scene has no robot.");
        // Without this the magazine could run out during the 600 presses, and the later frames
        // would measure a robot that no longer fires.
        aim._shoot.InfiniteBullets = true;
        aim._shoot.CurrentBullets = aimNshoot.FullMagazine;
        SpawnPool pool = PoolManager.GetPool(Bullet.PoolName)!;
        // Read after the scene has loaded and settled, so bullets built by then are not charged to
        // the run.
        int builtBefore = BulletPool.BulletTemplate.InstancesBuilt;

        // Aim is held for the whole run (holding to aim is the default; with the toggle setting the one press holds).
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        host.Frame(Frame);
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveX, 0.6f);
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, 1f);

        int frames = Seconds * 60;
        var samples = new double[frames];
        int peakBullets = 0;
        int shots = 0;
        // Sampling is off unless asked for; a null sampler is valid in a using declaration and
        // gives an empty list below.
        using var sampler = Environment.GetEnvironmentVariable("LUMO_ALLOC_SAMPLES") == "1" ? new AllocationSampler() : null;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long allocatedAfterWarm = 0;
        for (int i = 0; i < frames; i++)
        {
            // Read before frame 120 runs, so the second mean covers frames 120 to 3,599, which is
            // 3,480 frames.
            if (i == WarmFrames)
            {
                allocatedAfterWarm = GC.GetAllocatedBytesForCurrentThread();
            }

            // Pressed on one frame and released for the next five, so each shot is a new press: 60
            // / 6 = 10 a second, 600 in the minute.
            bool fire = i % 6 == 0;
            VirtualInput.SetWidgetButton(VirtualInput.Fire, fire);
            mouse.MoveMouse(new System.Numerics.Vector2(3f, 0f));
            // Only the host's frame is timed; setting the input and counting bullets fall outside
            // the sample, though any bytes they allocate still count in the means.
            long start = Stopwatch.GetTimestamp();
            host.Frame(Frame);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            shots += fire ? 1 : 0;
            peakBullets = Math.Max(peakBullets, CountFlying(pool));
        }

        long allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        double allocated = (allocatedAtEnd - allocatedBefore) / (double)frames;
        double afterWarm = (allocatedAtEnd - allocatedAfterWarm) / (double)(frames - WarmFrames);
        foreach ((string type, long count) in sampler?.ByType.OrderByDescending(p => p.Value) ?? Enumerable.Empty<KeyValuePair<string, long>>())
        {
            report.Note($"allocation samples: {count} x {type}");
        }

        // The same play again, once every message, clip and pool is warm: what a long session costs per frame.
        const int steadyFrames = 10_000;
        int impactsBefore = BulletPool.ImpactTemplate.InstancesBuilt;
        int recycledBefore = BulletPool.ImpactTemplate.InstancesRecycled;
        int collectionsBefore = Collections();
        long steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        // The minute ended on a released frame (3,599 % 6 = 5), so the press at i = 0 is a new one
        // and the rhythm carries on unbroken.
        for (int i = 0; i < steadyFrames; i++)
        {
            VirtualInput.SetWidgetButton(VirtualInput.Fire, i % 6 == 0);
            mouse.MoveMouse(new System.Numerics.Vector2(3f, 0f));
            host.Frame(Frame);
        }

        double steady = (GC.GetAllocatedBytesForCurrentThread() - steadyBefore) / (double)steadyFrames;
        int collections = Collections() - collectionsBefore;
        int impacts = BulletPool.ImpactTemplate.InstancesBuilt - impactsBefore;
        int recycled = BulletPool.ImpactTemplate.InstancesRecycled - recycledBefore;

        // Spans the timed minute and the 10,000 steady frames together, while the peak of live
        // bullets comes from the minute alone.
        int built = BulletPool.BulletTemplate.InstancesBuilt - builtBefore;
        report.Note($"{Seconds} s at 60 frames a second, aiming and strafing in circles, {shots} fire presses");
        report.Figure("player_frame_median", Median(samples), "ms");
        report.Figure("player_frame_p99", Percentile(samples, 0.99), "ms");
        report.Figure("player_frame_allocated", allocated, "B/frame");
        report.Figure("player_frame_allocated after its first 2 s", afterWarm, "B/frame");
        report.Figure("player_steady_allocated (10,000 more frames)", steady, "B/frame");
        report.Figure("player_steady_gc_collections", collections, "");
        report.Figure("player_steady_wall_impacts_built", impacts, "");
        report.Figure("player_steady_wall_impacts_recycled", recycled, "");
        report.Note("a shot that hits a wall leaves an impact copy made outside the pool, as the game's design asks; a destroyed copy comes back for the next one");
        report.Figure("player_bullets_preloaded", BulletPool.Preload, "");
        report.Figure("player_bullets_built_during_run", built, "");
        report.Figure("player_bullets_alive_peak", peakBullets, "");
        report.Figure("player_targets_damage_total", TargetDamage(), "");
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private static int CountFlying(SpawnPool pool)
    {
        int flying = 0;
        IReadOnlyList<Transform> children = pool.Root.Transform.Children;
        // Indexed because a foreach over the interface can allocate an enumerator, which would
        // show up in the bytes measured around this call.
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            // Inactive children are not counted, nor are active ones without a Bullet component.
            if (child.ActiveSelf && child.GetComponent<Bullet>() != null)
            {
                flying++;
            }
        }

        return flying;
    }

    private static float TargetDamage()
    {
        // Called after both stretches of play, so the sum includes damage from the steady frames
        // too.
        float total = 0f;
        foreach (DamageLog log in SceneObject.FindObjectsOfType<DamageLog>())
        {
            total += log.Total;
        }

        return total;
    }

    private static double Median(double[] samples) => Percentile(samples, 0.5);

    /// <summary>
    /// Sorts a copy, so the samples keep their frame order, and rounds the index down without
    /// interpolating. For 3,600 samples the p99 is at (int)(0.99 * 3599) = 3563, and the median at
    /// 1799, the lower of the two middle ones. At least one sample is needed: with none, Clamp gets
    /// a maximum of -1 below its minimum and throws.
    /// </summary>
    private static double Percentile(double[] samples, double fraction)
    {
        double[] sorted = [.. samples];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(fraction * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
