using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lumo.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Lumo.Engine.Physics;

/// <summary>How colliders become Jitter shapes on bodies and entries in the query grid, and how triggers are kept.</summary>
internal sealed partial class PhysicsWorld
{
    private void Attach(Collider collider)
    {
        Transform transform = collider.Transform;
        RigidBody? body = FindBody(collider);
        if (collider.StaticOnly && body != null)
        {
            collider.WarnOnce($"{collider.GetType().Name} on {collider.Name} is static level geometry; the rigid body of {body.Name} does not carry it.");
            body = null;
        }

        collider.UsedScale = Collider.Vec3Abs(transform.LossyScale);
        collider.UpdateScaledSize(collider.UsedScale);
        collider.Shapes.Clear();
        if (!TakeKeptShapes(collider))
        {
            collider.CreateShapes(collider.Shapes);
        }

        collider.SeenVersion = transform.Version;

        if (body == null)
        {
            JRigidBody carrier = TakeKeptCarrier(collider) ?? world.CreateRigidBody();
            carrier.Tag = collider;
            carrier.MotionType = MotionType.Static;
            carrier.Position = transform.TransformPoint(collider.Center);
            carrier.Orientation = transform.Rotation * collider.AxisRotation;
            carrier.Friction = 0.6f;
            carrier.Restitution = 0f;
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            collider.Carrier = carrier;
            collider.AttachedRigidBody = null;
            collider.PartOffset = Vector3.Zero;
            collider.PartRotation = Quaternion.Identity;
            collider.ListIndex = statics.Count;
            statics.Add(collider);
            staticPoses.Add(new StaticPose(transform, collider.SeenVersion));
            FileEntries(collider);
            return;
        }

        DropKeptCarrier(collider);
        ComputePartPose(body, collider, out Vector3 offset, out Quaternion rotation);
        collider.PartOffset = offset;
        collider.PartRotation = rotation;
        JMatrix orientation = JMatrix.CreateFromQuaternion(rotation);
        for (int i = 0; i < collider.Shapes.Count; i++)
        {
            ColliderPartShape part = i == 0 && collider.KeptShape is ColliderPartShape kept && kept.OriginalShape == collider.Shapes[0]
                ? kept
                : new ColliderPartShape(collider, collider.Shapes[i], offset, orientation);
            part.Translation = offset;
            part.Transformation = orientation;
            collider.Shapes[i] = part;
            body.Body!.AddShape(part, MassInertiaUpdateMode.Preserve);
        }


        collider.Carrier = body.Body;
        collider.AttachedRigidBody = body;
        body.Parts.Add(collider);
        body.UpdateMass();
        body.Body!.SetActivationState(true);
        FileEntries(collider);
    }

    private void FileEntries(Collider collider, bool refile = false)
    {
        if (refile)
        {
            RefileEntries(collider);
            return;
        }

        bool onlyShape = collider.Shapes.Count == 1;
        for (int i = 0; i < collider.Shapes.Count; i++)
        {
            RigidBodyShape shape = collider.Shapes[i];
            QueryEntry entry = i == 0 && collider.KeptEntry is { } kept && kept.Shape == shape && kept.IsTrigger == collider.IsTrigger
                && kept.OnlyShape == onlyShape
                ? kept
                : new QueryEntry(shape, collider, onlyShape);
            grid.Update(entry);
            collider.Entries.Add(entry);
        }

        collider.KeptShape = null;
        collider.KeptEntry = null;
    }

    /// <summary>
    /// Puts into <see cref="Collider.Shapes"/> the shape the collider had when it last left the world, if it still fits
    /// its size and scale: a collider switched off and on again (a melee hit box armed for each swing) then builds
    /// nothing anew. The shape goes in bare; a body part's wrapper is taken up again by <see cref="Attach"/>.
    /// </summary>
    private static bool TakeKeptShapes(Collider collider)
    {
        if (collider.KeptShape is not { } kept || !collider.ShapeFits(kept))
        {
            collider.KeptShape = null;
            collider.KeptEntry = null;
            return false;
        }

        collider.Shapes.Add(kept is ColliderPartShape part ? part.OriginalShape : kept);
        return true;
    }

    /// <summary>The bare static body the collider had when it last left this world, if it kept one.</summary>
    private JRigidBody? TakeKeptCarrier(Collider collider)
    {
        JRigidBody? kept = collider.KeptIn == this && !closed ? collider.KeptCarrier : null;
        collider.KeptCarrier = null;
        collider.KeptIn = null;
        return kept;
    }

    /// <summary>Takes the collider's kept static body out of the world: it is destroyed, or now rides a rigid body.</summary>
    public void DropKeptCarrier(Collider collider)
    {
        if (collider.KeptIn == this && collider.KeptCarrier is { } kept && !closed)
        {
            world.Remove(kept);
        }

        collider.KeptCarrier = null;
        collider.KeptIn = null;
    }

