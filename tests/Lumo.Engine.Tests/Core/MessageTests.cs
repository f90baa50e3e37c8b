/*
 * Tests sending messages to an object by method name: each component with a matching method is
 * called, and the number of receivers is returned. The private behaviours supply the variants,
 * with a float parameter, with none, or throwing. Names are matched as text, so the spelling
 * "RecieveDamage" must stay the same in methods and calls. Each test creates a headless host
 * first, because its objects are made without naming a scene and go into the active one.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class MessageTests
{
    private sealed class Damageable : Behaviour
    {
        /// <summary>
        /// A running sum, so a message delivered twice shows up just as a lost one does.
        /// </summary>
        public float Taken;

        public void RecieveDamage(float amount) => Taken += amount;
    }

    private sealed class Counter : Behaviour
    {
        public int Hits;

        /// <summary>
        /// Private and without a parameter, yet it is found and called when the message carries an
        /// argument, which is then dropped.
        /// </summary>
        private void RecieveDamage() => Hits++;
    }

    private sealed class Thrower : Behaviour
    {
        public void RecieveDamage(float amount) => throw new InvalidOperationException("boom");
    }

    private sealed class Feet : Behaviour
    {
        public int Left;
        public int Right;

        public void LeftFoot() => Left++;

        public void RightFoot() => Right++;

        /// <summary>
        /// Shares Left with LeftFoot; the allocation test sends 0, which adds nothing, so Left
        /// still counts footsteps alone.
        /// </summary>
        public void RecieveDamage(float amount) => Left += (int)amount;
    }

    // An enemy is sent a dozen names or more in turn: footsteps, wind-ups, shots, hits, the special attack's start
    // and end; every one must keep its receivers, however many others come between.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(40)]
    public void An_object_sent_many_names_in_turn_finds_their_receivers_without_allocating(int otherNames)
    {
        _ = EngineHost.CreateHeadless();
        var walker = new SceneObject("walker");
        Feet feet = walker.AddComponent<Feet>();
        walker.AddComponent<Counter>();
        // No component here has methods of these names, so the test also covers repeated look-ups
        // that find nobody. They are built beforehand to keep string formatting out of the
        // measurement.
        string[] others = [.. Enumerable.Range(0, otherNames).Select(i => $"Event{i}")];
        void Walk()
        {
            walker.SendMessage("LeftFoot");
            foreach (string name in others)
            {
                walker.SendMessage(name);
            }

            walker.SendMessage("RightFoot");
            walker.SendMessage("RecieveDamage", 0f);
        }

        // The first walk may allocate while receivers are looked up. With the 100 measured walks
        // it makes the 101 steps expected of each foot.
        Walk();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Walk();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((101, 101), (feet.Left, feet.Right));
    }

    [Fact]
    public void Message_reaches_every_component_with_a_matching_method()
    {
        _ = EngineHost.CreateHeadless();
        var target = new SceneObject("enemy");
        var first = target.AddComponent<Damageable>();
        var second = target.AddComponent<Damageable>();
        var counter = target.AddComponent<Counter>();

        int received = target.SendMessage("RecieveDamage", 12.5f);

        // Both Damageable components and the Counter are counted, so a method that ignores the
        // argument is a receiver too.
        Assert.Equal(3, received);
        Assert.Equal(12.5f, first.Taken);
        Assert.Equal(12.5f, second.Taken);
        Assert.Equal(1, counter.Hits);
    }

    [Fact]
    public void Message_without_receiver_is_silent_unless_one_is_required()
    {
        _ = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var wall = new SceneObject("wall");
            Assert.Equal(0, wall.SendMessage("RecieveDamage", 5f));
            Assert.Empty(log.Entries);
            // Only this option turns a missing receiver into a logged error; the default above
            // returns 0 and writes nothing.
            wall.SendMessage("RecieveDamage", 5f, SendMessageOptions.RequireReceiver);
            Assert.Equal(1, log.Count(LogLevel.Error, "RecieveDamage"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_receive()
    {
        _ = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var target = new SceneObject("target");
            // Added ahead of the Damageable, so a delivery in the order added meets the exception
            // first and has to carry on past it.
            target.AddComponent<Thrower>();
            var damageable = target.AddComponent<Damageable>();
            target.SendMessage("RecieveDamage", 3f);
            Assert.Equal(3f, damageable.Taken);
            Assert.Equal(1, log.Count(LogLevel.Error, "target"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Components_added_or_destroyed_between_messages_are_seen_by_the_next_one()
    {
        var host = EngineHost.CreateHeadless();
        var target = new SceneObject("enemy");
        var first = target.AddComponent<Damageable>();
        target.SendMessage("RecieveDamage", 1f);

        // The first message has already settled who receives this name, so adding a component must
        // bring that up to date. First then holds 1 + 1 = 2, and late only 1.
        var late = target.AddComponent<Damageable>();
        target.SendMessage("RecieveDamage", 1f);
        Assert.Equal(2f, first.Taken);
        Assert.Equal(1f, late.Taken);

        EngineObject.Destroy(first);
        // Destruction is carried out by the frame, so it has to run before the next message. That
        // message then reaches late alone, while first stays at 2.
        host.Frame(1f / 60f);
        Assert.Equal(1, target.SendMessage("RecieveDamage", 1f));
        Assert.Equal(2f, late.Taken);
        Assert.Equal(2f, first.Taken);
    }

    [Fact]
    public void An_int_argument_reaches_a_float_receiver()
    {
        _ = EngineHost.CreateHeadless();
        var target = new SceneObject("t");
        var damageable = target.AddComponent<Damageable>();
        // The literal is an int while the receiver takes a float, so the value has to be converted
        // on the way.
        target.SendMessage("RecieveDamage", 20);
        Assert.Equal(20f, damageable.Taken);
    }

    [Fact]
    public void A_prepared_message_calls_nobody_and_still_reaches_a_component_added_after()
    {
        _ = EngineHost.CreateHeadless();
        var target = new SceneObject("target");
        Damageable first = target.AddComponent<Damageable>();

        // Looks the receivers up in advance for a float argument without calling them; the
        // component added next must still be included by the later send.
        target.PrepareReceivers<float>("RecieveDamage");
        Assert.Equal(0f, first.Taken);

        Damageable second = target.AddComponent<Damageable>();
        Assert.Equal(2, target.SendMessage("RecieveDamage", 5f));
        Assert.Equal((5f, 5f), (first.Taken, second.Taken));
    }
}
