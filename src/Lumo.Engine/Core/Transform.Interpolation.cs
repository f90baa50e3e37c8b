using System.Numerics;

namespace Lumo.Engine.Core;

public sealed partial class Transform
{
    /// <summary>A step that moves an interpolated transform further than this (in metres) is a jump, shown at once.</summary>
    public const float InterpolationSnapDistance = 2f;

    /// <summary>
    /// How this transform is shown between fixed steps, so what moves at the fixed rate (a rigid body, a camera that
    /// follows in FixedUpdate) glides at any frame rate instead of moving only on the frames that run a step.
    /// </summary>
    /// <remarks>
    /// <para>The interpolated pose trails the simulated one by less than a step: it lies between the poses at the start
    /// and the end of the last step, <see cref="Time.FixedAlpha"/> of the way. <see cref="GetDrawPose"/> and
    /// <see cref="DrawMatrix"/> say where a transform is drawn, under a <see cref="TransformInterpolation.Drawn"/> one
    /// included.</para>
    /// <para>Movement made outside the fixed steps is shown at once, and a step that moves the transform further than
    /// <see cref="InterpolationSnapDistance"/> (a teleport) is not smoothed.</para>
    /// </remarks>
    public TransformInterpolation Interpolation
    {
        get => InterpolationState == null ? TransformInterpolation.None : InterpolationState.Shown ? TransformInterpolation.Shown : TransformInterpolation.Drawn;
        set
        {
            if (value == Interpolation)
            {
                return;
            }

            InterpolatedTransforms registry = EngineHost.Current.Interpolation;
            if (value == TransformInterpolation.None)
            {
                InterpolationState = null;
                registry.Remove(this);
                return;
            }

            InterpolationState = new InterpolationState(shown: value == TransformInterpolation.Shown);
            registry.Add(this);
        }
    }

    /// <summary>Where the transform is drawn this frame: its world pose, moved by the interpolation of the nearest
    /// <see cref="TransformInterpolation.Drawn"/> transform at or above it.</summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        position = Position;
        rotation = Rotation;
        if (!TryGetDrawCorrection(out Vector3 pivot, out Quaternion turn, out Vector3 drawnPivot))
        {
            return;
        }

        position = Vector3.Transform(position - pivot, turn) + drawnPivot;
        rotation = turn == Quaternion.Identity ? rotation : Quaternion.Normalize(turn * rotation);
    }

    /// <summary>The <see cref="LocalToWorldMatrix"/> the transform is drawn with this frame (see
    /// <see cref="GetDrawPose"/>).</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            Matrix4x4 world = LocalToWorldMatrix;
            if (!TryGetDrawCorrection(out Vector3 pivot, out Quaternion turn, out Vector3 drawnPivot))
            {
                return world;
            }

            if (turn == Quaternion.Identity)
            {
                world.Translation += drawnPivot - pivot;
                return world;
            }

            return world * Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(drawnPivot);
        }
    }

    /// <summary>This transform's fixed-step poses while it is interpolated.</summary>
    internal InterpolationState? InterpolationState { get; private set; }

    private bool TryGetDrawCorrection(out Vector3 pivot, out Quaternion turn, out Vector3 drawnPivot)
    {
        for (Transform? node = this; node != null; node = node.Parent)
        {
            if (node.InterpolationState is { } state)
            {
                // A shown transform already holds its drawn pose, and so does everything below it.
                return state.TryGetCorrection(Time.FixedAlpha, out pivot, out turn, out drawnPivot);
            }
        }

        pivot = drawnPivot = Vector3.Zero;
        turn = Quaternion.Identity;
        return false;
    }
}
