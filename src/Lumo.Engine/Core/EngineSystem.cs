namespace Lumo.Engine.Core;

/// <summary>
/// A system that does the heavy work of a subsystem (physics, animation, navigation, tweens, input mapping) at its
/// fixed points of the frame. It joins a host through <see cref="EngineHost.AddSystem{T}"/>, which names the stages
/// (<see cref="FrameStage"/>) whose method below is called; the others are never called. Components reach their
/// system through the host (<see cref="EngineHost.Physics"/>, <see cref="EngineHost.GetSystem{T}"/>, ...).
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Stage 1, after the input backend was polled: map raw input to virtual controls.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Stage 2, after every FixedUpdate of one fixed step: step physics and report triggers.</summary>
    protected internal virtual void OnFixedStep(float step)
    {
    }

    /// <summary>Stage 3, after Update: move navigation agents.</summary>
    protected internal virtual void OnAfterUpdate()
    {
    }

    /// <summary>Stage 4, after routines and scheduled calls: advance tweens.</summary>
    protected internal virtual void OnTimers()
    {
    }

    /// <summary>Stage 5: evaluate animators, root motion, IK, state hooks and animation events.</summary>
    protected internal virtual void OnAnimate(float deltaTime)
    {
    }

    /// <summary>Stage 6, after LateUpdate: camera shake offsets, visibility callbacks.</summary>
    protected internal virtual void OnAfterLateUpdate()
    {
    }

    /// <summary>Before the active scene's objects are torn down on a scene change.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene)
    {
    }
}
