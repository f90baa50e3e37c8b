using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Pooling;

/// <summary>
/// Reuses instances of templates: spawning takes a resting instance (or builds one), despawning deactivates it and
/// keeps it for the next spawn.
/// </summary>
/// <remarks>
/// <para>Instances live under the pool's root object. Each spawn gives the instance a new generation, so a timed
/// despawn asked for in one life never returns the instance in a later life: it is abandoned when the instance is
/// already back in the pool or was spawned again.</para>
/// <para>An unknown template name is a warning and null, never an exception.</para>
/// </remarks>
public sealed class SpawnPool
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<SceneObject>> resting = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Instance> instances = [];
    private readonly List<IPoolable> notifyBuffer = [];
    private readonly List<Physics.RigidBody> bodyBuffer = [];

    internal SpawnPool(Scene scene, string name)
    {
        Name = name;
        Root = new SceneObject(scene, name + " Pool");
    }

    /// <summary>The pool's name, unique in its scene; its root object is named "<c>Name</c> Pool".</summary>
    public string Name { get; }

    /// <summary>The object every instance of this pool hangs under.</summary>
    public SceneObject Root { get; }

    internal bool IsAlive => Root.IsAlive();

    /// <summary>Instances out of the pool now.</summary>
    /// <remarks>Counts on each call; not for a per-frame loop over many pools.</remarks>
    public int SpawnedCount
    {
        get
        {
            int count = 0;
            foreach (Instance instance in instances.Values)
            {
                count += instance.Spawned ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Makes <paramref name="template"/> spawnable by its name and builds <paramref name="preload"/> resting instances.</summary>
    public void AddTemplate(Template template, int preload = 0)
    {
        templates[template.Name] = template;
        for (int i = 0; i < preload; i++)
        {
            SceneObject built = Build(template);
            instances[built].Spawned = false;
            built.SetActive(false);
            Resting(template.Name).Push(built);
        }
    }

    /// <summary>Whether a template named <paramref name="templateName"/> was added.</summary>
    public bool HasTemplate(string templateName) => templateName != null && templates.ContainsKey(templateName);

    /// <summary>Spawns an instance of the template named <paramref name="templateName"/>; null with a warning when unknown.</summary>
    public SceneObject? Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        if (templateName == null || !templates.TryGetValue(templateName, out Template? template))
        {
            Log.Warning($"Pool '{Name}' has no template '{templateName}'; nothing spawned.");
            return null;
        }

        return Spawn(template, position, rotation);
    }

    /// <summary>Spawns an instance of <paramref name="template"/>, adding the template to the pool on first use.</summary>
    public SceneObject? Spawn(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null || !IsAlive)
        {
            Log.Warning($"Pool '{Name}': no template given, or the pool's scene is gone; nothing spawned.");
            return null;
        }

        templates.TryAdd(template.Name, template);
        SceneObject? instance = TakeResting(template.Name);
        instance ??= Build(template);
        Instance record = instances[instance];
        record.Spawned = true;
        record.Generation++;
        instance.Transform.SetPositionAndRotation(position, rotation);
        instance.SetActive(true);
        Notify(instance, spawned: true);
        return instance;
    }

    /// <summary>Returns <paramref name="instance"/> to the pool now; false when it is not a spawned instance of it.</summary>
    public bool Despawn(SceneObject? instance)
    {
        if (instance == null || !instances.TryGetValue(instance, out Instance? record) || !record.Spawned)
        {
            return false;
        }

        if (!instance.IsAlive())
        {
            instances.Remove(instance);
            return false;
        }

        record.Spawned = false;
        Notify(instance, spawned: false);
        instance.SetActive(false);
        Resting(record.TemplateName).Push(instance);
        return true;
    }

    /// <summary>Returns <paramref name="instance"/> after <paramref name="delay"/> seconds of game time, unless it is
    /// back in the pool (or spawned anew) by then.</summary>
    public void Despawn(SceneObject? instance, float delay)
    {
        if (!(delay > 0f) || !float.IsFinite(delay))
        {
            Despawn(instance);
            return;
        }

        if (instance == null || !instances.TryGetValue(instance, out Instance? record) || !record.Spawned)
        {
            return;
        }

        EngineHost.Current.GetSystem<PoolSystem>().Schedule(this, instance, record.Generation, Time.GameTime + delay);
    }

    /// <summary>Whether <paramref name="instance"/> is of this pool, out of it and alive.</summary>
    public bool IsSpawned(SceneObject? instance) =>
        instance != null && instances.TryGetValue(instance, out Instance? record) && record.Spawned && instance.IsAlive();

    /// <summary>The spawn count of <paramref name="instance"/> (its generation); 0 when it is not of this pool.</summary>
    public int GenerationOf(SceneObject? instance) =>
        instance != null && instances.TryGetValue(instance, out Instance? record) ? record.Generation : 0;

    /// <summary>Returns every spawned instance to the pool, telling each one.</summary>
    public void DespawnAll()
    {
        var spawned = new List<SceneObject>();
        foreach (KeyValuePair<SceneObject, Instance> pair in instances)
        {
            if (pair.Value.Spawned)
            {
                spawned.Add(pair.Key);
            }
        }

        foreach (SceneObject instance in spawned)
        {
            Despawn(instance);
        }
    }

    internal void DespawnIfGeneration(SceneObject instance, int generation)
    {
        if (instances.TryGetValue(instance, out Instance? record) && record.Spawned && record.Generation == generation)
        {
            Despawn(instance);
        }
    }

    private SceneObject Build(Template template)
    {
        SceneObject built = EngineObject.Instantiate(template, Root.Transform);
        instances[built] = new Instance(template.Name);

        // Resting instances keep their physics bodies asleep rather than rebuilding them at every spawn.
        bodyBuffer.Clear();
        built.GetComponentsInChildren(bodyBuffer, includeInactive: true);
        foreach (Physics.RigidBody body in bodyBuffer)
        {
            body.KeepBodyWhileInactive = true;
        }

        bodyBuffer.Clear();
        return built;
    }

    private SceneObject? TakeResting(string templateName)
    {
        Stack<SceneObject> stack = Resting(templateName);
        while (stack.Count > 0)
        {
            SceneObject candidate = stack.Pop();
            if (candidate.IsAlive() && !candidate.IsDestroyQueued)
            {
                return candidate;
            }

            // Destroyed from outside while resting: forget it.
            instances.Remove(candidate);
        }

        return null;
    }

    private Stack<SceneObject> Resting(string templateName)
    {
        if (!resting.TryGetValue(templateName, out Stack<SceneObject>? stack))
        {
            stack = new Stack<SceneObject>();
            resting[templateName] = stack;
        }

        return stack;
    }

    private void Notify(SceneObject instance, bool spawned)
    {
        notifyBuffer.Clear();
        instance.GetComponentsInChildren(notifyBuffer, includeInactive: true);
        foreach (IPoolable poolable in notifyBuffer)
        {
            try
            {
                if (spawned)
                {
                    poolable.OnSpawned(this);
                }
                else
                {
                    poolable.OnDespawned(this);
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{instance.Name}.{poolable.GetType().Name}.{(spawned ? "OnSpawned" : "OnDespawned")}");
            }
        }

        notifyBuffer.Clear();
    }

    private sealed class Instance(string templateName)
    {
        public string TemplateName { get; } = templateName;

        public bool Spawned { get; set; } = true;

        public int Generation { get; set; }
    }
}
