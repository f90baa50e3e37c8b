using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Camera;

/// <summary>
/// Keeps what the main camera shows out of walls and cover: each frame, once the follow camera or the aim has placed
/// it, the view is pulled in along its line to the character so nothing stands between them, and eased back out when
/// the way clears. <see cref="CameraCollisionSystem"/> does the work; this holds the settings and what it showed last.
/// </summary>
/// <remarks>Only what is drawn and heard moves: the camera's own pose is put back before the next frame's logic, so the
/// follow camera, the aim and the controls never see the pulled-in view.</remarks>
public sealed class CameraCollision : Behaviour
{
    /// <summary>Clearance kept around the eye, in metres: more than the near plane's corners reach (0.1 m ahead at
    /// the widest field of view), so the view never cuts into a surface.</summary>
    public float Radius = 0.3f;

    /// <summary>How fast the view moves back out once the way clears, in metres a second (it goes in at once).</summary>
    public float RecoverSpeed = 4f;

    /// <summary>What blocks the view: level geometry and cover, not characters.</summary>
    public int Mask = Physics.AllLayers;

    /// <summary>A view pulled in closer than this to the focus, in metres, would look through the character's own body:
    /// the character is not drawn then.</summary>
    public float HideWithin = 1.1f;

    /// <summary>The point the view is kept connected to; the follow camera's target when empty.</summary>
    public Transform? Focus;

    /// <summary>How far back along the view the camera was shown last frame (infinite: not held in).</summary>
    internal float ShownBack = float.PositiveInfinity;

    /// <summary>The view was pulled in this frame.</summary>
    public bool IsPulledIn { get; internal set; }

    /// <summary>The view is so close to the character this frame that the character is not drawn.</summary>
    public bool HidesCharacter { get; internal set; }

    /// <summary>The point the view keeps a clear line to this frame, or null when there is none.</summary>
    internal Transform? FocusPoint
    {
        get
        {
            if (Focus.IsAlive())
            {
                return Focus;
            }

            Transform? target = SceneObject.GetComponent<SmoothCameraAdvanced>()?.target;
            return target.IsAlive() ? target : null;
        }
    }
}
