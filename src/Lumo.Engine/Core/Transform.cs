using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Core;

/// <summary>The axes a move or turn is given in.</summary>
public enum Space
{
    /// <summary>World axes.</summary>
    World,

    /// <summary>The transform's own axes.</summary>
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached and recomputed
/// when this transform or an ancestor changes.
/// </summary>
/// <remarks><see cref="Version"/> grows on every change of the world pose, so systems (physics, rendering) can tell
/// whether a transform moved since they last looked without comparing matrices.</remarks>
public sealed partial class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty;

    /// <summary>The parent transform, or null for a root object; change it with <see cref="SetParent"/>.</summary>
    public Transform? Parent { get; private set; }

/// <summary>The direct children in sibling order.</summary>

    public IReadOnlyList<Transform> Children => children;

    /// <summary>How many direct children there are.</summary>
    public int ChildCount => children.Count;

    /// <summary>Grows whenever the world pose of this transform changes.</summary>
    public long Version { get; private set; }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform node = this;
            while (node.Parent != null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    /// <summary>
    /// Position relative to the parent, in the parent's (scaled) space; a vector that is not finite is refused with a
    /// warning.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                Log.Warning($"Position {value} of {Name} refused: not a finite vector.");
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Rotation relative to the parent, normalised on the way in; a rotation that is not finite is refused with a
    /// warning.
    /// </summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"Rotation {value} of {Name} refused: not a finite rotation.");
                return;
            }

            localRotation = NormalizeOrIdentity(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent; a vector that is not finite is refused with a warning.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                Log.Warning($"Scale {value} of {Name} refused: not a finite vector.");
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get
        {
            Clean();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Clean();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * NormalizeOrIdentity(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Clean();
            return worldScale;
        }
    }

    /// <summary>
    /// World rotation as Euler angles in degrees, each in [0, 360) (see <see cref="Quat.Euler(Vector3)"/> for the
    /// order).
    /// </summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>
    /// World +Z of the transform; setting it turns the transform to face that way with world up kept.
    /// </summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value, Vec3.Up);
    }

    /// <summary>World +X of the transform; setting it turns by the shortest arc.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vec3.Right, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Right, value);
    }

    /// <summary>World +Y of the transform; setting it turns by the shortest arc.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vec3.Up, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Up, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Clean();
            return localToWorld;
        }
    }

    /// <summary>
    /// World-to-local matrix (the inverse of <see cref="LocalToWorldMatrix"/>; identity when that cannot be
    /// inverted).
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Sets the world position and then the world rotation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the local position and local rotation.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>A point from local space (scaled) into world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        Clean();
        return worldPosition + Vector3.Transform(point * worldScale, worldRotation);
    }

    /// <summary>A point from world space into local space (scale undone; an axis of zero scale reads 0).</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Clean();
        Vector3 local = Vector3.Transform(point - worldPosition, Quaternion.Inverse(worldRotation));
        return SafeDivide(local, worldScale);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A direction from world space into local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (position ignored).</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        Clean();
        return Vector3.Transform(vector * worldScale, worldRotation);
    }

    /// <summary>A vector from world space into local space (rotation and scale undone, position ignored).</summary>
    public Vector3 InverseTransformVector(Vector3 vector)
    {
        Clean();
        return SafeDivide(Vector3.Transform(vector, Quaternion.Inverse(worldRotation)), worldScale);
    }

    /// <summary>Moves by <paramref name="translation"/>, along the transform's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quat.Euler(eulerAngles);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, a local axis by default.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Turns so +Z points at <paramref name="worldPoint"/>; nothing happens when the point is where we are.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Quat.LookRotation(direction, worldUp);
    }

    /// <summary>Turns so +Z points at <paramref name="worldPoint"/>, with world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec3.Up);

    /// <summary>Turns so +Z points at <paramref name="target"/>'s position, with world up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vec3.Up);

    /// <summary>
    /// The direct child at <paramref name="index"/> in sibling order; throws outside 0..<see cref="ChildCount"/>-1.
    /// </summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'; inactive children included.</summary>
    public Transform? Find(string path)
    {
        Transform? node = this;
        foreach (string part in path.Split('/'))
        {
            node = node?.FindChild(part);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    private Transform? FindChild(string name)
    {
        foreach (Transform child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first descendant with this name, depth first, inactive objects included.</summary>
    public Transform? FindRecursive(string name)
    {
        foreach (Transform child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            Transform? found = child.FindRecursive(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? node = this; node != null; node = node.Parent)
        {
            if (node == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Position among its siblings: under its parent, or among the scene's roots.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    /// <summary>Moves the transform to the end of its parent's children; does nothing for a root.</summary>
    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root).</summary>
    /// <param name="parent">The new parent, or null.</param>
    /// <param name="worldPositionStays">Keep the world pose (true) or the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            Log.Warning($"{Name} cannot become a child of its own descendant {parent.Name}.");
            return;
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        Scene scene = SceneObject.Scene;
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            scene.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (parent.SceneObject.Scene != scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }
        else
        {
            scene.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(position);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                localScale = SafeDivide(scale, parent.LossyScale);
            }
        }

        MarkDirty();
        EngineHost.Current.Activation.Refresh(SceneObject);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (dirty)
        {
            // Descendants were marked when this one was; their versions must still move.
            BumpDescendants();
            return;
        }

        dirty = true;
        foreach (Transform child in children)
        {
            child.MarkDirty();
        }
    }

    private void BumpDescendants()
    {
        foreach (Transform child in children)
        {
            child.Version++;
            child.BumpDescendants();
        }
    }

    private void Clean()
    {
        if (!dirty)
        {
            return;
        }

        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            Parent.Clean();
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldScale = Parent.worldScale * localScale;
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.worldScale, Parent.worldRotation);
        }

        localToWorld = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) *
                       Matrix4x4.CreateTranslation(worldPosition);
        dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0f ? 0f : value.X / by.X,
        by.Y == 0f ? 0f : value.Y / by.Y,
        by.Z == 0f ? 0f : value.Z / by.Z);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
