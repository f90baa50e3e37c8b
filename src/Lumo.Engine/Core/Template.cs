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

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>How many instances this template has built; pools use it to prove reuse.</summary>
    public int InstancesBuilt { get; private set; }

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null, default);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, position, rotation);

    private SceneObject Build(Transform? parent, Vector3? position, Quaternion rotation)
    {
        var activation = EngineHost.Current.Activation;
        activation.Suspend();
        SceneObject root;
        try
        {
            root = new SceneObject(Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            try
            {
                build(root);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"template {Name}");
            }

            if (position.HasValue)
            {
                root.Transform.SetPositionAndRotation(position.Value, rotation);
            }

            InstancesBuilt++;
        }
        finally
        {
            activation.Resume();
        }

        activation.Refresh(root);
        return root;
    }
}
