using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>
/// The transforms shown between fixed steps (<see cref="Transform.Interpolation"/>): the host notes each one's pose as
/// a fixed step begins and again once physics has run, and each frame shows it <see cref="Time.FixedAlpha"/> of the
/// way from the first to the second.
/// </summary>
/// <remarks>What moves a transform outside the fixed steps (a teleport, a turn made in LateUpdate, a camera shake)
/// is shown at once: the interpolation only smooths the movement of the last step.</remarks>
internal sealed class InterpolatedTransforms
{
    private readonly List<Transform> transforms = [];

    public void Add(Transform transform)
    {
        if (!transforms.Contains(transform))
        {
            transforms.Add(transform);
        }
    }

    public void Remove(Transform transform) => transforms.Remove(transform);

    /// <summary>Before the step's FixedUpdate: a shown transform goes back to its simulated pose, then each notes
    /// where it starts the step.</summary>
    public void BeginStep()
    {
        for (int i = transforms.Count - 1; i >= 0; i--)
        {
            Transform transform = transforms[i];
            if (!transform.IsAlive() || transform.InterpolationState == null)
            {
                transforms.RemoveAt(i);
                continue;
            }

            transform.InterpolationState.Begin(transform);
        }
    }

    /// <summary>After the step's physics: where each transform ends it.</summary>
    public void EndStep()
    {
        for (int i = 0; i < transforms.Count; i++)
        {
            transforms[i].InterpolationState?.End(transforms[i]);
        }
    }

    /// <summary>After LateUpdate: shown transforms take their pose between the last two steps.</summary>
    public void Present(float alpha)
    {
        for (int i = 0; i < transforms.Count; i++)
        {
            Transform transform = transforms[i];
            if (transform.InterpolationState is { Shown: true } state && transform.IsAlive())
            {
                state.Present(transform, alpha);
            }
        }
    }
}

/// <summary>One interpolated transform's poses at the start and the end of the last fixed step.</summary>
internal sealed class InterpolationState(bool shown)
{
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private Vector3 toPosition;
    private Quaternion toRotation = Quaternion.Identity;
    private Vector3 presentedPosition;
    private Quaternion presentedRotation = Quaternion.Identity;
    private bool begun;
    private bool stepped;
    private bool presented;

    /// <summary>The transform holds the interpolated pose itself (<see cref="TransformInterpolation.Shown"/>).</summary>
    public bool Shown { get; } = shown;

    public void Begin(Transform transform)
    {
        if (presented && transform.Position == presentedPosition && transform.Rotation == presentedRotation)
        {
            // Untouched since it was shown: the step goes on from where the simulation left it.
            transform.SetPositionAndRotation(toPosition, toRotation);
        }

        presented = false;
        fromPosition = transform.Position;
        fromRotation = transform.Rotation;
        begun = true;
    }

    public void End(Transform transform)
    {
        if (!begun)
        {
            return;
        }

        toPosition = transform.Position;
        toRotation = transform.Rotation;
        stepped = true;
        presented = false;
    }

    /// <summary>Shows the pose between the last two steps, unless something moved the transform since the step ended
    /// (or since it was last shown): then it stays where that put it.</summary>
    public void Present(Transform transform, float alpha)
    {
        Vector3 expectedPosition = presented ? presentedPosition : toPosition;
        Quaternion expectedRotation = presented ? presentedRotation : toRotation;
        if (!stepped || transform.Position != expectedPosition || transform.Rotation != expectedRotation)
        {
            return;
        }

        if (!TryInterpolate(alpha, out Vector3 position, out Quaternion rotation))
        {
            position = toPosition;
            rotation = toRotation;
        }

        transform.SetPositionAndRotation(position, rotation);
        presentedPosition = transform.Position;
        presentedRotation = transform.Rotation;
        presented = true;
    }

    /// <summary>
    /// For a <see cref="TransformInterpolation.Drawn"/> transform: moves a world pose attached to it from where the last
    /// step left it to where it is drawn; false (nothing to move) for a shown transform, before the first step, and
    /// after a jump longer than <see cref="Transform.InterpolationSnapDistance"/>.
    /// </summary>
    /// <param name="alpha">How far the frame is into the next step (<see cref="Time.FixedAlpha"/>).</param>
    /// <param name="pivot">Where the step left the transform.</param>
    /// <param name="turn">The turn from the step's end pose to the drawn one, about <paramref name="pivot"/>.</param>
    /// <param name="drawnPivot">Where the drawn pose puts the pivot.</param>
    public bool TryGetCorrection(float alpha, out Vector3 pivot, out Quaternion turn, out Vector3 drawnPivot)
    {
        pivot = drawnPivot = toPosition;
        turn = Quaternion.Identity;
        if (Shown || !TryInterpolate(alpha, out drawnPivot, out Quaternion drawn))
        {
            return false;
        }

        if (drawn != toRotation)
        {
            turn = Quaternion.Normalize(drawn * Quaternion.Conjugate(toRotation));
        }

        return true;
    }

    private bool TryInterpolate(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = toPosition;
        rotation = toRotation;
        if (!stepped || alpha >= 1f ||
            Vector3.DistanceSquared(fromPosition, toPosition) > Transform.InterpolationSnapDistance * Transform.InterpolationSnapDistance)
        {
            return false;
        }

        position = Vector3.Lerp(fromPosition, toPosition, alpha);
        if (fromRotation != toRotation)
        {
            rotation = Mathematics.Quat.Slerp(fromRotation, toRotation, alpha);
        }

        return true;
    }
}
