using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Steps every enabled particle system of the active scene once per frame, on game time.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    /// <summary>Steps every enabled particle system of the active scene by the frame's game time.</summary>
    protected internal override void OnAnimate(float deltaTime)
    {
        List<ParticleSystem> systems = SceneManager.ActiveScene.GetData<RenderRegistry>().ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Simulate(deltaTime);
        }
    }
}