    /// <summary>
    /// Keeps the same entries and only updates their place in the grid, so it must run after the
    /// carrier's pose has changed.
    /// </summary>
    private void RefileEntries(Collider collider)
    {
        foreach (QueryEntry entry in collider.Entries)
        {
            grid.Update(entry);
        }
    }

    /// <summary>Takes the collider's shapes off their carrier and out of the grid; with <paramref name="keep"/> its shape
    /// is kept for the collider's next registration.</summary>
    private void Detach(Collider collider, bool keep = false)
    {
        foreach (QueryEntry entry in collider.Entries)
        {
            grid.Remove(entry);
        }

        // Only a collider of one shape is kept: the primitives are, a mesh is rebuilt.
        bool kept = keep && collider.Shapes.Count == 1 && collider.Entries.Count == 1;
        collider.KeptShape = kept ? collider.Shapes[0] : null;
        collider.KeptEntry = kept ? collider.Entries[0] : null;
        collider.Entries.Clear();
        if (collider.AttachedRigidBody is { Body: { } carrier } body)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            body.Parts.Remove(collider);
            body.UpdateMass();
            carrier.SetActivationState(true);
        }
        else if (collider.Carrier != null && collider.ListIndex >= 0)
        {
            if (keep)
            {
                // The static body stays in the world, bare, for the collider's next registration.
                foreach (RigidBodyShape shape in collider.Shapes)
                {
                    collider.Carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                collider.KeptCarrier = collider.Carrier;
                collider.KeptIn = this;
            }
            else
            {
                world.Remove(collider.Carrier);
            }

            SwapRemove(staticPoses, collider.ListIndex, static (_, _) => { });
            SwapRemove(statics, collider.ListIndex, static (c, i) => c.ListIndex = i);
            collider.ListIndex = -1;
        }

        collider.Carrier = null;
        collider.AttachedRigidBody = null;
        collider.Shapes.Clear();
    }

    private void PlaceStatic(Collider collider)
    {
        Transform transform = collider.Transform;
        collider.SeenVersion = transform.Version;
        // Scale is compared without sign, so mirroring from 1 to -1 needs no new shapes. A body
        // newly found above the collider makes it a part, which takes a full rebuild.
        if (Collider.Vec3Abs(transform.LossyScale) != collider.UsedScale || (!collider.StaticOnly && FindBody(collider) != null))
        {
            Rebuild(collider);
            return;
        }

        staticPoses[collider.ListIndex] = new StaticPose(transform, collider.SeenVersion);
        JRigidBody carrier = collider.Carrier!;
        carrier.Position = transform.TransformPoint(collider.Center);
        carrier.Orientation = transform.Rotation * collider.AxisRotation;
        RefileEntries(collider);
    }

    /// <summary>Whether a part's own transform moved against its body (or left it) so its shape must be rebuilt.</summary>
    private bool PartMoved(RigidBody body, Collider part)
    {
        if (FindBody(part) != body || Collider.Vec3Abs(part.Transform.LossyScale) != part.UsedScale)
        {
            return true;
        }

        // The pose is relative to the body, so a part merely carried along is not rebuilt. The
        // limits are 0.00001 units and roughly 0.05 degrees; Abs is needed because q and -q are
        // the same rotation.
        ComputePartPose(body, part, out Vector3 offset, out Quaternion rotation);
        return Vector3.DistanceSquared(offset, part.PartOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, part.PartRotation)) < 1f - 1e-7f;
    }

    private static void ComputePartPose(RigidBody body, Collider collider, out Vector3 offset, out Quaternion rotation)
    {
        Transform bodyTransform = body.Transform;
        Transform transform = collider.Transform;
        // Conjugate is the inverse of a unit quaternion. The offset stays in world units: an
        // unrotated body at x = 5 and a collider centre at x = 7 give 2, whatever the body's
        // scale.
        Quaternion inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        offset = Vector3.Transform(transform.TransformPoint(collider.Center) - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * transform.Rotation * collider.AxisRotation);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor.</summary>
    private RigidBody? FindBody(Collider collider)
    {
        for (Transform? node = collider.Transform; node != null; node = node.Parent)
        {
            IReadOnlyList<Component> components = node.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A RigidBody without a Jitter body is passed over and the climb goes on, which
                // lets Attach use Body without a null check.
                if (components[i] is RigidBody { Body: not null } body && body.World == this)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void AddTrigger(Collider collider)
    {
        // Rebuild also calls this for triggers already listed, so a second add must do nothing.
        if (collider.TriggerIndex < 0)
        {
            collider.TriggerIndex = triggers.Count;
            triggers.Add(collider);
        }
    }

    private void RemoveTrigger(Collider collider)
    {
        if (collider.TriggerIndex >= 0)
        {
            SwapRemove(triggers, collider.TriggerIndex, static (c, i) => c.TriggerIndex = i);
            collider.TriggerIndex = -1;
        }
    }
}
