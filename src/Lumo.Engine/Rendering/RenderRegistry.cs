using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Per-scene lists of what the renderer draws, kept by the components themselves as they are enabled.</summary>
public sealed class RenderRegistry
{
    public HashSet<MeshRenderer> Renderers { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public static RenderRegistry Of(Scene scene) => scene.GetData<RenderRegistry>();
}
