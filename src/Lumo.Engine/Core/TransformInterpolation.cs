namespace Lumo.Engine.Core;

/// <summary>How a transform moved in fixed steps is shown between them (see <see cref="Transform.Interpolation"/>).</summary>
public enum TransformInterpolation
{
    /// <summary>Shown where the last step left it: it moves only on frames that run a step.</summary>
    None,

    /// <summary>
    /// Drawn between its poses of the last two steps, with everything below it; the transform itself keeps the pose
    /// the simulation gave it. For rigid bodies, whose transform physics reads back every step.
    /// </summary>
    Drawn,

    /// <summary>
    /// The transform itself holds its pose between the last two steps from the end of LateUpdate to the next step,
    /// which starts again from the simulated pose. For what is simulated in FixedUpdate and looked through, such as a
    /// follow camera: what the controls read is what the player sees.
    /// </summary>
    Shown,
}
