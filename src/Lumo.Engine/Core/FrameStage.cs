namespace Lumo.Engine.Core;

/// <summary>The points of the frame where systems do their work (see <see cref="EngineHost.Frame"/>).</summary>
/// <remarks>Each stage calls one method of <see cref="EngineSystem"/>; a system added to a stage is called there every
/// frame, in the order of <see cref="StageSlot.Order"/>.</remarks>
public enum FrameStage
{
    /// <summary>Step 1, after the input backend was polled: <see cref="EngineSystem.OnInput"/>.</summary>
    Input,

    /// <summary>Step 2, after the FixedUpdate calls of each fixed step: <see cref="EngineSystem.OnFixedStep"/>.</summary>
    FixedStep,

    /// <summary>Step 3, after Update: <see cref="EngineSystem.OnAfterUpdate"/>.</summary>
    AfterUpdate,

    /// <summary>Step 4, after routines and scheduled calls: <see cref="EngineSystem.OnTimers"/>.</summary>
    Timers,

    /// <summary>Step 5: <see cref="EngineSystem.OnAnimate"/>.</summary>
    Animation,

    /// <summary>Step 6, after LateUpdate: <see cref="EngineSystem.OnAfterLateUpdate"/>.</summary>
    AfterLateUpdate,

    /// <summary>Before the active scene's objects are torn down on a scene change:
    /// <see cref="EngineSystem.OnSceneUnloading"/>.</summary>
    SceneUnloading,
}
