using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Player;

/// <summary>
/// Draws a character's model between the last two physics steps, so a body moved at the fixed step rate glides at
/// any frame rate instead of stuttering when a frame runs no step (or two).
/// </summary>
/// <remarks>Only the model child moves; the body, its colliders and the camera target stay where physics put them.
/// The drawn model trails the body by at most one step, as the follow camera does, so the two stay in step. A jump of
/// more than <see cref="SnapDistance"/> in one step (a teleport) is shown at once.</remarks>
public sealed class InterpolatedModel : Behaviour
{
    public const float SnapDistance = 2f;

    /// <summary>The visual root under this object (the rig's root joint).</summary>
    public Transform? Model;

    private Vector3 restLocalPosition;
    private Vector3 previousPosition;
    private Transform? ready;

    protected override void OnEnable() => ready = null;

    protected override void OnDisable()
    {
        if (ready.IsAlive())
        {
            ready!.LocalPosition = restLocalPosition;
        }

        ready = null;
    }

    protected override void FixedUpdate()
    {
        if (!IsReady())
        {
            return;
        }

        // Before this step moves the body: what it is now is the pose the next frames blend from.
        Model!.LocalPosition = restLocalPosition;
        previousPosition = Transform.Position;
    }

    /// <summary>Takes the model's rest pose the first time it is seen (the model may be assigned after enabling).</summary>
    private bool IsReady()
    {
        if (!Model.IsAlive())
        {
            return false;
        }

        if (ready != Model)
        {
            if (ready.IsAlive())
            {
                ready!.LocalPosition = restLocalPosition;
            }

            ready = Model;
            restLocalPosition = Model!.LocalPosition;
            previousPosition = Transform.Position;
        }

        return true;
    }

    protected override void LateUpdate()
    {
        if (!IsReady())
        {
            return;
        }

        Vector3 current = Transform.Position;
        if (Vector3.DistanceSquared(previousPosition, current) > SnapDistance * SnapDistance)
        {
            previousPosition = current;
        }

        float alpha = Mathf.Clamp01((float)((Time.GameTime - Time.FixedTime) / Time.FixedDeltaTime));
        Vector3 drawn = Vector3.Lerp(previousPosition, current, alpha);
        Model!.LocalPosition = restLocalPosition + Transform.InverseTransformVector(drawn - current);
    }
}
