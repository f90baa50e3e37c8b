using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Per-scene lists of what the renderer draws, kept by the components themselves as they are enabled.</summary>
public sealed class RenderRegistry
{
    /// <summary>Enabled mesh renderers of the scene.</summary>
    public HashSet<MeshRenderer> Renderers { get; } = [];

    /// <summary>Enabled cameras, in the order enabled; the first tagged "MainCamera" is the main one.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Enabled lights, in the order enabled.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Enabled particle systems, in the order enabled (the order they are stepped).</summary>
    public List<ParticleSystem> ParticleSystems { get; } = [];

    /// <summary>The randomness the scene's particles draw from: never the game's own.</summary>
    public EffectRandom Random { get; } = new();

    /// <summary>The registry of <paramref name="scene"/>, made on first use.</summary>
    public static RenderRegistry Of(Scene scene) => scene.GetData<RenderRegistry>();
}
