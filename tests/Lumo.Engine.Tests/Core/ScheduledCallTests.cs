/*
 * Checks calls scheduled by method name on a behaviour: their delay, repetition, cancelling and
 * end. Caller notes the game time of each Ping, so the number of entries in Fired tells how many
 * calls ran. The tests schedule through Invoke or InvokeRepeating, then step the host, since calls
 * fire while frames run.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class ScheduledCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<double> Fired = [];

        public void Ping() => Fired.Add(Math.Round(Time.GameTime, 2));

        /// <summary>
        /// Empty on purpose of counting: it leaves no trace in Fired, so entries there come from
        /// Ping alone.
        /// </summary>
        public void Other()
        {
        }
    }

    private static Caller Make(EngineHost host)
    {
        var caller = new SceneObject("caller").AddComponent<Caller>();
        host.Frame(1f / 60f);
        return caller;
    }

    [Fact]
    public void Invoke_fires_once_after_its_delay_on_game_time()
    {
        var host = EngineHost.CreateHeadless();
        Caller caller = Make(host);
        caller.Invoke(nameof(Caller.Ping), 0.5f);
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));
        // At 0.4 s the 0.5 s delay is not yet over; the next step brings the total to 0.6 s and
        // the call fires.
        host.Step(0.4f);
        Assert.Empty(caller.Fired);
        host.Step(0.2f);
        Assert.Single(caller.Fired);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void Repeating_call_runs_every_rate_and_stops_when_cancelled()
    {
        var host = EngineHost.CreateHeadless();
        Caller caller = Make(host);
        caller.InvokeRepeating(nameof(Caller.Ping), 0f, 1f);
        // With no delay and a rate of 1 s, calls fall at about 0, 1, 2 and 3 s, which makes four.
        // The extra 0.05 s gives the last one room for frame rounding.
        host.Step(3.05f);
        Assert.Equal(4, caller.Fired.Count);
        caller.CancelInvoke(nameof(Caller.Ping));
        host.Step(2f);
        Assert.Equal(4, caller.Fired.Count);
        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void Scheduled_calls_stand_still_at_time_scale_zero_and_end_with_their_owner()
    {
        var host = EngineHost.CreateHeadless();
        Caller caller = Make(host);
        caller.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.1f);
        Time.TimeScale = 0f;
        host.Step(1f);
        Assert.Empty(caller.Fired);
        Time.TimeScale = 1f;
        // The first call is due after 0.1 s of game time and the second after 0.2 s, so 0.15 s
        // lets exactly one through.
        host.Step(0.15f);
        Assert.Single(caller.Fired);
        // Destroys the component and not its scene object, which is enough to end its repeating
        // call.
        EngineObject.Destroy(caller);
        host.Step(1f);
        Assert.Single(caller.Fired);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_unknown_names_warn()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Caller caller = Make(host);
            caller.Invoke(nameof(Caller.Ping), 0.1f);
            caller.Invoke(nameof(Caller.Other), 0.1f);
            caller.CancelInvoke(nameof(Caller.Other));
            caller.Invoke("Missing", 0.1f);
            host.Step(0.2f);
            Assert.Single(caller.Fired);
            Assert.Equal(1, log.Count(LogLevel.Warning, "Missing"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
