/*
 * Turns overlaps between trigger colliders and other colliders into enter, stay and exit callbacks
 * on behaviours. After each simulation step RunTriggers tests every trigger's shapes against the
 * broad phase, records each hit in the pairs dictionary, and treats a pair not hit in this step as
 * ended. Events are queued in pending rather than sent at once, so callbacks run only after the
 * search and may change colliders freely. A collider leaving the world ends its pairs through
 * EndPairsOf, which only queues the exits; DeliverPending sends them, in the same pass if one is
 * running, otherwise after the next step.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Room for a fight's overlaps from the start (hit boxes armed, shots in zones), so none grows in the middle of one.
    private readonly Dictionary<long, TriggerPair> pairs = new(128);
    private readonly List<TriggerEvent> pending = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    /// <summary>
    /// Raised once per trigger, so a collider whose TriggerStamp equals it has already been settled
    /// for the current trigger. A trigger of two shapes touching one wall thus reports the wall
    /// once.
    /// </summary>
    private int triggerStamp;
    private bool delivering;

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Finds what overlaps every enabled trigger, then reports enters, stays and exits.</summary>
    private void RunTriggers()
    {
        int step = StepCount;
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            triggerStamp++;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                FindOverlaps(trigger, shape, step);
            }
        }

        // FindOverlaps marks each pair that still overlaps with this step's number, so an older
        // LastSeen means the overlap ended. Dictionary.Remove leaves the running enumerator valid;
        // adding an entry here would not.
        foreach (KeyValuePair<long, TriggerPair> entry in pairs)
        {
            if (entry.Value.LastSeen != step)
            {
                pairs.Remove(entry.Key);
                // An unannounced pair ends silently: its Enter is still queued and will be
                // dropped, so no behaviour gets an Exit without an Enter.
                if (entry.Value.Announced)
                {
                    pending.Add(new TriggerEvent(TriggerEventKind.Exit, entry.Value.A, entry.Value.B, entry.Key));
                }
            }
        }

        DeliverPending();
    }

    /// <summary>
    /// Collects candidates by bounding box first, then filters them cheaply and runs the exact
    /// shape test last. A miss stores nothing, so a pair that is near but apart is tested again
    /// each step.
    /// </summary>
    private void FindOverlaps(Collider trigger, RigidBodyShape shape, int step)
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        JBoundingBox box = shape.WorldBoundingBox;
        world.DynamicTree.Query(ref sink, in box);
        PhysicsSystem settings = Settings;
        var body = shape.RigidBody;
        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;

        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape otherShape || candidates[i] is not IColliderShape owned)
            {
                continue;
            }

            // Equal carriers mean parts of one rigid body, which do not trigger each other. Static
            // colliders each have a carrier of their own, so this check does not separate two of
            // them.
            Collider other = owned.Collider;
            // A parked shape (World null) is still in the tree but no longer in play.
            if (other == trigger || other.World == null || other.TriggerStamp == triggerStamp || other.Carrier == trigger.Carrier ||
                settings.IsLayerCollisionIgnored(trigger.Layer, other.Layer))
            {
                continue;
            }

            long key = PairKey(trigger, other);
            // The pair is a struct, so it is updated through a reference into the dictionary;
            // changing a fetched value would alter only a copy. Nothing may be added to pairs
            // while this reference is in use, which is why the insertion sits in the branch for
            // unknown pairs.
            ref TriggerPair existing = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            bool known = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref existing);
            if (known && existing.LastSeen == step)
            {
                // Two triggers meet from both sides; the first side already settled it this step.
                other.TriggerStamp = triggerStamp;
                continue;
            }

            var otherBody = otherShape.RigidBody;
            JVector otherPosition = otherBody.Position;
            JQuaternion otherOrientation = otherBody.Orientation;

            // A pair whose shapes overlapped last time and have not moved since still overlaps: the exact test would
            // get the same input. Static triggers over static ground and bodies asleep in a zone skip it that way.
            bool unmoved = known && existing.TriggerShape == shape && existing.OtherShape == otherShape &&
                           existing.TriggerPosition == position && existing.TriggerOrientation == orientation &&
                           existing.OtherPosition == otherPosition && existing.OtherOrientation == otherOrientation;
            RigidBodyShape a = shape, b = otherShape;
            if (!unmoved && !NarrowPhase.Overlap(in a, in b, in orientation, in otherOrientation, in position, in otherPosition))
            {
                continue;
            }

            other.TriggerStamp = triggerStamp;
            if (known)
            {
                existing.LastSeen = step;
                existing.Remember(shape, position, orientation, otherShape, otherPosition, otherOrientation);
                // Stay needs an announced pair. If a callback steps the world while an Enter is
                // still queued, the pair is refreshed here without a Stay overtaking its Enter.
                if (existing.Announced)
                {
                    pending.Add(new TriggerEvent(TriggerEventKind.Stay, existing.A, existing.B, key));
                }
            }
            else
            {
                var pair = new TriggerPair(trigger, other) { LastSeen = step };
                pair.Remember(shape, position, orientation, otherShape, otherPosition, otherOrientation);
                pairs[key] = pair;
                pending.Add(new TriggerEvent(TriggerEventKind.Enter, trigger, other, key));
            }
        }

        candidates.Clear();
    }

    /// <summary>A collider leaves the world: every overlap it had ends, and those already announced are reported.</summary>
    private void EndPairsOf(Collider collider)
    {
        if (pairs.Count == 0)
        {
            return;
        }

        foreach (KeyValuePair<long, TriggerPair> entry in pairs)
        {
            if (entry.Value.A == collider || entry.Value.B == collider)
            {
                pairs.Remove(entry.Key);
                if (entry.Value.Announced)
                {
                    pending.Add(new TriggerEvent(TriggerEventKind.Exit, entry.Value.A, entry.Value.B, entry.Key));
                }
            }
        }
    }

    /// <summary>
    /// Sends the queue in order. A nested call returns at once and leaves its events to the outer
    /// loop, which rereads Count on each turn; the queue is therefore cleared only after the loop,
    /// never during it.
    /// </summary>
    private void DeliverPending()
    {
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            // Callbacks may disable colliders, which appends exits; the loop picks them up in the same pass.
            for (int i = 0; i < pending.Count; i++)
            {
                TriggerEvent e = pending[i];
                // Enter and Stay count only while their pair exists, as an earlier callback may
                // have ended it. An Exit is sent without the lookup because its pair was removed
                // when it was queued.
                if (e.Kind != TriggerEventKind.Exit)
                {
                    ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, e.Key);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair))
                    {
                        continue;
                    }

                    if (e.Kind == TriggerEventKind.Enter)
                    {
                        // Set before the callbacks run, so that a collider disabled inside
                        // OnTriggerEnter still produces the matching Exit. The reference is not
                        // used after Send, since callbacks may change the dictionary.
                        pair.Announced = true;
                    }
                }

                Send(e.Kind, e.A, e.B);
                Send(e.Kind, e.B, e.A);
            }
        }
        finally
        {
            pending.Clear();
            delivering = false;
        }
    }

    /// <summary>Tells the behaviours of <paramref name="receiver"/>'s object, and of its rigid body's object when that
    /// is another one, about <paramref name="other"/>.</summary>
    private static void Send(TriggerEventKind kind, Collider receiver, Collider other)
    {
        SceneObject owner = receiver.SceneObject;
        SendTo(owner, kind, other);
        RigidBody? body = receiver.AttachedRigidBody;
        // The comparison with owner keeps a collider on the body's own object from being told
        // twice.
        if (body != null && body.IsAlive() && body.SceneObject != owner)
        {
            SendTo(body.SceneObject, kind, other);
        }
    }

    /// <summary>
    /// Activity is checked at delivery, not when the event was queued, so an object switched off in
    /// between hears nothing. Count is reread on each turn because a callback may add or remove
    /// components.
    /// </summary>
    private static void SendTo(SceneObject target, TriggerEventKind kind, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true, State: not BehaviourState.Destroyed } behaviour)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case TriggerEventKind.Stay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                // Caught per behaviour, so one that throws does not keep the rest, or later
                // events, from being delivered.
                Log.Exception(exception, $"{target.Name}.{behaviour.GetType().Name}.OnTrigger{kind}");
            }
        }
    }

    /// <summary>
    /// Puts the smaller id in the high 32 bits, so both orders give one key: ids 3 and 7 give (3
    /// &lt;&lt; 32) | 7 = 12884901895 either way. Add assigns a fresh id at each registration, so
    /// an event left from an earlier registration cannot match a newer pair.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// A is the trigger that first found the overlap and B the collider it found; they stay so even
    /// when B is a trigger too and finds A in a later step.
    /// </summary>
    private struct TriggerPair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public int LastSeen;
        public bool Announced;

        /// <summary>The shapes, and their bodies' poses, that last proved the overlap.</summary>
        public RigidBodyShape? TriggerShape;
        public RigidBodyShape? OtherShape;
        public JVector TriggerPosition;
        public JQuaternion TriggerOrientation;
        public JVector OtherPosition;
        public JQuaternion OtherOrientation;

        /// <summary>
        /// Stores the poses as seen from the trigger that ran the test. If the other trigger of a
        /// pair gets there first next time, the shapes compare as swapped and the exact test simply
        /// runs again.
        /// </summary>
        public void Remember(RigidBodyShape triggerShape, JVector triggerPosition, JQuaternion triggerOrientation, RigidBodyShape otherShape,
            JVector otherPosition, JQuaternion otherOrientation)
        {
            TriggerShape = triggerShape;
            TriggerPosition = triggerPosition;
            TriggerOrientation = triggerOrientation;
            OtherShape = otherShape;
            OtherPosition = otherPosition;
            OtherOrientation = otherOrientation;
        }
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider A, Collider B, long Key);

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
