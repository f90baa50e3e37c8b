using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>
/// One copy of a recycling template as its builder left it: the objects in creation order, how they hang together,
/// what each one's own fields and components were. A destroyed copy that still has exactly these objects and
/// components is brought back by <see cref="Revive"/>, indistinguishable from a copy built anew.
/// </summary>
internal sealed class TemplateCopy
{
    private readonly SceneObject[] objects;
    private readonly int[] parents;
    private readonly ObjectState[] states;

    // Every object's components as built, one run after another: object i's start at firstComponent[i].
    private readonly Component[] components;
    private readonly int[] firstComponent;
    private readonly bool[] enabled;

    private TemplateCopy(Template template, SceneObject[] objects, int[] parents, int componentCount)
    {
        Template = template;
        this.objects = objects;
        this.parents = parents;
        states = new ObjectState[objects.Length];
        components = new Component[componentCount];
        firstComponent = new int[objects.Length + 1];
        enabled = new bool[componentCount];
        int at = 0;
        for (int i = 0; i < objects.Length; i++)
        {
            SceneObject item = objects[i];
            Transform transform = item.Transform;
            states[i] = new ObjectState(item.Name, item.Tag, item.Layer, item.ActiveSelf, transform.LocalPosition,
                transform.LocalRotation, transform.LocalScale, transform.Interpolation);
            firstComponent[i] = at;
            IReadOnlyList<Component> list = item.Components;
            for (int c = 0; c < list.Count; c++, at++)
            {
                components[at] = list[c];
                enabled[at] = list[c] is not Behaviour behaviour || behaviour.Enabled;
                (list[c] as IRecyclable)?.KeepAsBuilt();
            }
        }

        firstComponent[objects.Length] = at;
    }

    public Template Template { get; }

    public SceneObject Root => objects[0];

    /// <summary>Notes a new copy rooted at <paramref name="root"/>, whose objects the scene registered from index
    /// <paramref name="firstIndex"/> on, or null when one of its components cannot be put back as built (the template
    /// then builds every copy anew).</summary>
    public static TemplateCopy? Keep(Template template, SceneObject root, int firstIndex)
    {
        int objectCount = 0, componentCount = 0;
        if (!CanRecycle(root, ref objectCount, ref componentCount))
        {
            return null;
        }

        // Creation order, as the scene lists its objects: a revived copy must join the scene in the same order. A
        // builder that made anything outside the tree cannot be stood in for by bringing the tree back.
        List<SceneObject> registered = root.Scene.Objects;
        var objects = new SceneObject[objectCount];
        int found = 0;
        for (int i = Math.Max(0, firstIndex); i < registered.Count; i++)
        {
            if (registered[i] is not { } item)
            {
                continue;
            }

            if (found == objectCount || (item != root && !item.Transform.IsChildOf(root.Transform)))
            {
                return null;
            }

            objects[found++] = item;
        }

        if (found != objectCount || objects[0] != root)
        {
            return null;
        }

        var parents = new int[objectCount];
        for (int i = 0; i < objectCount; i++)
        {
            Transform? parent = i == 0 ? null : objects[i].Transform.Parent;
            parents[i] = parent == null ? -1 : Array.IndexOf(objects, parent.SceneObject, 0, i);
        }

        return new TemplateCopy(template, objects, parents, componentCount);
    }

    /// <summary>Whether every component of the tree (the transforms aside) can be put back as built; counts the objects
    /// and components on the way.</summary>
    private static bool CanRecycle(SceneObject item, ref int objectCount, ref int componentCount)
    {
        IReadOnlyList<Component> list = item.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not (Transform or IRecyclable))
            {
                return false;
            }
        }

        objectCount++;
        componentCount += list.Count;
        IReadOnlyList<Transform> children = item.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!CanRecycle(children[i].SceneObject, ref objectCount, ref componentCount))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the destroyed copy is still made of exactly what was built: every object gone with it, none
    /// of its components removed or added meanwhile.</summary>
    public bool IsWhole()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            SceneObject item = objects[i];
            IReadOnlyList<Component> now = item.Components;
            int first = firstComponent[i];
            if (!item.IsDestroyed || now.Count != firstComponent[i + 1] - first)
            {
                return false;
            }

            for (int c = 0; c < now.Count; c++)
            {
                if (!ReferenceEquals(now[c], components[first + c]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Puts the destroyed copy back in <paramref name="scene"/> as its builder left it; nothing wakes yet.</summary>
    public void Revive(Scene scene)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            SceneObject item = objects[i];
            ObjectState state = states[i];
            item.Revive(scene, state.Name, state.Tag, state.Layer, state.ActiveSelf);
            for (int c = firstComponent[i]; c < firstComponent[i + 1]; c++)
            {
                components[c].Revive(enabled[c]);
            }

            Transform transform = item.Transform;
            if (parents[i] >= 0)
            {
                transform.SetParent(objects[parents[i]].Transform, false);
            }

            transform.LocalPosition = state.LocalPosition;
            transform.LocalRotation = state.LocalRotation;
            transform.LocalScale = state.LocalScale;
            transform.Interpolation = state.Interpolation;
        }

        foreach (Component component in components)
        {
            (component as IRecyclable)?.RestoreAsBuilt();
        }
    }

    private readonly record struct ObjectState(
        string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale,
        TransformInterpolation Interpolation);
}
