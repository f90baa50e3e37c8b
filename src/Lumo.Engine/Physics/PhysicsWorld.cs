using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lumo.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Lumo.Engine.Physics;

/// <summary>
/// The physics of one scene: a Jitter2 world, the bodies and colliders registered in it, and the bookkeeping that
/// keeps their poses and their transforms in step. Kept as the scene's data, dropped with the scene.
/// </summary>
/// <remarks>Main thread only; the world is stepped single-threaded, so a run is deterministic for a given input.</remarks>
internal sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter
{
    private readonly World world;
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> statics = [];

    // The transforms of the statics and the versions last taken in, side by side with them: the per-step look for
    // moved level geometry then reads one object per collider instead of three, which shows while the simulation
    // has just pushed everything else out of the cache.
    private readonly List<StaticPose> staticPoses = [];
    // Room for every hit box of a level's enemies armed at once: arming one grows nothing in a fight.
    private readonly List<Collider> triggers = new(64);
    private readonly List<Collider> colliderBuffer = [];
    private readonly List<Collider> rebuildBuffer = [];
    private readonly QueryGrid grid = new();
    private PhysicsSystem? system;
    private int nextId;
    private bool closed;

    public PhysicsWorld()
    {
        world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = new ContactFilter(),
        };
    }

    internal int StepCount { get; private set; }

    private PhysicsSystem Settings => system ??= EngineHost.Current.Physics;

    /// <summary>The world of a live scene, created on first use (with the physics system), or null once it closed.</summary>
    public static PhysicsWorld? For(Scene scene)
    {
        if (scene.IsUnloaded)
        {
            return null;
        }

        PhysicsSystem system = EngineHost.Current.Physics;
        PhysicsWorld physics = scene.GetData<PhysicsWorld>();
        physics.system = system;
        return physics.closed ? null : physics;
    }

    /// <summary>The world of the active scene, if it has one.</summary>
    public static PhysicsWorld? Active =>
        SceneManager.ActiveScene.TryGetData(out PhysicsWorld? physics) && physics is { closed: false } ? physics : null;

    public void Add(Collider collider)
    {
        if (collider.ParkedIn == this && collider.AttachedRigidBody is { } parkedBody && parkedBody.ParkedIn == this)
        {
            Unpark(parkedBody);
        }

        if (closed || collider.World != null)
        {
            return;
        }

        collider.World = this;
        collider.Id = ++nextId;
        Attach(collider);
        if (collider.IsTrigger)
        {
            AddTrigger(collider);
        }
    }

    public void Remove(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        if (!closed)
        {
            Detach(collider, keep: true);
            RemoveTrigger(collider);
            EndPairsOf(collider);
        }

        collider.Carrier = null;
        collider.AttachedRigidBody = null;
        collider.Shapes.Clear();
        collider.World = null;
    }

    /// <summary>Builds the collider's shapes anew after a change of size, centre, trigger flag or parent.</summary>
    public void Rebuild(Collider collider)
    {
        if (closed || collider.World != this)
        {
            return;
        }

        Detach(collider);
        Attach(collider);
        if (collider.IsTrigger)
        {
            AddTrigger(collider);
        }
        else
        {
            RemoveTrigger(collider);
        }
    }

    public void Add(RigidBody body)
    {
        if (body.ParkedIn == this && !closed)
        {
            Unpark(body);
        }

        if (closed || body.World != null)
        {
            return;
        }

        Enlist(body, world.CreateRigidBody());

        // Colliders that were static or parts of a body further up now belong to this one.
        colliderBuffer.Clear();
        body.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (Collider collider in colliderBuffer)
        {
            if (collider.World == this && collider.AttachedRigidBody != body && !collider.StaticOnly && FindBody(collider) == body)
            {
                Detach(collider);
                Attach(collider);
            }
        }

        colliderBuffer.Clear();
    }

    /// <summary>Puts <paramref name="jitterBody"/> under <paramref name="body"/> at its transform and steps it.</summary>
    private void Enlist(RigidBody body, JRigidBody jitterBody)
    {
        Transform transform = body.Transform;
        jitterBody.Position = transform.Position;
        jitterBody.Orientation = transform.Rotation;
        body.World = this;
        body.Configure(jitterBody);
        body.SeenVersion = transform.Version;
        body.ListIndex = bodies.Count;
        bodies.Add(body);
    }

    public void Remove(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        if (closed)
        {
            // The Jitter world freed its body data with the scene; reading the last velocity would touch freed memory.
            body.Parts.Clear();
            body.Release(readMotion: false);
            return;
        }

        Collider[] parts = [.. body.Parts];
        foreach (Collider part in parts)
        {
            Detach(part);
            part.ParkedIn = null;
        }

        JRigidBody jitterBody = body.Body!;
        body.Release();
        world.Remove(jitterBody);
        SwapRemove(bodies, body.ListIndex, static (b, i) => b.ListIndex = i);
        body.ListIndex = -1;

        // Its colliders fall back to the next body up, or become static, until they are disabled themselves.
        foreach (Collider part in parts)
        {
            if (part.World == this)
            {
                Attach(part);
            }
        }
    }

    /// <summary>One fixed step: transforms moved by code go into the simulation, the world steps, the results go
    /// back to the transforms, and triggers report.</summary>
    public void Step(float step)
    {
        if (closed || !(step > 0f) || !float.IsFinite(step))
        {
            return;
        }

        PhysicsSystem settings = Settings;
        world.Gravity = settings.Gravity;
        world.SubstepCount = settings.SubstepCount;
        StepCount++;
        SyncTransforms(step);
        world.Step(step, false);
        WriteBack();
        RunTriggers();
    }

    /// <summary>Takes in every transform that code moved since the last look.</summary>
    public void SyncTransforms(float step)
    {
        if (closed)
        {
            return;
        }

        for (int i = 0; i < statics.Count; i++)
        {
            StaticPose pose = staticPoses[i];
            if (pose.Transform.Version != pose.SeenVersion)
            {
                PlaceStatic(statics[i]);
            }
        }

        rebuildBuffer.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            SyncBody(bodies[i], step);
        }

        foreach (Collider collider in rebuildBuffer)
        {
            Rebuild(collider);
        }

        rebuildBuffer.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
        {
            Collider first = a.Collider, second = b.Collider;
            // A parked body's shapes (World null) stay in the broad phase but touch nothing.
            return !first.IsTrigger && !second.IsTrigger && first.World != null && second.World != null
                && !Settings.IsLayerCollisionIgnored(first.Layer, second.Layer);
        }

        return true;
    }

    /// <summary>Drops cached contacts so a changed collision matrix applies to pairs already touching.</summary>
    public void ClearContacts()
    {
        if (closed)
        {
            return;
        }

        foreach (JRigidBody body in world.RigidBodies)
        {
            body.ClearContactCache();
        }
    }

    /// <summary>Drops the simulation. Components that unregister afterwards only forget their links; no trigger exits
    /// are sent for a scene that is going away.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        pairs.Clear();
        pending.Clear();

        // Unlink every component while Jitter's memory is still valid: the scene's teardown runs after this, and a
        // behaviour reading a body's velocity in its OnDisable must get the last value, not freed memory.
        foreach (RigidBody body in bodies)
        {
            foreach (Collider part in body.Parts)
            {
                Forget(part);
            }

            body.Parts.Clear();
            body.Release();
        }

        foreach (Collider collider in statics)
        {
            Forget(collider);
        }

        foreach (Collider collider in triggers)
        {
            Forget(collider);
        }

        ForgetParked();
        bodies.Clear();
        statics.Clear();
        staticPoses.Clear();
        triggers.Clear();
        world.Dispose();
    }

    private static void Forget(Collider collider)
    {
        collider.Carrier = null;
        collider.AttachedRigidBody = null;
        collider.Shapes.Clear();
        collider.World = null;
    }

    private void SyncBody(RigidBody body, float step)
    {
        JRigidBody jitterBody = body.Body!;
        Transform transform = body.Transform;
        if (transform.Version != body.SeenVersion)
        {
            body.SeenVersion = transform.Version;
            if (body.IsKinematic)
            {
                body.TargetPosition = transform.Position;
                body.TargetRotation = transform.Rotation;
                body.HasTargetPosition = body.HasTargetRotation = true;
                body.TargetFromTransform = true;
            }
            else
            {
                jitterBody.Position = transform.Position;
                jitterBody.Orientation = transform.Rotation;
                RefileParts(body);
            }
        }

        if (body.HasTargetPosition || body.HasTargetRotation)
        {
            if (body.IsKinematic)
            {
                jitterBody.Velocity = body.HasTargetPosition ? (body.TargetPosition - (Vector3)jitterBody.Position) / step : Vector3.Zero;
                jitterBody.AngularVelocity = body.HasTargetRotation ? AngularVelocityTowards(jitterBody.Orientation, body.TargetRotation, step) : Vector3.Zero;
            }
            else
            {
                if (body.HasTargetPosition)
                {
                    jitterBody.Position = body.TargetPosition;
                }

                if (body.HasTargetRotation)
                {
                    jitterBody.Orientation = body.TargetRotation;
                }

                body.HasTargetPosition = body.HasTargetRotation = false;
                body.TargetFromTransform = false;
            }
        }

        foreach (Collider part in body.Parts)
        {
            if (part.Transform != transform && part.Transform.Version != part.SeenVersion)
            {
                part.SeenVersion = part.Transform.Version;
                if (PartMoved(body, part))
                {
                    rebuildBuffer.Add(part);
                }
            }
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            JRigidBody jitterBody = body.Body!;
            Transform transform = body.Transform;
            bool targeted = body.HasTargetPosition || body.HasTargetRotation;
            if (targeted)
            {
                // A kinematic move lasts one step: it stops where it was sent.
                jitterBody.Velocity = Vector3.Zero;
                jitterBody.AngularVelocity = Vector3.Zero;
                body.HasTargetPosition = body.HasTargetRotation = false;
                if (body.TargetFromTransform)
                {
                    body.TargetFromTransform = false;
                    RefileParts(body);
                    continue;
                }
            }
            else if (!jitterBody.IsActive)
            {
                continue;
            }

            Vector3 position = jitterBody.Position;
            Quaternion rotation = jitterBody.Orientation;
            if (!Mathematics.Vec3.IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
            {
                body.WarnOnce($"RigidBody on {body.Name}: the simulation lost the body (not a finite pose); it was put back at its transform and stopped.");
                jitterBody.Position = transform.Position;
                jitterBody.Orientation = transform.Rotation;
                jitterBody.Velocity = Vector3.Zero;
                jitterBody.AngularVelocity = Vector3.Zero;
                continue;
            }

            transform.SetPositionAndRotation(position, rotation);
            body.SeenVersion = transform.Version;
            foreach (Collider part in body.Parts)
            {
                part.SeenVersion = part.Transform.Version;
                RefileEntries(part);
            }
        }
    }

    private void RefileParts(RigidBody body)
    {
        foreach (Collider part in body.Parts)
        {
            RefileEntries(part);
        }
    }

    private static Vector3 AngularVelocityTowards(Quaternion current, Quaternion target, float step)
    {
        Quaternion delta = Quaternion.Normalize(target * Quaternion.Conjugate(current));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }

    private readonly record struct StaticPose(Transform Transform, long SeenVersion);
}
