using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>
/// A named builder that makes a fresh scene-object tree: the engine's stand-in for a saved object that is copied at
/// run time. Nothing is cloned by reflection; every instance is built anew by the same code.
/// </summary>
/// <remarks>
/// The builder receives an empty root object already named after the template. Components it adds are not awoken
/// until the whole tree is built, so the builder may wire fields after <c>AddComponent</c>.
/// </remarks>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    /// <summary>
    /// A template called <paramref name="name"/> whose instances <paramref name="build"/> fills in.
    /// </summary>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The name, which each instance's root object gets and pools look templates up by.</summary>
    public string Name { get; }

    /// <summary>How many instances this template has built; pools use it to prove reuse.</summary>
    public int InstancesBuilt { get; private set; }

    /// <summary>How many instances were destroyed copies brought back instead of built (see <see cref="IRecyclable"/>).</summary>
    public int InstancesRecycled { get; private set; }

    /// <summary>Whether destroyed copies come back for later instances: false until a copy has been built, and once a
    /// copy had a component that cannot be put back as built.</summary>
    public bool Recycles { get; private set; }

    private bool recyclingDecided;

    /// <summary>Builds an instance under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Build(null, parent, null, default);

    /// <summary>
    /// Builds an instance at a world <paramref name="position"/> and <paramref name="rotation"/>, under <paramref
    /// name="parent"/> or as a root of the active scene.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(null, parent, position, rotation);

    /// <summary>Builds an instance as a root of <paramref name="scene"/> (a scene builder places templates this way).</summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation) => Build(scene, null, position, rotation);

    private SceneObject Build(Scene? scene, Transform? parent, Vector3? position, Quaternion rotation)
    {
        var activation = EngineHost.Current.Activation;
        activation.Suspend();
        SceneObject root;
        try
        {
            if (parent == null && Recycles && TakeSpare(scene ?? SceneManager.ActiveScene) is { } spare)
            {
                root = spare;
                InstancesRecycled++;
            }
            else
            {
                int firstIndex = (scene ?? parent?.SceneObject.Scene ?? SceneManager.ActiveScene).Objects.Count;
                root = scene != null ? new SceneObject(scene, Name) : new SceneObject(Name, parent);
                BuildNew(root, firstIndex);
            }

            if (position.HasValue)
            {
                root.Transform.SetPositionAndRotation(position.Value, rotation);
            }
        }
        finally
        {
            activation.Resume();
        }

        activation.Refresh(root);
        return root;
    }

    private void BuildNew(SceneObject root, int firstIndex)
    {
        bool failed = false;
        try
        {
            build(root);
        }
        catch (Exception exception)
        {
            failed = true;
            Log.Exception(exception, $"template {Name}");
        }

        InstancesBuilt++;
        if (failed || (recyclingDecided && !Recycles))
        {
            return;
        }

        // Noted before anything wakes, so a recycled copy comes back as the builder left it.
        root.Copy = TemplateCopy.Keep(this, root, firstIndex);
        Recycles = root.Copy != null;
        recyclingDecided = true;
    }

    private SceneObject? TakeSpare(Scene scene)
    {
        if (!scene.TryGetData(out TemplateCopies? copies) || copies!.Take(this) is not { } copy)
        {
            return null;
        }

        copy.Revive(scene);
        return copy.Root;
    }
}
