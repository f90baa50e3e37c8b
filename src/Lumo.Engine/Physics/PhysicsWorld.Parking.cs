using Lumo.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Lumo.Engine.Physics;

/// <summary>
/// Bodies kept while their object is inactive (<see cref="RigidBody.KeepBodyWhileInactive"/>): the Jitter body stays in
/// the world, still and soon asleep, with its shapes, out of every contact (the broad phase filters it), query and trigger, and
/// activating the object brings it back where its transform is, without building anything anew.
/// </summary>
/// <remarks>Only a body whose shapes all sit on its own object is parked; anything else is removed and rebuilt.</remarks>
internal sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> parkedBodies = [];

    internal int ParkedCount => parkedBodies.Count;

    /// <summary>The object of <paramref name="collider"/> is going inactive and its body will be parked with it.</summary>
    public static bool ParksWithBody(Collider collider) =>
        collider.World != null && collider.AttachedRigidBody is { KeepBodyWhileInactive: true } body
        && body.SceneObject == collider.SceneObject && !collider.SceneObject.ActiveInHierarchy;

    /// <summary>Takes a part out of contacts, queries and triggers, leaving its shapes on its body.</summary>
    public void ParkPart(Collider collider)
    {
        foreach (QueryEntry entry in collider.Entries)
        {
            grid.Remove(entry);
        }

        RemoveTrigger(collider);
        EndPairsOf(collider);
        collider.World = null;
        collider.ParkedIn = this;
    }

    /// <summary>Parks <paramref name="body"/> when every part went with it; otherwise removes it as usual.</summary>
    public void ParkOrRemove(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        if (closed || !body.KeepBodyWhileInactive || body.SceneObject.ActiveInHierarchy || !AllPartsParked(body))
        {
            Remove(body);
            return;
        }

        JRigidBody jitterBody = body.Body!;
        body.Release();
        jitterBody.Velocity = System.Numerics.Vector3.Zero;
        jitterBody.AngularVelocity = System.Numerics.Vector3.Zero;
        jitterBody.AffectedByGravity = false;
        jitterBody.ClearContactCache();

        // Left to fall asleep on its own: a deactivation asked for now would still be pending if the object comes
        // back before the next step (a shot that hits and is fired again in one frame), and would win over the wake.
        SwapRemove(bodies, body.ListIndex, static (b, i) => b.ListIndex = i);
        body.ListIndex = -1;
        body.ParkedBody = jitterBody;
        body.ParkedIn = this;
        parkedBodies.Add(body);
    }

    /// <summary>Brings a parked body and its enabled parts back at its transform; a body disabled meanwhile is
    /// dropped instead, and its parts go their own way.</summary>
    private void Unpark(RigidBody body)
    {
        JRigidBody jitterBody = body.ParkedBody!;
        parkedBodies.Remove(body);
        body.ParkedBody = null;
        body.ParkedIn = null;
        if (!body.IsActiveAndEnabled)
        {
            DropParts(body, jitterBody);
            world.Remove(jitterBody);
            return;
        }

        Enlist(body, jitterBody);
        for (int i = body.Parts.Count - 1; i >= 0; i--)
        {
            Collider part = body.Parts[i];
            if (part.ParkedIn != this)
            {
                continue;
            }

            if (part.IsActiveAndEnabled)
            {
                part.ParkedIn = null;
                part.World = this;
                part.SeenVersion = part.Transform.Version;
                FileEntries(part, refile: true);
                if (part.IsTrigger)
                {
                    AddTrigger(part);
                }
            }
            else
            {
                DropPart(body, jitterBody, part);
            }
        }

        body.UpdateMass();
        jitterBody.SetActivationState(true);
    }

    /// <summary>A parked part or body is destroyed: what the simulation still holds of it goes.</summary>
    public void DropParked(Collider collider)
    {
        if (collider.AttachedRigidBody is { ParkedBody: { } carrier } body && body.ParkedIn == this)
        {
            DropPart(body, carrier, collider);
        }

        collider.ParkedIn = null;
    }

    public void DropParked(RigidBody body)
    {
        if (body.ParkedIn != this || body.ParkedBody is not { } jitterBody)
        {
            return;
        }

        parkedBodies.Remove(body);
        body.ParkedBody = null;
        body.ParkedIn = null;
        DropParts(body, jitterBody);
        if (!closed)
        {
            world.Remove(jitterBody);
        }
    }

    private bool AllPartsParked(RigidBody body)
    {
        foreach (Collider part in body.Parts)
        {
            if (part.ParkedIn != this)
            {
                return false;
            }
        }

        return true;
    }

    private void DropParts(RigidBody body, JRigidBody carrier)
    {
        for (int i = body.Parts.Count - 1; i >= 0; i--)
        {
            DropPart(body, carrier, body.Parts[i]);
        }
    }

    private void DropPart(RigidBody body, JRigidBody carrier, Collider part)
    {
        if (!closed)
        {
            foreach (Jitter2.Collision.Shapes.RigidBodyShape shape in part.Shapes)
            {
                carrier.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
        }

        body.Parts.Remove(part);
        part.Shapes.Clear();
        part.Entries.Clear();
        part.Carrier = null;
        part.AttachedRigidBody = null;
        part.ParkedIn = null;
        part.World = null;
    }

    /// <summary>The scene closes: parked bodies only forget their links, like the live ones.</summary>
    private void ForgetParked()
    {
        foreach (RigidBody body in parkedBodies)
        {
            foreach (Collider part in body.Parts)
            {
                Forget(part);
                part.ParkedIn = null;
            }

            body.Parts.Clear();
            body.ParkedBody = null;
            body.ParkedIn = null;
        }

        parkedBodies.Clear();
    }
}
