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
    private readonly Component[][] components;
    private readonly bool[][] enabled;

    private TemplateCopy(Template template, SceneObject[] objects, int[] parents)
    {
        Template = template;
        this.objects = objects;
        this.parents = parents;
        states = new ObjectState[objects.Length];
        components = new Component[objects.Length][];
        enabled = new bool[objects.Length][];
        for (int i = 0; i < objects.Length; i++)
        {
            SceneObject item = objects[i];
            Transform transform = item.Transform;
            states[i] = new ObjectState(item.Name, item.Tag, item.Layer, item.ActiveSelf, transform.LocalPosition,
                transform.LocalRotation, transform.LocalScale, transform.Interpolation);
            components[i] = [.. item.Components];
            enabled[i] = new bool[components[i].Length];
            for (int c = 0; c < components[i].Length; c++)
            {
                enabled[i][c] = components[i][c] is not Behaviour behaviour || behaviour.Enabled;
                (components[i][c] as IRecyclable)?.KeepAsBuilt();
            }
        }
    }

    public Template Template { get; }

    public SceneObject Root => objects[0];

    /// <summary>Notes a new copy rooted at <paramref name="root"/>, whose objects the scene registered from index
    /// <paramref name="firstIndex"/> on, or null when one of its components cannot be put back as built (the template
    /// then builds every copy anew).</summary>
    public static TemplateCopy? Keep(Template template, SceneObject root, int firstIndex)
    {
        var found = new List<SceneObject>();
        var parents = new List<int>();
        if (!Collect(root, -1, found, parents))
        {
            return null;
        }

        // Creation order, as the scene lists its objects: a revived copy must join the scene in the same order.
        List<SceneObject> registered = root.Scene.Objects;
        var objects = new List<SceneObject>(found.Count);
        for (int i = Math.Max(0, firstIndex); i < registered.Count; i++)
        {
            if (registered[i] is { } item && found.Contains(item))
            {
                objects.Add(item);
            }
        }

        if (objects.Count != found.Count || objects[0] != root)
        {
            return null;
        }

        int[] links = [.. objects.Select(o => parents[found.IndexOf(o)] is int parent and >= 0 ? objects.IndexOf(found[parent]) : -1)];
        return new TemplateCopy(template, [.. objects], links);
    }

    private static bool Collect(SceneObject item, int parent, List<SceneObject> found, List<int> parents)
    {
        IReadOnlyList<Component> list = item.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not (Transform or IRecyclable))
            {
                return false;
            }
        }

        int index = found.Count;
        found.Add(item);
        parents.Add(parent);
        IReadOnlyList<Transform> children = item.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Collect(children[i].SceneObject, index, found, parents))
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
            Component[] built = components[i];
            if (!item.IsDestroyed || now.Count != built.Length)
            {
                return false;
            }

            for (int c = 0; c < built.Length; c++)
            {
                if (!ReferenceEquals(now[c], built[c]))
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
            Component[] built = components[i];
            for (int c = 0; c < built.Length; c++)
            {
                built[c].Revive(enabled[i][c]);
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

        for (int i = 0; i < objects.Length; i++)
        {
            Component[] built = components[i];
            for (int c = 0; c < built.Length; c++)
            {
                (built[c] as IRecyclable)?.RestoreAsBuilt();
            }
        }
    }

    private readonly record struct ObjectState(
        string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale,
        TransformInterpolation Interpolation);
}
