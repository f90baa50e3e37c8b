/*
 * Loads a headless host with 10,000 Spinner objects, some with a running routine or a pending
 * call, and measures the frame's time and allocation. It then builds one object with Spinner and
 * Receiver components and times SendMessage on it. Both parts warm up by wall time first, so their
 * measured runs need no warm-up of their own.
 */
using System.Collections;
using System.Diagnostics;
using Lumo.Engine.Core;

namespace Lumo.Bench.Scenarios;

/// <summary>The frame loop under a level's worth of scripts: updates, routines and pending scheduled calls.</summary>
public sealed class CoreScenario : IScenario
{
    public string Name => "core";

    public void Run(Report report)
    {
        var host = EngineHost.CreateHeadless();
        var spinners = new List<Spinner>();
        for (int i = 0; i < 10_000; i++)
        {
            var o = new SceneObject($"s{i}");
            spinners.Add(o.AddComponent<Spinner>());
        }

        for (int i = 0; i < 1_000; i++)
        {
            // Spinners 0 to 999 get a routine and 1,000 to 1,999 a scheduled call, so no object
            // has both.
            spinners[i].StartRoutine(spinners[i].Pulse());

            // Far in the future so they stay pending for the whole run.
            spinners[i + 1_000].Invoke(nameof(Spinner.Ping), 10_000f);
        }

        Measure.WarmUp(() => host.Frame(1f / 60f), calls: 120, seconds: 1.5);
        double[] frames = Measure.Milliseconds(() => host.Frame(1f / 60f), runs: 600, warmup: 0);
        report.Figure("core frame median", Measure.Median(frames), "ms");
        report.Figure("core frame p99", Measure.Percentile(frames, 0.99), "ms");
        report.Figure("core frame allocated", Measure.AllocatedBytesPerCall(() => host.Frame(1f / 60f), 300), "B");
        // Pulse never ends and no Ping comes due during the run, so this figure and the next
        // should both read 1,000.
        report.Figure("running routines", host.RunningRoutines, "");
        report.Figure("pending scheduled calls", host.PendingScheduledCalls, "");

        var target = new SceneObject("target");
        target.AddComponent<Spinner>();
        target.AddComponent<Receiver>();
        target.AddComponent<Spinner>();
        target.AddComponent<Receiver>();
        const int batch = 10_000;
        const int batches = 100;
        Measure.WarmUp(() => Send(target, batch), calls: 100, seconds: 1.5);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < batches; i++)
        {
            Send(target, batch);
        }

        // Milliseconds times 1,000 are microseconds, shared among 10,000 x 100 sends: a total of
        // 250 ms gives 0.25 us per message.
        double microseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / (batch * batches);
        report.Figure("send message (5 components)", microseconds, "us");
    }

    // A method of its own, called again and again, so it is timed as the optimised code it becomes.
    private static void Send(SceneObject target, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The receiver is found by this string, so it must keep the exact spelling of
            // Receiver.RecieveDamage.
            target.SendMessage("RecieveDamage", 1f);
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        public void Ping()
        {
        }

        public IEnumerator Pulse()
        {
            // One wait object serves all rounds, so the loop doesn't create a new one at each
            // yield.
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                angle += 1f;
                yield return wait;
            }
        }

        protected internal override void Update() => angle += Time.DeltaTime;
    }

    private sealed class Receiver : Behaviour
    {
        public float Total { get; private set; }

        public void RecieveDamage(float amount) => Total += amount;
    }
}
