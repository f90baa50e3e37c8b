/*
 * Measures repeated engine calls with one helper, Allocated, which warms an action up and then
 * returns the bytes that fifty further runs allocate on the current thread. Each test also checks
 * the effects of those runs, since calls that did nothing would allocate nothing as well. The
 * expected totals therefore include the two warm-up runs, 52 in all.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

/// <summary>What enemies do every few ticks of a fight (scheduled calls, several messages to one object, routine
/// look-ups) allocates nothing once each has run once.</summary>
public sealed class SteadyAllocationTests
{
    private sealed class Fighter : Behaviour
    {
        public int Resets;
        /// <summary>
        /// Shared by three methods, so one number gives the total of all their calls.
        /// </summary>
        public int Steps;

        public void ResetPose() => Resets++;

        public void LeftFoot() => Steps++;

        public void RightFoot() => Steps++;

        public void WindUp() => Steps++;
    }

    private static long Allocated(Action action)
    {
        // Two unmeasured runs let caches and pools fill. The delegate and what it captures are
        // created by the caller before the first reading, so they are not counted either.
        action();
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            action();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Scheduled_calls_are_reused_and_still_fire_cancel_and_report_as_before()
    {
        var host = EngineHost.CreateHeadless();
        Fighter fighter = new SceneObject("Fighter").AddComponent<Fighter>();
        long bytes = Allocated(() =>
        {
            // The frame lasts about 0.017 s, longer than the 0.01 s delay, so ResetPose fires once
            // in every run. LeftFoot is cancelled before the frame and never fires, which leaves
            // Steps at 0.
            fighter.Invoke(nameof(Fighter.ResetPose), 0.01f);
            fighter.Invoke(nameof(Fighter.LeftFoot), 0.01f);
            fighter.CancelInvoke(nameof(Fighter.LeftFoot));
            _ = fighter.IsInvoking(nameof(Fighter.ResetPose));
            host.Frame(1f / 60f);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(52, fighter.Resets);
        Assert.Equal(0, fighter.Steps);
        Assert.False(fighter.IsInvoking());

        // A reused call belongs to its new owner only: cancelling the first one's calls leaves the second's.
        Fighter other = new SceneObject("Other").AddComponent<Fighter>();
        fighter.Invoke(nameof(Fighter.ResetPose), 0.05f);
        other.Invoke(nameof(Fighter.ResetPose), 0.05f);
        other.Invoke(nameof(Fighter.WindUp), 0.05f);
        // Without a name this cancels all of the fighter's calls, but must not touch the
        // same-named call waiting on the other component.
        fighter.CancelInvoke();
        Assert.False(fighter.IsInvoking());
        Assert.True(other.IsInvoking(nameof(Fighter.ResetPose)) && other.IsInvoking(nameof(Fighter.WindUp)));
        // Five frames are enough to pass the 0.05 s delay, so the other's two calls fire once each
        // and the cancelled one stays away.
        host.StepFrames(5);
        Assert.Equal(52, fighter.Resets);
        Assert.Equal(1, other.Resets);
        Assert.Equal(1, other.Steps);
    }

    [Fact]
    public void An_object_keeps_the_receivers_of_its_last_few_messages()
    {
        _ = EngineHost.CreateHeadless();
        var body = new SceneObject("Body");
        Fighter fighter = body.AddComponent<Fighter>();
        long bytes = Allocated(() =>
        {
            body.SendMessage(nameof(Fighter.LeftFoot));
            body.SendMessage(nameof(Fighter.RightFoot));
            body.SendMessage(nameof(Fighter.WindUp));
            // No routine of this name was started, so this measures a look-up that finds nothing.
            _ = fighter.IsRoutineRunning("Blink");
        });

        Assert.Equal(0, bytes);
        Assert.Equal(52 * 3, fighter.Steps);

        // A component added later gets the messages too.
        Fighter second = body.AddComponent<Fighter>();
        body.SendMessage(nameof(Fighter.LeftFoot));
        Assert.Equal(1, second.Steps);
    }

    [Fact]
    public void Looking_through_an_object_tree_allocates_nothing()
    {
        // A pool looks for its hooks below every shot it spawns and returns, a bullet for its owner's parts on a hit.
        _ = EngineHost.CreateHeadless();
        var shot = new SceneObject("Shot");
        var shell = new SceneObject("Shell", shot.Transform);
        var core = new SceneObject("Core", shell.Transform);
        core.AddComponent<Fighter>();
        // Only the component is disabled while its object stays active, and both searches below
        // must still find it.
        shell.AddComponent<Fighter>().Enabled = false;
        var found = new List<Fighter>();
        Fighter? first = null;
        long bytes = Allocated(() =>
        {
            // Clearing keeps the list's capacity, so after the warm-up runs adding the same two
            // results needs no new array.
            found.Clear();
            shot.GetComponentsInChildren(found, includeInactive: true);
            first = shot.GetComponentInChildren<Fighter>();
        });

        Assert.Equal(0, bytes);
        Assert.Equal(2, found.Count);
        // Shell lies above Core in the tree, so its component is found first, although Core's was
        // added earlier and is the enabled one.
        Assert.Same(shell.GetComponent<Fighter>(), first);
    }
}
